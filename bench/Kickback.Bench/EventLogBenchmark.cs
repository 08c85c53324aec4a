/*
 * Weighs the event log by playing one level headless with usage sharing off and on, then by timing
 * bursts of events sent between frames of that level. Run drives both halves: PlayLevel returns
 * medians over several plays, PerEvent an average over a fixed number of events. Both open an
 * EventLog on a shared temporary folder and get a booted host from Start. Sharing, autoplay and
 * the two services' records are static state, so each half sets what it needs before booting and
 * switches autoplay off afterwards.
 */
using System.Diagnostics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Analytics;

namespace Kickback.Bench;

/// <summary>What the event log costs the frame: the heaviest level played by the autopilot with events on and off
/// (frame time and bytes allocated per frame), and the main-thread time and bytes of one event sent while that level
/// runs (the log formats and writes on its own thread).</summary>
public sealed class EventLogBenchmark : IBenchmark
{
    private const int Runs = 3;
    /// <summary>
    /// Caps a play the autopilot doesn't win: it ends after 3600 frames and still counts in the
    /// medians.
    /// </summary>
    private const int MaxFrames = 60 * 60;
    private const int EventsPerFrame = 10;
    private const int EventFrames = 1000;

    public string Name => "events";

    public string Description => "event log on vs off in the heaviest level; main-thread time and bytes per event";

    public int Run(string[] args)
    {
        var level = GameplayBenchmark.HeaviestLevel();
        // The process id keeps benchmarks running at the same time from writing to, or deleting,
        // each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "kickback-bench-events-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"events benchmark: level {level} \"{GameContent.Levels[level].Name}\", {Runs} runs each way");
            // Off and on alternate twice because the first pass also pays for JIT compilation; the
            // second pair compares warm with warm.
            foreach (var on in new[] { false, true, false, true })
            {
                var (median, bytes, events) = PlayLevel(level, folder, on);
                Console.WriteLine($"  events {(on ? "on " : "off")}: median frame {median:F3} ms, {bytes:F0} B allocated per frame, {events} events sent");
            }
            var (ms, perEvent, written, dropped) = PerEvent(level, folder);
            Console.WriteLine($"per event on the main thread: {ms * 1000:F2} us (goal <= 50 us), {perEvent:F0} B allocated (goal <= 1024); {written} written, {dropped} dropped by a full queue");
            return 0;
        }
        finally
        {
            UsageData.Share = true;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static HeadlessHost Start(int level)
    {
        // The caller owns the host and must dispose it. The fixed seed gives passes with events on
        // and off the same starting conditions, and the level is stored before Boot builds the
        // scene.
        var host = new HeadlessHost(new HostOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        Preferences.SetInt("Level", level);
        host.Boot(GameplayScene.Name);
        return host;
    }

    private static (double MedianMs, double BytesPerFrame, int Events) PlayLevel(int level, string folder, bool on)
    {
        UsageData.Share = on;
        InsightService.Reset();
        LedgerService.Reset();
        var frames = new List<double>();
        var medians = new List<double>();
        var bytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            // Disposal runs in reverse order, so the host closes while the log is still open.
            using var log = EventLog.Open(folder);
            using var host = Start(level);
            frames.Clear();
            long allocated = 0;
            var counted = 0;
            var clock = new Stopwatch();
            for (var f = 0; f < MaxFrames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.Step();
                clock.Stop();
                // The first 60 frames are left out of the byte average only; their times still
                // enter the frame median.
                if (f >= 60)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    counted++;
                }
                // Added after the byte count is read, so growth of this list isn't charged to the
                // frame.
                frames.Add(clock.Elapsed.TotalMilliseconds);
                if (LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans) break;
            }
            GameplayScene.Autoplay = false;
            medians.Add(Stats.Median(frames));
            // A play won within 60 frames has nothing counted and reports 0 instead of dividing by
            // zero.
            bytes.Add(counted == 0 ? 0 : (double)allocated / counted);
        }
        return (Stats.Median(medians), Stats.Median(bytes), InsightService.Record.Events.Count + LedgerService.Record.Events.Count);
    }

    private static (double MsPerEvent, double BytesPerEvent, long Written, long Dropped) PerEvent(int level, string folder)
    {
        UsageData.Share = true;
        InsightService.Reset();
        var log = EventLog.Open(folder);
        using (var host = Start(level))
        {
            var clock = new Stopwatch();
            long bytes = 0;
            for (var f = 0; f < EventFrames; f++)
            {
                host.Step();
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Start resumes without resetting, so the clock sums only the bursts and leaves
                // out host.Step. Over 10 x 1000 events, a total of 200 ms would give 0.02 ms each,
                // printed as 20 us.
                clock.Start();
                for (var i = 0; i < EventsPerFrame; i++)
                    InsightService.LogEvent("ad_impression",
                        new EventParameter("value", 0.0123),
                        new EventParameter("currency", "USD"),
                        new EventParameter("precision", "Precise"),
                        new EventParameter("network", "bench"));
                clock.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            GameplayScene.Autoplay = false;
            const int n = EventsPerFrame * EventFrames;
            // Closed before its counts are read, as the log writes on another thread and they
            // could still be changing.
            log.Dispose();
            return (clock.Elapsed.TotalMilliseconds / n, (double)bytes / n, log.Written, log.Dropped);
        }
    }
}
