using System.Diagnostics;

namespace Kickback.Collector.Tests;

/// <summary>Debian's Chromium (test.sh installs it), run headless on a page: its screenshot, and the page's DOM as
/// the browser built it.</summary>
internal static class Browser
{
    public static string Program => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("chromium is not installed (test.sh installs Debian's chromium)");

    private static async Task<string> RunAsync(string url, string mode, string? output)
    {
        var profile = Directory.CreateTempSubdirectory("kickback-chromium-").FullName;
        try
        {
            var psi = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync", "--hide-scrollbars", "--user-data-dir=" + profile, "--window-size=1000,3000" })
                psi.ArgumentList.Add(a);
            // Chromium will not start as root with its sandbox; users' runs are not root.
            if (Environment.UserName == "root") psi.ArgumentList.Add("--no-sandbox");
            psi.ArgumentList.Add(output is null ? mode : mode + "=" + output);
            psi.ArgumentList.Add(url);
            using var process = Process.Start(psi)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish within 120 s: " + await stderr);
            }
            if (process.ExitCode != 0) throw new InvalidOperationException($"chromium exited {process.ExitCode}: {await stderr}");
            return await stdout;
        }
        finally
        {
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The page's DOM after the browser loaded it.</summary>
    public static Task<string> DomAsync(string url) => RunAsync(url, "--dump-dom", null);

    /// <summary>Writes a PNG of the page.</summary>
    public static Task ScreenshotAsync(string url, string png) => RunAsync(url, "--screenshot", png);
}
