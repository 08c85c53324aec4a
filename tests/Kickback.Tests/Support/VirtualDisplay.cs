using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickback.Tests.Support;

/// <summary>The X display to open windows on: the session's own when DISPLAY is set, else a virtual X server
/// started for the test and stopped when disposed.</summary>
public sealed class VirtualDisplay : IAsyncDisposable
{
    private const int SigTerm = 15;
    private readonly Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The value for DISPLAY (":0", ":93", ...).</summary>
    public string Display { get; }

    public bool IsVirtual => _server is not null;

    /// <summary>Uses DISPLAY (unless <paramref name="own"/>: a test that moves the pointer always gets a server of
    /// its own, never the desktop it runs on), or starts Xvfb on a display number it picks itself; throws with the
    /// reason when neither is possible.</summary>
    public static async Task<VirtualDisplay> OpenAsync(string screen = "1280x2000x24", bool own = false)
    {
        if (!own && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new VirtualDisplay(existing, null);
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(
            "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb): the window test needs one of them");
        // -displayfd lets the server choose a free number (it clears stale locks of dead servers itself) and
        // write it once it accepts connections, so there is no race over numbers and no polling for sockets.
        var server = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {screen} -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var errors = server.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        string? line;
        try
        {
            line = await server.StandardOutput.ReadLineAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            line = null;
        }
        if (int.TryParse(line, out var number)) return new VirtualDisplay($":{number}", server);
        await Stop(server);
        throw new InvalidOperationException($"Xvfb did not report a display within 20 s: {await errors}");
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin"))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    // A terminated server removes its socket and lock file; a killed one leaves them behind for the next run.
    private static async Task Stop(Process server)
    {
        if (!server.HasExited) _ = kill(server.Id, SigTerm);
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await server.WaitForExitAsync(grace.Token);
        }
        catch (OperationCanceledException)
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public async ValueTask DisposeAsync()
    {
        if (_server is null) return;
        await Stop(_server);
        _server.Dispose();
    }
}
