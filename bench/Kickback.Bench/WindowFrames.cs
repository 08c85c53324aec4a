using System.Diagnostics;
using System.Globalization;

namespace Kickback.Bench;

/// <summary>Runs the game's own window process with the frame-times log on (<c>KICKBACK_FRAME_TIMES</c>) and reads
/// back every frame's active scene, work time in milliseconds and whether it built a scene.</summary>
internal static class WindowFrames
{
    /// <summary>The frames of <c>dotnet kickback.dll ARGS</c> on software GL; null, with the reason on the error
    /// stream under <paramref name="what"/>, when it does not end within a minute past <paramref name="seconds"/> or
    /// writes no frame times.</summary>
    public static List<(string Scene, double Ms, bool Built)>? Run(string what, string work, IEnumerable<string> args, int seconds)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "kickback.dll");
        var dotnet = BenchHost.Dotnet();
        var times = Path.Combine(work, "frames-" + Guid.NewGuid().ToString("N") + ".txt");
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["KICKBACK_FRAME_TIMES"] = times;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"{what} did not end");
            return null;
        }
        if (!File.Exists(times))
        {
            Console.Error.WriteLine($"{what} exited with {process.ExitCode} and wrote no frame times");
            return null;
        }
        var frames = new List<(string, double, bool)>();
        foreach (var line in File.ReadLines(times))
        {
            var parts = line.Split(' ');
            frames.Add((parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture), parts[2] == "1"));
        }
        return frames;
    }
}
