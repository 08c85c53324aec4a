using System.Diagnostics;

namespace Kickback.Bench;

/// <summary>Runs a window benchmark on the display there is, or on an Xvfb of its own when there is none.</summary>
internal static class VirtualScreen
{
    public static int Run(Func<int> measure)
    {
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var n = Enumerable.Range(90, 50).First(i => !File.Exists($"/tmp/.X{i}-lock"));
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x2000x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10)) Task.Delay(20).GetAwaiter().GetResult();
            NativeEnvironment.Set("DISPLAY", $":{n}");
            NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        }
        try
        {
            return measure();
        }
        finally
        {
            xvfb?.Kill();
            xvfb?.WaitForExit();
        }
    }
}
