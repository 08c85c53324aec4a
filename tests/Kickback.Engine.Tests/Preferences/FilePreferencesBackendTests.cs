using System.Text;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.PreferencesStore;

public sealed class FilePreferencesBackendTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CaptureSink _log = new();

    public FilePreferencesBackendTests() => Debug.AddSink(_log);

    public void Dispose()
    {
        Debug.RemoveSink(_log);
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    private int Warnings => _log.Entries.Count(e => e.Level == LogLevel.Warning);

    private static int StoredInt(string file, string key)
    {
        var values = PreferencesDocument.Parse(File.ReadAllBytes(file));
        return values.Single(v => v.Key == key).Value.Int;
    }

    [Fact]
    public void Tick_UnsavedWrite_ReachesDiskAfterHalfASecondNotBefore()
    {
        var prefs = new FilePreferencesBackend(_dir.Path);
        prefs.Tick(10.0);
        prefs.Set("Level", PrefValue.OfInt(3));
        prefs.Tick(10.1); // the frame of the write
        prefs.Tick(10.4);
        Assert.False(File.Exists(PrefsPath));

        prefs.Tick(11.1);
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(3, StoredInt(PrefsPath, "Level"));
        Assert.False(prefs.HasPendingChanges);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void NewBackend_SameFolder_ReadsEveryTypeBack()
    {
        var first = new FilePreferencesBackend(_dir.Path);
        first.Set("Level", PrefValue.OfInt(int.MinValue));
        first.Set("Volume", PrefValue.OfFloat(0.1f));
        first.Set("Odd", PrefValue.OfFloat(float.NegativeInfinity));
        first.Set("Name \"quoted\"", PrefValue.OfString("héllo\n世界"));
        Assert.True(first.Save());
        // A crash in the middle of an earlier flush leaves a torn temporary file; it must not matter.
        File.WriteAllText(PrefsPath + ".tmp", "{\"Lev");

        var second = new FilePreferencesBackend(_dir.Path);
        Assert.True(second.TryGet("Level", out var level));
        Assert.Equal(PrefValue.OfInt(int.MinValue), level);
        Assert.True(second.TryGet("Volume", out var volume));
        Assert.Equal(0.1f, volume.Float);
        Assert.True(second.TryGet("Odd", out var odd));
        Assert.Equal(float.NegativeInfinity, odd.Float);
        Assert.True(second.TryGet("Name \"quoted\"", out var name));
        Assert.Equal("héllo\n世界", name.Text);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Save_HalfASurrogatePair_StoredAsReplacementAndLaterFlushesStillWork()
    {
        var first = new FilePreferencesBackend(_dir.Path);
        first.Set("bad\uDC00key", PrefValue.OfString("x\uD800y"));
        first.Set("emoji", PrefValue.OfString("\U0001F52B"));
        Assert.True(first.Save());

        var second = new FilePreferencesBackend(_dir.Path);
        Assert.True(second.TryGet("bad\uFFFDkey", out var bad));
        Assert.Equal("x\uFFFDy", bad.Text);
        Assert.True(second.TryGet("emoji", out var emoji));
        Assert.Equal("\U0001F52B", emoji.Text);
        Assert.Equal(0, Warnings);
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "", "not valid JSON" },
        { "{\"Level\": {\"type\": \"int\", \"value\": 3", "not valid JSON" },
        { "[1, 2]", "expected an object at $" },
        { "{\"Level\": 3}", "at $[\"Level\"]" },
        { "{\"Level\": {\"type\": \"long\", \"value\": 3}}", "unknown type \"long\"" },
        { "{\"Level\": {\"type\": \"int\", \"value\": 4294967296}}", "32-bit integer at $[\"Level\"].value" },
        { "{\"Level\": {\"type\": \"int\", \"value\": \"3\"}}", "32-bit integer at $[\"Level\"].value" },
        { "{\"Level\": {\"type\": \"int\"}}", "missing \"value\"" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Load_UnreadableFile_MovedAsideWithOneWarningAndFreshStart(string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = new FilePreferencesBackend(_dir.Path);

        Assert.False(prefs.HasKey("Level"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains(problem, warning.Message);

        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());
        Assert.Equal(1, StoredInt(PrefsPath, "Level"));
    }

    [Theory]
    [InlineData(FlushStep.Write)]
    [InlineData(FlushStep.Sync)]
    [InlineData(FlushStep.Replace)]
    public void Flush_StepFails_FileStaysWholeOldAndValuesReachDiskLater(FlushStep step)
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePreferencesBackend(_dir.Path, fs);
        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());
        var old = File.ReadAllBytes(PrefsPath);

        fs.FailAt = step;
        prefs.Set("Level", PrefValue.OfInt(2));
        prefs.Set("DeathCount", PrefValue.OfInt(40));
        Assert.False(prefs.Save());
        prefs.Tick(0.0);
        prefs.Tick(0.6); // the retry fails too: still one warning for the streak

        Assert.Equal(old, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.True(prefs.TryGet("Level", out var level));
        Assert.Equal(2, level.Int);
        Assert.True(prefs.HasPendingChanges);
        Assert.Equal(1, Warnings);

        fs.FailAt = FlushStep.None;
        prefs.Tick(1.2);
        Assert.False(prefs.HasPendingChanges);
        Assert.Equal(2, StoredInt(PrefsPath, "Level"));
        Assert.Equal(40, StoredInt(PrefsPath, "DeathCount"));

        // A new streak of failures is reported again.
        fs.FailAt = step;
        prefs.Set("Level", PrefValue.OfInt(3));
        Assert.False(prefs.Save());
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void Host_WriteDuringFrameThenQuit_SavedByTimeAndAtQuit()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDir = _dir.Path }))
        {
            host.Boot(() => Preferences.SetInt("Level", 5));
            host.RunFor(1f);
            Assert.Equal(5, StoredInt(PrefsPath, "Level"));

            Preferences.SetString("FirstOpenDate", "2024-05-01");
            host.Step();
            Assert.DoesNotContain("FirstOpenDate", File.ReadAllText(PrefsPath, Encoding.UTF8));
        }

        PreferencesSetup.Use(_dir.Path);
        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Equal("2024-05-01", Preferences.GetString("FirstOpenDate"));
        PreferencesSetup.Use(null);
    }
}
