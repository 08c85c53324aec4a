/*
 * Compares frame times and garbage collection counts over simulated autoplay with and without a
 * `GarbageMemoryManager` in the scene. `Run` turns the requested minutes into a frame count, calls
 * `Measure` once as a warm-up and four more times for figures, then prints each `Result` and a
 * verdict. `Measure` builds a new headless host for each call, but the collector's counters, the
 * log level and the autoplay flag are static and shared by the whole process, so runs must follow
 * one another and never overlap.
 */
using System.Diagnostics;
using System.Globalization;
using Kickback.Ads.Direct;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Bench;

/// <summary>The collection pacing of <see cref="GarbageMemoryManager"/> against the runtime's own collector, in one
/// process: the same minutes of autoplay (every level in turn, the same seed) with each, counting the collections of
/// each generation and the worst frames.</summary>
public sealed class GarbageCollectionBenchmark : IBenchmark
{
    private const float FrameStep = 1f / 60f;

    public string Name => "gc";

    public string Description => "collection pacing against the default collector over MINUTES (default 10) of autoplay each: gen-0/1/2 counts, worst frame";

    public int Run(string[] args)
    {
        // A missing, unparsable, zero or negative argument falls back to 10 minutes. Parsing is
        // culture-invariant, so "2.5" reads the same on every machine.
        var minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10.0;
        // Game time, not wall time: 10 minutes gives 10 * 60 * 60 = 36000 steps, however long they
        // take to execute.
        var frames = (int)(minutes * 60 * 60);
        Console.WriteLine($"gc benchmark: {minutes:0.##} min of game time ({frames} frames of {FrameStep * 1000:F1} ms) per collector, autoplay from level 1");
        // A whole unmeasured run first: every level is built once and every code path compiled before the measured runs.
        Measure(frames, paced: false);
        // In the order default, paced, paced, default, so a drift of the machine's load weighs on both alike.
        var baseline = new List<Result> { Measure(frames, paced: false) };
        var pacedRuns = new List<Result> { Measure(frames, paced: true), Measure(frames, paced: true) };
        baseline.Add(Measure(frames, paced: false));
        foreach (var r in baseline) Print("default", r);
        foreach (var r in pacedRuns) Print("paced", r);
        // Taking the lower of the two runs keeps a stall that hit just one of them out of the
        // comparison.
        var (defaultWorst, pacedWorst) = (baseline.Min(r => r.WorstMs), pacedRuns.Min(r => r.WorstMs));
        var (defaultP999, pacedP999) = (baseline.Min(r => r.P999Ms), pacedRuns.Min(r => r.P999Ms));
        Console.WriteLine($"better of two: worst frame {defaultWorst:F2} ms default, {pacedWorst:F2} ms paced; p99.9 {defaultP999:F2} ms default, {pacedP999:F2} ms paced");
        // Gen-2 counts compare the higher run of each side with no slack, while the two times may
        // exceed the default by a tenth: against a 10 ms default worst frame, 11 ms paced still
        // passes. The verdict is only printed; the return value is 0 either way.
        var noWorse = pacedRuns.Max(r => r.Gen2) <= baseline.Max(r => r.Gen2) && pacedWorst <= defaultWorst * 1.10 && pacedP999 <= defaultP999 * 1.10;
        Console.WriteLine(noWorse
            ? "paced collection is no worse (gen-2 count, worst frame and 99.9th percentile within 10 %)"
            : "paced collection is worse than the default collector on at least one figure");
        return 0;
    }

    private static void Print(string name, Result r)
        => Console.WriteLine($"  {name,-8} gen0 {r.Gen0,5}  gen1 {r.Gen1,4}  gen2 {r.Gen2,3}  worst frame {r.WorstMs,7:F2} ms  p99.9 {r.P999Ms,6:F2} ms  " +
                             $"p99 {r.P99Ms,6:F2} ms  frames over 16.7 ms {r.Over,4}  levels won {r.Levels,3}  paced collections {r.Paced} ({r.OverBudget} over the slice)");

    private static Result Measure(int frameCount, bool paced)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.None });
        var previousLevel = Debug.MinimumLevel;
        Debug.MinimumLevel = LogLevel.Error;
        try
        {
            BuildSettings.Register();
            GameplayScene.Autoplay = true;
            GarbageMemoryManager? manager = null;
            if (paced)
            {
                // Created before the boot and marked to survive scene loads, so one manager, with
                // its running counts, lasts through the level changes.
                var go = new GameObject(nameof(GarbageMemoryManager));
                EngineObject.DontDestroyOnLoad(go);
                manager = go.AddComponent<GarbageMemoryManager>();
            }
            host.Boot(GameplayScene.Name);
            // Garbage left by booting and by the previous run is collected before the counters are
            // read, so it isn't charged to the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // `CollectionCount` is cumulative for the process, so these starting values are
            // subtracted after the loop.
            var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            // Allocated in full up front, so storing a time adds no garbage during the loop.
            var times = new double[frameCount];
            var clock = new Stopwatch();
            for (var f = 0; f < frameCount; f++)
            {
                clock.Restart();
                host.Step();
                clock.Stop();
                times[f] = clock.Elapsed.TotalMilliseconds;
            }
            // With 36000 frames, the 99.9th percentile leaves about 36 slower ones above it, so it
            // is steadier than the single worst frame. Without a manager, both paced counts are 0.
            var result = new Result(
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                times.Max(), Stats.Percentile(times, 99.9), Stats.Percentile(times, 99), times.Count(t => t > 16.7),
                Preferences.GetInt("Level"), manager?.PacedCollections ?? 0, manager?.OverBudgetCollections ?? 0);
            GameplayScene.Autoplay = false;
            return result;
        }
        finally
        {
            Debug.MinimumLevel = previousLevel;
        }
    }

    private sealed record Result(int Gen0, int Gen1, int Gen2, double WorstMs, double P999Ms, double P99Ms, int Over, int Levels, int Paced, int OverBudget);
}
