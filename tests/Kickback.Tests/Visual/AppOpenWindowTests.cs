/*
 * Starts the game with a scripted ad network and follows its console output to learn when the
 * first ad has closed. Only then does it find the window through xdotool, focus it and send F8;
 * the game ends by itself after its 14 seconds, and the log is checked for exactly two ads. The
 * output handler and the test share the list of lines, guarded by a lock, and a completion source
 * carries the signal from one to the other.
 */
using System.Diagnostics;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>The app-open advertisement in the real window: one at game open, and one after a trip to the background
/// and back (F8, sent to the window as a key press).</summary>
public sealed class AppOpenWindowTests
{
    private const string Shown = "Direct ad network: AppOpen of tier";
    private const string Closed = "Direct ad network: AppOpen closed";

    [Fact]
    public async Task TripToTheBackgroundAndBack_BringsAnAppOpenAd()
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-appopen-");
        try
        {
            var script = Path.Combine(dir.FullName, "ads.json");
            File.WriteAllText(script, """{ "direct": { "adSeconds": 1.5, "autoClose": true, "latencySeconds": 0.2 } }""");
            using var run = Process.Start(WindowRun.StartInfo(display,
                ["--window", "540x960", "--seconds", "14", "--data-dir", dir.FullName, "--ads", script, "--log-level", "info"]))!;
            var lines = new List<string>();
            var firstClosed = new TaskCompletionSource();
            // The handler runs on another thread while the test goes on, hence the lock around the
            // list.
            run.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the output, not an empty line.
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                // The second ad's closing may match too; TrySetResult ignores it where SetResult
                // would throw.
                if (e.Data.Contains(Closed)) firstClosed.TrySetResult();
            };
            run.BeginOutputReadLine();
            var stderr = run.StandardError.ReadToEndAsync();

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            // F8 must wait for the first ad to close, so that the return from the background is a
            // separate occasion. The 90 seconds cover this wait and the one for the exit together.
            await firstClosed.Task.WaitAsync(timeout.Token);
            // The search prints one window id per line, and the first is used.
            var window = (await Xdotool(display, "search", "--sync", "--name", "Kickback")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            await Xdotool(display, "windowfocus", "--sync", window);
            // Held for a few frames: a press and release inside one frame would not be seen as a press.
            await Xdotool(display, "keydown", "--window", window, "F8");
            await Task.Delay(150);
            await Xdotool(display, "keyup", "--window", window, "F8");
            // This wait also lasts until the redirected output has reached its end, so the list is
            // complete when it is copied below.
            await run.WaitForExitAsync(timeout.Token);

            string[] log;
            lock (lines) log = [.. lines];
            var all = string.Join('\n', log) + await stderr;
            Assert.True(run.ExitCode == 0, all);
            // One at game open, one on the return from the background.
            Assert.True(log.Count(l => l.Contains(Shown)) == 2, all);
            Assert.True(log.Count(l => l.Contains("Showing app open ad.")) == 2, all);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static async Task<string> Xdotool(VirtualDisplay display, params string[] arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var process = Process.Start(psi)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {await process.StandardError.ReadToEndAsync()}");
        return output;
    }
}
