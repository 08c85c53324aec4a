using System.Diagnostics;
using Kickback.Tests.Platform.RemoteConfig;
using Kickback.Tests.Support;

namespace Kickback.Tests.Robustness;

/// <summary>A file the command line or the data folder names that is not a regular file of its kind's size (a FIFO,
/// a device or a link to one, a folder) is refused before a byte of it is read: named on the command line it stops
/// the launch with one line and status 2, in the data folder it is passed over with one warning and the run goes on
/// with the built-in behaviour. Nothing hangs, nothing reads without end.</summary>
public sealed class NamedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-named-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Fifo(string name) => Support.Fifo.Make(Path.Combine(_dir, name));

    [Theory]
    [InlineData("--remote-config", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("--remote-config", "/dev/zero", "a device, not a regular file")]
    [InlineData("--ads", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("--ads", "/dev/zero", "a device, not a regular file")]
    [InlineData("--ads", "link-to-zero", "a device, not a regular file")]
    [InlineData("--device-settings", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("--device-settings", "/dev/urandom", "a device, not a regular file")]
    [InlineData("--device-settings", "folder", "a folder, not a file")]
    [InlineData("--replay", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("--levels", "/dev/zero", "is not a folder")]
    public async Task CommandLineFile_NotARegularFile_OneLineAndStatus2(string option, string what, string reason)
    {
        var path = what switch
        {
            "fifo" => Fifo("named"),
            "link-to-zero" => File.CreateSymbolicLink(Path.Combine(_dir, "named"), "/dev/zero").FullName,
            "folder" => Directory.CreateDirectory(Path.Combine(_dir, "named")).FullName,
            _ => what,
        };
        using var game = GameProcess.Start(["--headless", "--seconds", "5", option, path]);

        Assert.Equal(2, await game.WaitForExitAsync(30));
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("kickback: ", line);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    // The run must end long before the five seconds it asks for would end on a slow machine: the bound is loose, the
    // exit code and the line are what is checked.
    [Fact]
    public async Task RemoteConfigFifo_Exits2AtOnce_WithoutPlaying()
    {
        var fifo = Fifo("remote.json");
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(["--headless", "--seconds", "5", "--remote-config", fifo]);

        Assert.Equal(2, await game.WaitForExitAsync(30));
        Assert.Contains($"--remote-config: \"{fifo}\": a FIFO (named pipe), not a regular file", game.Output);
        Assert.False(File.Exists(Path.Combine(game.DataDir, "logs", "kickback.log")));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{clock.Elapsed}");
    }

    [Theory]
    [InlineData("ad-network.json", "the ad networks keep their built-in behaviour")]
    [InlineData("remote-config.json", "the built-in values serve")]
    public async Task DataFolderFifo_OneWarning_RunGoesOnWithTheBuiltInBehaviour(string name, string fallback)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var fifo = Support.Fifo.Make(Path.Combine(data, name));

        using var game = GameProcess.Start(["--headless", "--seconds", "5"], dataDir: data);

        Assert.Equal(0, await game.WaitForExitAsync(60));
        var warning = Assert.Single(game.Output.Split('\n'), l => l.Contains(fifo, StringComparison.Ordinal));
        Assert.Contains("a FIFO (named pipe), not a regular file", warning);
        Assert.Contains(fallback, warning);
    }

    [Fact]
    public async Task CacheLinkedToADevice_AddressDown_CacheRefused_RunGoesOn()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, "remote-config.cache.json"), "/dev/zero");
        var down = $"http://127.0.0.1:{RemoteValuesTests.FreePort()}/config";

        using var game = GameProcess.Start(["--headless", "--seconds", "20", "--remote-config", down], dataDir: data);

        Assert.Equal(0, await game.WaitForExitAsync(60));
        Assert.Contains("remote-config.cache.json: a device, not a regular file; the cached values are not read", game.Output);
    }
}
