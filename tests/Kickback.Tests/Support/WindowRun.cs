using System.Diagnostics;
using Kickback.Content;

namespace Kickback.Tests.Support;

/// <summary>Runs the game's executable in a real window on a display (software GL) until it exits, and asserts it
/// ended well and wrote its screenshot.</summary>
public static class WindowRun
{
    /// <summary>The game's executable with <paramref name="arguments"/>, on <paramref name="display"/> with software GL,
    /// its output redirected for the caller to read.</summary>
    public static ProcessStartInfo StartInfo(VirtualDisplay display, IEnumerable<string> arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
        foreach (var argument in arguments) psi.ArgumentList.Add(argument);
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return psi;
    }

    public static Task<PngImage> ScreenshotAsync(VirtualDisplay display, string screenshot, params string[] arguments)
        => ScreenshotAsync(display, screenshot, null, arguments);

    /// <summary>The same, running <paramref name="whileRunning"/> (pointer events, say) while the game runs.</summary>
    public static async Task<PngImage> ScreenshotAsync(VirtualDisplay display, string screenshot, Func<Task>? whileRunning, params string[] arguments)
    {
        var psi = StartInfo(display, arguments);
        // Never the player's own folder: a run of their game would hold its lock, and a test must not touch it.
        var ownFolder = arguments.Contains("--data-dir") ? null : Directory.CreateTempSubdirectory("kickback-window-");
        if (ownFolder is not null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(ownFolder.FullName);
        }
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(screenshot);
        string log;
        using var run = Process.Start(psi)!;
        var stderr = run.StandardError.ReadToEndAsync();
        var stdout = run.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            try
            {
                if (whileRunning is not null) await whileRunning();
            }
            finally
            {
                await run.WaitForExitAsync(timeout.Token);
            }
            log = await stderr + await stdout;
        }
        finally
        {
            ownFolder?.Delete(recursive: true);
        }
        Assert.True(run.ExitCode == 0, $"the window run failed ({run.ExitCode}):\n{log}");
        Assert.True(File.Exists(screenshot), $"no screenshot was written:\n{log}");
        return PngImage.Load(screenshot);
    }
}
