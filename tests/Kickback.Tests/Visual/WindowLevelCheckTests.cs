using System.Diagnostics;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>A window run checks the player's levels while its window opens: a bad level still stops the start with
/// its one line and status 3 before any data folder is made; good levels are played. An option the run cannot start
/// with is refused the same way, with status 2.</summary>
public sealed class WindowLevelCheckTests
{
    [Fact]
    public async Task UnknownScene_OneLineAndStatus2_BeforeAnyDataFolder()
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-window-scene-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var (status, lines) = await RunAsync(display, "--scene", "Credits", "--frames", "3", "--data-dir", data);

            Assert.True(status == 2, string.Join('\n', lines));
            var line = Assert.Single(lines);
            Assert.Contains("no scene named \"Credits\"", line);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "kind": "human", "position": { "x": 2, "y": -1 } }""", 0, null)]
    [InlineData("""{ "kind": "breakableObject", "position": {}, "pieces": 10000 }""", 3, "mine.json: $.objects[0].pieces")]
    public async Task PlayerLevels_CheckedBesideTheOpeningWindow(string objects, int status, string? problem)
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-window-levels-");
        try
        {
            var levels = PlayerLevels.Write(dir.FullName, objects);
            var data = Path.Combine(dir.FullName, "data");
            var (exit, lines) = await RunAsync(display, "--frames", "3", "--levels", levels, "--data-dir", data);

            Assert.True(exit == status, string.Join('\n', lines));
            if (problem is null)
            {
                Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "a good run stores its progress");
                return;
            }
            var line = Assert.Single(lines);
            Assert.StartsWith("kickback: cannot play the levels", line);
            Assert.Contains(problem, line);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The game in a 540x960 window with errors only on the console: its exit status and its error lines.
    private static async Task<(int Status, string[] Lines)> RunAsync(VirtualDisplay display, params string[] arguments)
    {
        using var run = Process.Start(WindowRun.StartInfo(display, ["--window", "540x960", "--log-level", "error", .. arguments]))!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await run.WaitForExitAsync(timeout.Token);
        await output;
        // The sound library's own chatter about a missing sound card is not the game's.
        return (run.ExitCode, (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray());
    }
}
