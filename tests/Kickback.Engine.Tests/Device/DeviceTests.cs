/*
 * Tests what the engine tells a game about its device and how it opens web addresses, along with
 * the desktop parsers for memory, system name, battery and data folder. The URL opener, the device
 * profile and the log sinks are static, so the constructor swaps in recorders and Dispose undoes
 * this. xUnit creates a new instance per test case, which gives each one empty recorders. The
 * parser tests use made-up text, a temporary folder or a lookup function, so their results do not
 * depend on the machine's own values.
 */
using System.Diagnostics;
using System.Globalization;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Device;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the recorder replaced it.
    /// </summary>
    private readonly Action<ProcessStartInfo> _opener = Application.UrlOpener;
    private readonly List<ProcessStartInfo> _opened = new();
    private readonly CaptureSink _log = new();

    public DeviceTests()
    {
        // Start requests land in a list, so these tests launch no browser.
        Application.UrlOpener = _opened.Add;
        Debug.AddSink(_log);
    }

    public void Dispose()
    {
        Application.UrlOpener = _opener;
        // The cast picks the overload that takes a name, as a bare null would also fit the one
        // taking a profile. It clears a profile the test may have set.
        SystemInfo.UseProfile((string?)null);
        Debug.RemoveSink(_log);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b?q=1;rm -rf", "http://example.com/a%20b?q=1;rm%20-rf")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    public void OpenURL_HttpOrHttps_StartedWithoutShellWithTheAddressAsOneArgument(string url, string argument)
    {
        Application.OpenURL(url);

        var start = Assert.Single(_opened);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // The address arrives in normalised form: a space becomes %20, the host is lowercased and
        // a bare host gains a slash. It stays one entry in the argument list, whatever characters
        // it contains.
        Assert.Equal([argument], start.ArgumentList);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Only http and https pass. "example.com" has no scheme, and "--help" would look like an
    /// option to the program that opens addresses.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("")]
    public void OpenURL_OtherSchemesOrNoAddress_RefusedWithAWarning(string url)
    {
        Application.OpenURL(url);

        Assert.Empty(_opened);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("refused", warning.Message);
    }

    [Fact]
    public void OpenURL_OpenerFails_LoggedNotThrown()
    {
        // Replaces the recorder for this test with one that throws the exception type
        // Process.Start uses when a program cannot be started. Dispose still restores the saved
        // opener.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("No such file or directory");
        Application.OpenURL("https://example.com/");
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No such file"));
    }

    [Fact]
    public void Quit_WhileRunning_RequestsQuit()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Runtime.QuitRequested);
        // Only sets a flag on the running host; the process goes on, which lets the test read it.
        Application.Quit();
        Assert.True(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("android-low", 25, 1024, "API-25")]
    [InlineData("android-mid", 26, 3072, "Android OS 8.0.0 / API-26 (")]
    [InlineData("android-high", 33, 8192, "API-33")]
    public void UseProfile_Phone_ReportsAndroidAndItsReadings(string name, int api, int memory, string osFragment)
    {
        SystemInfo.UseProfile(name);

        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(Application.IsMobilePlatform);
        Assert.Equal(api, SystemInfo.AndroidApiLevel);
        Assert.Equal(memory, SystemInfo.SystemMemorySize);
        Assert.Contains(osFragment, SystemInfo.OperatingSystem);
        // The two characters after "API-" are the level, as phone code parses it.
        var os = SystemInfo.OperatingSystem;
        Assert.Equal(api, int.Parse(os.AsSpan(os.IndexOf("API-", StringComparison.Ordinal) + 4, 2), CultureInfo.InvariantCulture));
        Assert.InRange(SystemInfo.BatteryLevel, 0f, 1f);
    }

    [Fact]
    public void UseProfile_UnknownName_ErrorListsTheKnownProfiles()
    {
        var ex = Assert.Throws<ArgumentException>(() => SystemInfo.UseProfile("android-huge"));
        Assert.Contains("android-huge", ex.Message);
        Assert.Contains("android-low, android-mid, android-high", ex.Message);
        // The failed lookup leaves no profile active.
        Assert.Null(SystemInfo.Profile);
    }

    [Fact]
    public void UseProfile_Desktop_BackToRealReadings()
    {
        // A phone profile goes first, so that "desktop" has something to undo.
        SystemInfo.UseProfile("android-mid");
        SystemInfo.UseProfile("desktop");

        Assert.False(Application.IsMobilePlatform);
        Assert.Equal(0, SystemInfo.AndroidApiLevel);
        // From here on the values are those of the machine running the test, so only their
        // plausibility can be checked.
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.True(SystemInfo.GraphicsMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        var battery = SystemInfo.BatteryLevel;
        // A machine without a battery reports -1; otherwise the level is a fraction from 0 to 1.
        Assert.True(battery == -1f || battery is >= 0f and <= 1f);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(RuntimePlatform.LinuxPlayer, Application.Platform);
            Assert.StartsWith("Linux ", SystemInfo.OperatingSystem);
        }
    }

    [Fact]
    public void UseProfile_CustomRecord_ReportedAsGiven()
    {
        // Copies the first known profile and changes two values. The API level of 25 asserted
        // below is carried over from it.
        SystemInfo.UseProfile(DeviceProfile.Known[0] with { BatteryLevel = 0.1f, DeviceModel = "Vivo 2007" });
        Assert.Equal(0.1f, SystemInfo.BatteryLevel);
        Assert.Equal("Vivo 2007", SystemInfo.DeviceModel);
        Assert.Equal(25, SystemInfo.AndroidApiLevel);
    }

    [Fact]
    public void ParseMemInfo_MemTotalLine_Megabytes()
    {
        const string meminfo = "MemFree:         1000 kB\nMemTotal:       16303268 kB\nBuffers: 5 kB\n";
        // 16303268 kB / 1024 = 15921.2, given as 15921 whole megabytes. The line is found by its
        // name, as it is not the first, and text without it gives 0.
        Assert.Equal(15921, DesktopReadings.ParseMemInfo(meminfo));
        Assert.Equal(0, DesktopReadings.ParseMemInfo("garbage"));
    }

    /// <summary>
    /// PRETTY_NAME is used with its quotes removed. Without it, NAME and VERSION_ID are joined, and
    /// with none of these the result is null.
    /// </summary>
    [Theory]
    [InlineData("NAME=\"Ubuntu\"\nPRETTY_NAME=\"Ubuntu 24.04.1 LTS\"\n", "Ubuntu 24.04.1 LTS")]
    [InlineData("# comment\nNAME=Fedora\nVERSION_ID=40\n", "Fedora 40")]
    [InlineData("ID=x\n", null)]
    public void ParseOsRelease_Cases(string text, string? expected) => Assert.Equal(expected, DesktopReadings.ParseOsRelease(text));

    [Fact]
    public void ReadBatteryLevel_PowerSupplyFolder_MeanOfBatteriesOrMinusOne()
    {
        // The unique name keeps parallel runs apart. The folder is not created yet, so the first
        // reading below covers a missing folder.
        var root = Path.Combine(Path.GetTempPath(), "kickback-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Writes one supply as a folder with a type file and, if given, a capacity file, both
            // ending in a newline the reader has to cope with.
            void Supply(string name, string type, string? capacity)
            {
                var dir = Directory.CreateDirectory(Path.Combine(root, name)).FullName;
                File.WriteAllText(Path.Combine(dir, "type"), type + "\n");
                if (capacity is not null) File.WriteAllText(Path.Combine(dir, "capacity"), capacity + "\n");
            }

            Assert.Equal(-1f, DesktopReadings.ReadBatteryLevel(root));
            Supply("AC", "Mains", null);
            // A mains supply is no battery, so the result is still -1.
            Assert.Equal(-1f, DesktopReadings.ReadBatteryLevel(root));
            Supply("BAT0", "Battery", "80");
            Supply("BAT1", "Battery", "40");
            // The mean of 80 and 40 percent is 60, returned as the fraction 0.6.
            Assert.Equal(0.6f, DesktopReadings.ReadBatteryLevel(root), 3);
        }
        finally
        {
            // The folder exists only once a supply has been written, so an early failure must not
            // lead to deleting a missing one.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The first usable source wins. An empty variable counts as unset and a relative XDG path is
    /// skipped. The folder name is appended to the XDG and home locations, while a path from the
    /// command line or the game's own variable is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("/games/kb", "/env/kb", "/xdg", "/games/kb")]
    [InlineData(null, "/env/kb", "/xdg", "/env/kb")]
    [InlineData(null, "", "/xdg", "/xdg/somegame")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/somegame")]
    [InlineData(null, null, null, "/home/p/.local/share/somegame")]
    public void DataFolderResolve_Order_CliThenEnvThenXdgThenHome(string? cli, string? env, string? xdg, string expected)
    {
        // The expected paths are in Unix form, so on Windows the case ends without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // Stands in for the environment through the lookup function, so no real variables are read
        // or changed.
        var vars = new Dictionary<string, string?> { ["SOMEGAME_DATA"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(cli, "SOMEGAME_DATA", "somegame", k => vars.GetValueOrDefault(k), "/home/p"));
    }
}
