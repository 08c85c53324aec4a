using System.Diagnostics;
using Kickback.Content;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>A window run checks the player's levels while its window opens: a bad level still stops the start with
/// its one line and status 3 before any data folder is made; good levels are played.</summary>
public sealed class WindowLevelCheckTests
{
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
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
            foreach (var a in new[] { "--window", "540x960", "--frames", "3", "--levels", levels, "--data-dir", data, "--log-level", "error" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var run = Process.Start(psi)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await run.WaitForExitAsync(timeout.Token);
            // The sound library's own chatter about a missing sound card is not the game's.
            var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
            await output;

            Assert.True(run.ExitCode == status, string.Join('\n', lines));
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
}
