using System.Diagnostics;
using Kickback.Content;
using Kickback.Replays;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>Ordinary play in the real window, on the measured frame times: a win clicked by a player is kept, with
/// its frames' steps, and its replay reaches the win step on the recorded frame in the window and headless.</summary>
public class WindowReplayTests
{
    [Fact]
    public async Task WinClickedInTheWindow_IsKeptAndReplaysInTheWindowAndHeadless()
    {
        await using var display = await VirtualDisplay.OpenAsync(own: true);
        var dir = Directory.CreateTempSubdirectory("kickback-window-replay-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // Level 1: the weapon floats facing the figure, and one tap in the open view fires at it.
            await WindowRun.ScreenshotAsync(display, Path.Combine(dir.FullName, "played.png"),
                () => MenuPointerWindowTests.Clicks(display, new Vector2(270f, 528f)),
                "--window", "540x960", "--level", "0", "--seconds", "9", "--data-dir", data, "--offline");
            var kept = ReplayStore.WinPath(data, 0);
            Assert.True(File.Exists(kept), "the clicked win of level 1 was not kept");
            var file = ReplayFile.Parse(File.ReadAllText(kept));
            Assert.True(file.Won);
            Assert.True(file.Steps.Count > file.Frames / 4, $"{file.Steps.Count} runs of steps in {file.Frames} frames: not the measured frame times");

            // The game's own executable: a replay must come from the same game version.
            var headless = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(GameplayScene).Assembly.Location, "--headless", "--replay", kept, "--data-dir", Path.Combine(dir.FullName, "headless") })
                headless.ArgumentList.Add(a);
            using (var run = Process.Start(headless)!)
            {
                var error = run.StandardError.ReadToEndAsync();
                _ = run.StandardOutput.ReadToEndAsync();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                await run.WaitForExitAsync(timeout.Token);
                Assert.True(run.ExitCode == 0, await error);
            }
            // The window run asserts its exit status: 1 would say the win step came on another frame.
            await WindowRun.ScreenshotAsync(display, Path.Combine(dir.FullName, "replayed.png"),
                "--replay", kept, "--data-dir", Path.Combine(dir.FullName, "watch"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
