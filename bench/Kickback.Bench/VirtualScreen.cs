using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Kickback.Bench;

/// <summary>Runs a window benchmark on the display there is, or on an Xvfb of its own when there is none.</summary>
internal static partial class VirtualScreen
{
    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    public static int Run(Func<int> measure)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return measure();
        // A display number with neither a lock nor a socket: a server killed outright leaves its socket file behind,
        // and waiting for that file would then let the window connect before the new server listens.
        var n = Enumerable.Range(90, 50).First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        var previousGl = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        Process? xvfb = null;
        var signals = new List<PosixSignalRegistration>();
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x2000x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            // Interrupted (Ctrl-C, a kill by TERM or a closed terminal), the benchmark ends without its finally blocks:
            // the server is stopped on the way out all the same, so neither it nor its display lock outlives the run.
            var server = xvfb;
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
                signals.Add(PosixSignalRegistration.Create(signal, _ => Stop(server)));
            // Its chatter is read and dropped: a full pipe would stall the server.
            xvfb.BeginErrorReadLine();
            var wait = Stopwatch.StartNew();
            while (!Listens($"/tmp/.X11-unix/X{n}") && !xvfb.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Task.Delay(20).GetAwaiter().GetResult();
            if (!Listens($"/tmp/.X11-unix/X{n}"))
            {
                Console.Error.WriteLine($"virtual screen: Xvfb on display :{n} did not come up within {wait.Elapsed.TotalSeconds:F0} s{(xvfb.HasExited ? $" (exited with {xvfb.ExitCode})" : "")}");
                return 1;
            }
            NativeEnvironment.Set("DISPLAY", $":{n}");
            NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
            return measure();
        }
        finally
        {
            foreach (var registration in signals) registration.Dispose();
            if (xvfb is not null)
            {
                Stop(xvfb);
                xvfb.Dispose();
            }
            // The next window benchmark of the same process must not find a display that is gone.
            NativeEnvironment.Unset("DISPLAY");
            if (previousGl is null) NativeEnvironment.Unset("LIBGL_ALWAYS_SOFTWARE");
            else NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", previousGl);
        }
    }

    // Whether a server accepts connections on the socket (its file alone may be a dead server's).
    private static bool Listens(string path)
    {
        if (!File.Exists(path)) return false;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // TERM lets the server remove its lock file and socket on the way out; a kill would leave both behind and the
    // display number taken for every later run. Kill only if it does not go.
    private static void Stop(Process xvfb)
    {
        lock (xvfb)
        {
            if (xvfb.HasExited) return;
            if (SendSignal(xvfb.Id, SigTerm) == 0 && xvfb.WaitForExit(TimeSpan.FromSeconds(5))) return;
            Console.Error.WriteLine($"virtual screen: Xvfb (process {xvfb.Id}) did not stop on TERM; killed, its display lock may remain");
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }
}
