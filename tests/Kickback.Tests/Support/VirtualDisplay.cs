using System.Diagnostics;

namespace Kickback.Tests.Support;

/// <summary>The X display to open windows on: the session's own when DISPLAY is set, else a virtual X server
/// started for the test and stopped when disposed.</summary>
public sealed class VirtualDisplay : IAsyncDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The value for DISPLAY (":0", ":93", ...).</summary>
    public string Display { get; }

    public bool IsVirtual => _server is not null;

    /// <summary>Uses DISPLAY, or starts Xvfb; throws with the reason when neither is possible.</summary>
    public static async Task<VirtualDisplay> OpenAsync(string screen = "1280x2000x24")
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new VirtualDisplay(existing, null);
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(
            "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb): the window test needs one of them");
        for (var n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {screen} -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (var i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", server);
                await Task.Delay(50);
            }
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :139");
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

    public async ValueTask DisposeAsync()
    {
        if (_server is null || _server.HasExited) return;
        _server.Kill();
        await _server.WaitForExitAsync();
        _server.Dispose();
    }
}
