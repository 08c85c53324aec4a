using System.Diagnostics;
using System.Globalization;

namespace Kickback.Bench;

/// <summary>The frames of play a player sees on each road into a level, in the game's own window process: the title
/// (with the autopilot playing once the level opens), <c>--level N --autoplay</c>, <c>--autoplay</c>, and a replay
/// of a recorded attempt. Each run writes every frame's work time (the game's frame-times log); the figures are the
/// gameplay frames' median, 99th percentile and worst, the frames that built a scene left out (they are timed apart).</summary>
public sealed class RoadsBenchmark : IBenchmark
{
    private const int DefaultSeconds = 40;
    private const string GameplayIndex = "2";

    public string Name => "roads";

    public string Description => $"window frame times of play on each road into a level (title, --level 2 --autoplay, --autoplay, --replay), 540x960, whole game processes: \"[SECONDS] [RUNS]\" (default {DefaultSeconds} s, 1 run each), the first 5 s of play apart; starts Xvfb without DISPLAY";

    public int Run(string[] args)
    {
        var seconds = DefaultSeconds;
        var runs = 1;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) || seconds < 5))
        {
            Console.Error.WriteLine($"roads: expected seconds of play (5 or more), not \"{args[0]}\"");
            return 2;
        }
        if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out runs) || runs < 1))
        {
            Console.Error.WriteLine($"roads: expected a positive number of runs, not \"{args[1]}\"");
            return 2;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "kickback.dll");
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var work = Directory.CreateTempSubdirectory("kickback-roads-");
        try
        {
            var replay = Path.Combine(work.FullName, "attempt.kbr");
            var roads = new List<(string Label, string[] Args)>
            {
                ("title", ["--scene", "Splash", "--autoplay"]),
                ("--level 2", ["--level", "2", "--autoplay"]),
                ("--autoplay", ["--autoplay"]),
                ("--replay", ["--replay", replay]),
            };
            return VirtualScreen.Run(() =>
            {
                // The replay road plays an attempt recorded in a window of the same size, from the level the straight
                // road starts on (a headless recording keeps the headless screen, four times the pixels).
                if (RunRoad(dotnet, game, work.FullName, ["--level", "2", "--autoplay", "--record", replay], 20) is null || !File.Exists(replay))
                {
                    Console.Error.WriteLine("roads: the recording for the replay road was not written");
                    return 1;
                }
                Console.WriteLine($"roads: {seconds} s a run, {runs} run(s) a road, 540x960 window, load {Stats.LoadAverage()}");
                foreach (var (label, roadArgs) in roads)
                {
                    var all = new List<double>();
                    var early = new List<double>();
                    var builds = new List<double>();
                    for (var r = 0; r < runs; r++)
                    {
                        var frames = RunRoad(dotnet, game, work.FullName, roadArgs, seconds);
                        if (frames is null) return 1;
                        Split(frames, all, early, builds);
                    }
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {label,-11} play: {all.Count} frames, median {Stats.Median(all):F2} ms, p99 {Stats.Percentile(all, 99):F2} ms, worst {Max(all):F1} ms, over 16.7 ms {all.Count(f => f > 16.7)}; first 5 s: p99 {Stats.Percentile(early, 99):F2} ms, worst {Max(early):F1} ms; {builds.Count} scene builds, worst {Max(builds):F1} ms"));
                }
                return 0;
            });
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static double Max(List<double> values) => values.Count == 0 ? double.NaN : values.Max();

    // Gameplay frames in order; the frames that built a scene go apart, and the first five seconds after the first
    // gameplay frame are also kept on their own.
    private static void Split(List<(string Scene, double Ms, bool Built)> frames, List<double> all, List<double> early, List<double> builds)
    {
        var played = 0.0;
        foreach (var (scene, ms, built) in frames)
        {
            if (built)
            {
                builds.Add(ms);
                continue;
            }
            if (scene != GameplayIndex) continue;
            all.Add(ms);
            if (played < 5.0) early.Add(ms);
            played += 1.0 / 60.0;
        }
    }

    private static List<(string Scene, double Ms, bool Built)>? RunRoad(string dotnet, string game, string work, string[] roadArgs, int seconds)
    {
        var data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        var times = Path.Combine(work, "frames-" + Guid.NewGuid().ToString("N") + ".txt");
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        foreach (var a in roadArgs) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--window", "540x960", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data }) info.ArgumentList.Add(a);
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
            Console.Error.WriteLine($"roads: \"{string.Join(' ', roadArgs)}\" did not end");
            return null;
        }
        if (!File.Exists(times))
        {
            Console.Error.WriteLine($"roads: \"{string.Join(' ', roadArgs)}\" exited with {process.ExitCode} and wrote no frame times");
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
