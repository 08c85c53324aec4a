using System.Diagnostics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;

namespace Kickback.Bench;

/// <summary>Frame cost of the heaviest hand-built level on the headless host (physics, logic, animation) while the
/// autopilot kills every figure, and the bytes allocated per frame after the level's first second.</summary>
public sealed class GameplayBenchmark : IBenchmark
{
    private const float FrameStep = 1f / 60f;
    private const int Runs = 5;
    private const int MaxFrames = 60 * 60;

    public string Name => "gameplay";

    public string Description => "frame cost and allocations of the heaviest level, headless, autopilot playing (single-threaded)";

    public int Run(string[] args)
    {
        var heaviest = HeaviestLevel();
        var level = GameContent.Levels[heaviest];
        Console.WriteLine($"gameplay benchmark: level {heaviest} \"{level.Name}\" ({level.Objects.Count} objects, {level.TotalHumans} figures), {Runs} runs");
        var medians = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (frames, allocated, boot) = Measure(heaviest, seed: run + 1);
            if (frames.Count == 0)
            {
                Console.Error.WriteLine("gameplay: the run produced no frames");
                return 1;
            }
            medians.Add(Stats.Median(frames));
            p99s.Add(Stats.Percentile(frames, 99));
            bytes.Add(allocated);
            Console.WriteLine($"  run {run + 1}: {frames.Count} frames, median {medians[^1]:F3} ms, p99 {p99s[^1]:F3} ms, {allocated:F0} B allocated per frame after the first second, scene build {boot / 1024.0:F1} KiB{(run == 0 ? " (cold)" : "")}");
        }
        var median = Stats.Median(medians);
        var p99 = Stats.Median(p99s);
        Console.WriteLine($"median {median:F3} ms = {median / 16.7:P1} of 16.7 ms (goal <= 10 %); p99 {p99:F3} ms = {p99 / 16.7:P1} (goal <= 25 %); {Stats.Median(bytes):F0} B per frame (goal <= 1024)");
        return 0;
    }

    // The level with the most figures, then the most objects.
    internal static int HeaviestLevel()
    {
        var best = 0;
        for (var i = 1; i < GameContent.Levels.Count; i++)
        {
            var a = GameContent.Levels[i];
            var b = GameContent.Levels[best];
            if (a.TotalHumans > b.TotalHumans || (a.TotalHumans == b.TotalHumans && a.Objects.Count > b.Objects.Count)) best = i;
        }
        return best;
    }

    private static (List<double> FrameMs, double BytesPerFrame, long BootBytes) Measure(int level, int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(level);
        var bootStart = GC.GetAllocatedBytesForCurrentThread();
        host.Boot(GameplayScene.Name);
        var bootBytes = GC.GetAllocatedBytesForCurrentThread() - bootStart;
        var frames = new List<double>(MaxFrames);
        var clock = new Stopwatch();
        long allocatedAfterFirstSecond = 0;
        var counted = 0;
        for (var f = 0; f < MaxFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            frames.Add(clock.Elapsed.TotalMilliseconds);
            if (f >= 60)
            {
                allocatedAfterFirstSecond += after - before;
                counted++;
            }
            // Stop at the win step, before the scene reload (a load is not a play frame).
            if (LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans) break;
        }
        GameplayScene.Autoplay = false;
        return (frames, counted == 0 ? 0 : (double)allocatedAfterFirstSecond / counted, bootBytes);
    }
}
