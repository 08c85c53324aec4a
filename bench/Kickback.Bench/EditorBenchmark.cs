using System.Globalization;
using System.Text.RegularExpressions;

namespace Kickback.Bench;

/// <summary>The level editor's frame at 1280×720 in the game's own window process, on a copy of a shipped level:
/// once with the editor alone, once with the autopilot's proof playing in the background from the first frame
/// (<c>kickback edit --prove</c>). Each run writes every frame's work time (the game's frame-times log); the figures
/// are the editor frames' median, 99th percentile and worst, the frames that built a scene left out, and for the
/// proof run the frames while it played (from its start and end lines in the log, at the frames' own pace).</summary>
public sealed partial class EditorBenchmark : IBenchmark
{
    private const int DefaultSeconds = 20;
    private static readonly bool[] Modes = [false, true];

    public string Name => "editor";

    public string Description => $"window frame times of the level editor at 1280x720 on a copy of shipped level 20, alone and while its proof plays: \"[SECONDS] [LEVEL]\" (default {DefaultSeconds} s, level index 19); starts Xvfb without DISPLAY";

    public int Run(string[] args)
    {
        var seconds = DefaultSeconds;
        var level = 19;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) || seconds < 5))
        {
            Console.Error.WriteLine($"editor: expected seconds (5 or more), not \"{args[0]}\"");
            return 2;
        }
        if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level) || level < 0))
        {
            Console.Error.WriteLine($"editor: expected a level index from 0, not \"{args[1]}\"");
            return 2;
        }
        var work = Directory.CreateTempSubdirectory("kickback-editor-bench-");
        try
        {
            return VirtualScreen.Run(() =>
            {
                Console.WriteLine($"editor: {seconds} s a run, 1280x720 window, level index {level}, load {Stats.LoadAverage()}");
                foreach (var prove in Modes)
                {
                    var run = RunEditor(work.FullName, level, seconds, prove);
                    if (run is null) return 1;
                    var (frames, proofSeconds) = run.Value;
                    var all = frames.Where(f => !f.Built).Select(f => f.Ms).ToList();
                    var line = string.Create(CultureInfo.InvariantCulture,
                        $"  {(prove ? "with proof" : "alone"),-11} {all.Count} frames, median {Stats.Median(all):F2} ms, p99 {Stats.Percentile(all, 99):F2} ms, worst {all.Max():F1} ms, over 16.7 ms {all.Count(f => f > 16.7)}");
                    if (prove && proofSeconds is { } s)
                    {
                        // The frames the proof played beside: the first ones after the scene's build, at the frames' own pace.
                        var during = new List<double>();
                        var elapsed = 0.0;
                        foreach (var (ms, built) in frames.SkipWhile(f => !f.Built).Skip(1))
                        {
                            if (elapsed > s) break;
                            if (!built) during.Add(ms);
                            elapsed += Math.Max(ms, 1000.0 / 60.0) / 1000.0;
                        }
                        line += string.Create(CultureInfo.InvariantCulture,
                            $"; while the proof played ({s:F1} s): {during.Count} frames, median {Stats.Median(during):F2} ms, p99 {Stats.Percentile(during, 99):F2} ms, worst {(during.Count == 0 ? double.NaN : during.Max()):F1} ms");
                    }
                    else if (prove) line += "; the proof did not finish in the run";
                    Console.WriteLine(line);
                }
                return 0;
            });
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static (List<(double Ms, bool Built)> Frames, double? ProofSeconds)? RunEditor(string work, int level, int seconds, bool prove)
    {
        var data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        string[] args = ["edit", "--level", level.ToString(CultureInfo.InvariantCulture), "--window", "1280x720", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
        var run = WindowFrames.Run("editor: the editor", work, prove ? [.. args, "--prove"] : args, seconds);
        if (run is null) return null;
        var frames = run.Select(f => (f.Ms, f.Built)).ToList();
        double? proofSeconds = null;
        var log = Directory.EnumerateFiles(Path.Combine(data, "logs")).Select(File.ReadAllText).FirstOrDefault() ?? "";
        var started = ProofLine().Match(log);
        var done = ProofDone().Match(log);
        if (started.Success && done.Success)
            proofSeconds = (DateTime.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)
                - DateTime.Parse(started.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)).TotalSeconds;
        return (frames, proofSeconds);
    }

    [GeneratedRegex(@"^(\S+) \[Info\] Editor: proof of .* started", RegexOptions.Multiline)]
    private static partial Regex ProofLine();

    [GeneratedRegex(@"^(\S+) \[Info\] Editor: proof done", RegexOptions.Multiline)]
    private static partial Regex ProofDone();
}
