using System.Diagnostics;
using System.Globalization;
using Kickback.Ads;
using Kickback.Cli;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Content.Levels;
using Kickback.Flow;
using Kickback.Targets;

namespace Kickback.Bench;

/// <summary>Frame cost of the costliest level on the headless host (physics, logic, animation) while the autopilot
/// kills every figure: the process's cold first play apart from the warm plays, the level chosen by a timed short
/// play of every level, each warm play on its own seed, with the bytes allocated per frame after the level's first
/// second and the collections of each generation.</summary>
public sealed class GameplayBenchmark : IBenchmark
{
    private const float FrameStep = 1f / 60f;
    private const int Runs = 5;
    private const int MaxFrames = 60 * 60;
    private const int SurveyFrames = 4 * 60;
    private const int SurveySeed = 1;

    public string Name => "gameplay";

    public string Description => "cold first play after the title and loading screens, the first burst, then the costliest level by a timed short play of each, warm, one seed a run, headless, autopilot playing (single-threaded); \"jit\": the methods compiled in each slow frame of the cold start and first play; \"long [MINUTES]\": collections per generation and large-object allocations over a long autoplay run; \"blast [PLAYS] [jit]\": the first burst's level played again and again, the first play through the title: the worst frame of each burst (with jit, what the main thread compiled in its frames); \"services [RUNS]\": the title's first frames set up as the launcher does, paced at 60 a second, and the frame that makes the run-long services, cold then warm; \"minute\": the first minute of play on each road into a level (title, --level 2, --autoplay), each in a cold process of its own, level after level as a player plays";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "long") return LongRun(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "jit") return JitRun();
        if (args.Length > 0 && args[0] == "blast") return BlastRun(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "services") return ServicesRun(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "minute") return MinuteRun(args.Skip(1).ToArray());

        // Nothing runs before this play: it pays every first use (JIT, type set-up, first sounds) that the title and
        // loading screens leave for it, started as a player starts, through both screens.
        // The launcher checks and reads the level files before the window opens, and synthesises the sounds beside the
        // window's set-up: so does this process, before the title.
        _ = GameContent.Levels;
        _ = GameContent.Sounds.music;
        var cold = Measure(0, SurveySeed, MaxFrames, throughTitle: true);
        if (cold.FrameMs.Count == 0)
        {
            Console.Error.WriteLine("gameplay: the cold run produced no frames");
            return 1;
        }
        Console.WriteLine($"gameplay benchmark, cold first play of the process after the title and loading screens: level 0 \"{GameContent.Levels[0].Name}\", seed {SurveySeed}");
        PrintStart("  cold", cold);
        Print("  cold", cold);

        // The same start and play again, now warm, so the cold cost reads as a difference on the same frames.
        var warmFirst = Measure(0, SurveySeed, MaxFrames, throughTitle: true);
        PrintStart("  warm", warmFirst);
        Print("  warm", warmFirst);
        Console.WriteLine($"  cold minus warm: p99 {Stats.Percentile(cold.FrameMs, 99) - Stats.Percentile(warmFirst.FrameMs, 99):F3} ms, worst frame {cold.FrameMs.Max() - warmFirst.FrameMs.Max():F3} ms");

        // The first burst of the process (level 0 bursts nothing): the frame in which the first fragments appear.
        var blastLevel = FirstLevelWith<DrumData>();
        if (blastLevel >= 0)
        {
            var first = Measure(blastLevel, SurveySeed, MaxFrames, throughTitle: false);
            var again = Measure(blastLevel, SurveySeed, MaxFrames, throughTitle: false);
            Console.WriteLine($"first burst of the process, level {blastLevel} \"{GameContent.Levels[blastLevel].Name}\" (its first play, then again):");
            PrintBlast("  first", first);
            PrintBlast("  again", again);
        }

        var costs = Survey();
        var costliest = 0;
        for (var i = 1; i < costs.Length; i++)
            if (costs[i] > costs[costliest]) costliest = i;
        Console.WriteLine($"cost of each level, mean ms per frame over its first {SurveyFrames} frames (warm, seed {SurveySeed}):");
        Console.WriteLine("  " + string.Join("  ", costs.Select((c, i) => string.Create(CultureInfo.InvariantCulture, $"{i}:{c:F3}"))));

        var level = GameContent.Levels[costliest];
        Console.WriteLine($"warm plays of the costliest level {costliest} \"{level.Name}\" ({level.Objects.Count} objects, {level.TotalHumans} figures), {Runs} runs, seeds {SurveySeed + 1}..{SurveySeed + Runs}");
        var medians = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var seed = SurveySeed + 1 + run;
            var sample = Measure(costliest, seed, MaxFrames);
            if (sample.FrameMs.Count == 0)
            {
                Console.Error.WriteLine($"gameplay: the run with seed {seed} produced no frames");
                return 1;
            }
            medians.Add(Stats.Median(sample.FrameMs));
            p99s.Add(Stats.Percentile(sample.FrameMs, 99));
            bytes.Add(sample.BytesPerFrame);
            Print(string.Create(CultureInfo.InvariantCulture, $"  seed {seed}"), sample);
        }
        var median = Stats.Median(medians);
        var p99 = Stats.Median(p99s);
        Console.WriteLine($"warm: median {median:F3} ms = {median / 16.7:P1} of 16.7 ms (goal <= 10 %); p99 {p99:F3} ms = {p99 / 16.7:P1} (goal <= 25 %); {Stats.Median(bytes):F0} B per frame (goal <= 1024)");
        return 0;
    }

    private static void Print(string label, Sample s)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {s.FrameMs.Count} frames{(s.Won ? "" : " (not won)")}, median {Stats.Median(s.FrameMs):F3} ms, p99 {Stats.Percentile(s.FrameMs, 99):F3} ms, worst {s.FrameMs.Max():F3} ms, {s.BytesPerFrame:F0} B per frame after the first second, {(s.StartFrames > 0 ? "title, loading and scene build" : "scene build")} {s.BootBytes / 1024.0:F1} KiB, collections gen 0/1/2 {s.Gen0}/{s.Gen1}/{s.Gen2}"));

    private static void PrintStart(string label, Sample s)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label} start: {s.StartFrames} title and loading frames, worst {s.WorstStartMs:F1} ms (frame {s.WorstStartAt}), worst once the warm-up starts {s.WorstWarmingMs:F1} ms; the frame that builds the level {s.SwitchMs:F1} ms, the first gameplay frame {s.FrameMs[0]:F1} ms (budget 16.7)"));

    private static void PrintBlast(string label, Sample s)
        => Console.WriteLine(s is { BlastMs: { } ms, BlastAt: { } at }
            ? string.Create(CultureInfo.InvariantCulture, $"{label}: burst frame {ms:F1} ms, {s.BlastBytes / 1024.0:F0} KiB allocated in it, worst of it and the {BlastFrames - 1} after {WorstAfter(s.FrameMs, at, BlastFrames).Ms:F1} ms (budget 16.7); level p99 {Stats.Percentile(s.FrameMs, 99):F3} ms, worst {s.FrameMs.Max():F3} ms")
            : $"{label}: nothing burst in {s.FrameMs.Count} frames");

    private static int FirstLevelWith<T>() where T : LevelObjectData
    {
        for (var i = 0; i < GameContent.Levels.Count; i++)
            if (GameContent.Levels[i].Objects.Any(o => o is T)) return i;
        return -1;
    }

    // A short warm play of every level on one seed: the level whose frames cost the most is the one benchmarked,
    // whatever its figure and object counts say.
    private static double[] Survey()
    {
        var costs = new double[GameContent.Levels.Count];
        for (var i = 0; i < costs.Length; i++)
        {
            var s = Measure(i, SurveySeed, SurveyFrames);
            costs[i] = s.FrameMs.Count == 0 ? 0 : s.FrameMs.Average();
        }
        return costs;
    }

    // The level with the most figures, then the most objects: a guess from counts, for the window benchmarks that
    // cannot afford a timed play of every level.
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

    private static Sample Measure(int level, int seed, int maxFrames, bool throughTitle = false)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(level);
        var clock = new Stopwatch();
        var bootStart = GC.GetAllocatedBytesForCurrentThread();
        var (startFrames, worstStartMs, switchMs, worstStartAt, worstWarmingMs) = (0, 0.0, 0.0, 0, 0.0);
        if (throughTitle) (startFrames, worstStartMs, switchMs, worstStartAt, worstWarmingMs) = StartThroughTitle(host, maxFrames);
        else host.Boot(GameplayScene.Name);
        var bootBytes = GC.GetAllocatedBytesForCurrentThread() - bootStart;
        var frames = new List<double>(maxFrames);
        var starts = new List<DateTime>(maxFrames + 1);
        var won = false;
        double? blastMs = null;
        int? blastAt = null;
        long blastBytes = 0;
        var gen = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        long allocatedAfterFirstSecond = 0;
        var counted = 0;
        for (var f = 0; f < maxFrames; f++)
        {
            starts.Add(DateTime.UtcNow);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            frames.Add(clock.Elapsed.TotalMilliseconds);
            if (blastMs is null && MeshExploder.Current is { LiveFragments: > 0 })
            {
                blastMs = clock.Elapsed.TotalMilliseconds;
                blastAt = f;
                blastBytes = after - before;
            }
            if (f >= 60)
            {
                allocatedAfterFirstSecond += after - before;
                counted++;
            }
            // Stop at the win step, before the scene reload (a load is not a play frame).
            if (LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans)
            {
                won = true;
                break;
            }
        }
        starts.Add(DateTime.UtcNow);
        GameplayScene.Autoplay = false;
        // Cumulative counts: a gen-2 collection counts at every generation, so each is taken apart.
        var g2 = GC.CollectionCount(2) - gen[2];
        var g1 = GC.CollectionCount(1) - gen[1] - g2;
        var g0 = GC.CollectionCount(0) - gen[0] - g1 - g2;
        return new Sample(frames, counted == 0 ? 0 : (double)allocatedAfterFirstSecond / counted, bootBytes, won, g0, g1, g2)
        {
            StartFrames = startFrames,
            WorstStartMs = worstStartMs,
            WorstStartAt = worstStartAt,
            WorstWarmingMs = worstWarmingMs,
            SwitchMs = switchMs,
            BlastMs = blastMs,
            BlastAt = blastAt,
            FrameStarts = starts,
            BlastBytes = blastBytes,
        };
    }

    // The title, then the loading screen, each frame timed, until the gameplay scene is built: how many frames, the
    // worst of them, and the frame that ends with the build (a frame still showing the loading screen, then the build).
    private static (int Frames, double WorstMs, double SwitchMs, int WorstAt, double WorstWarmingMs) StartThroughTitle(HeadlessHost host, int maxFrames)
    {
        var clock = new Stopwatch();
        var (frames, worst, switchMs, worstAt, worstWarming) = (0, 0.0, 0.0, 0, 0.0);
        host.Boot(BuildSettings.SplashIndex);
        while (SceneManager.GetActiveScene().Name != GameplayScene.Name && frames < maxFrames)
        {
            clock.Restart();
            host.Step();
            clock.Stop();
            frames++;
            if (SceneManager.GetActiveScene().Name == GameplayScene.Name) switchMs = clock.Elapsed.TotalMilliseconds;
            else if (clock.Elapsed.TotalMilliseconds > worst) (worst, worstAt) = (clock.Elapsed.TotalMilliseconds, frames - 1);
            // The title's first frames are its own set-up: the warm-up starts after them.
            if (frames > new TitleWarmUp().framesFirst && SceneManager.GetActiveScene().Name != GameplayScene.Name)
                worstWarming = Math.Max(worstWarming, clock.Elapsed.TotalMilliseconds);
        }
        return (frames, worst, switchMs, worstAt, worstWarming);
    }

    // The cold start and first play of level 0 as in the main run, each frame's span kept, then the methods the JIT
    // compiled in every frame over a few milliseconds, grouped by namespace: what a warm-up has left for play.
    private static int JitRun()
    {
        using var jit = new JitWatch();
        jit.MarkThisThread();
        _ = GameContent.Levels;
        _ = GameContent.Sounds.music;
        using var host = new HeadlessHost(new HostOptions { Seed = SurveySeed, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(0);
        var frames = new List<(string Label, DateTime From, DateTime To, double Ms)>();
        var clock = new Stopwatch();
        void Frame(string label)
        {
            var from = DateTime.UtcNow;
            clock.Restart();
            host.Step();
            clock.Stop();
            frames.Add((label, from, DateTime.UtcNow, clock.Elapsed.TotalMilliseconds));
        }
        host.Boot(BuildSettings.SplashIndex);
        for (var f = 0; SceneManager.GetActiveScene().Name != GameplayScene.Name && f < MaxFrames; f++)
            Frame($"{SceneManager.GetActiveScene().Name} frame {f}");
        for (var f = 0; f < MaxFrames; f++)
        {
            Frame($"play frame {f}");
            if (LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans) break;
        }
        GameplayScene.Autoplay = false;
        jit.Settle();
        foreach (var (label, from, to, ms) in frames)
        {
            var methods = jit.Between(from, to);
            if (ms < 3 && methods.Count < 20) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: {ms:F1} ms, {methods.Count} methods compiled"));
            foreach (var group in methods.GroupBy(static m => m[..Math.Max(0, m.IndexOf("::", StringComparison.Ordinal))]).OrderByDescending(static g => g.Count()).Take(8))
                Console.WriteLine($"    {group.Count(),4} {group.Key}: {string.Join(", ", group.Take(4).Select(static m => m[(m.IndexOf("::", StringComparison.Ordinal) + 2)..]))}");
        }
        return 0;
    }

    // The first burst's level played again and again in one process, the first play started through the title and
    // loading screens as a player starts (so the warm-up has prepared what it prepares): for each play the frame in
    // which the fragments appear and the worst of it and the frames after it while they fly.
    private static int BlastRun(string[] args)
    {
        using var jit = args.Contains("jit") ? new JitWatch() : null;
        jit?.MarkThisThread();
        args = [.. args.Where(static a => a != "jit")];
        if (Count(args, "gameplay blast", "plays", 8) is not { } plays) return 2;
        var level = FirstLevelWith<DrumData>();
        if (level < 0)
        {
            Console.Error.WriteLine("gameplay blast: no level has a drum");
            return 1;
        }
        _ = GameContent.Levels;
        _ = GameContent.Sounds.music;
        Console.WriteLine($"gameplay blast: level {level} \"{GameContent.Levels[level].Name}\", {plays} plays in one process, the first through the title and loading screens, seed {SurveySeed}");
        var worst = new List<double>();
        for (var play = 0; play < plays; play++)
        {
            var s = Measure(level, SurveySeed, MaxFrames, throughTitle: play == 0);
            if (s.BlastAt is not { } at)
            {
                Console.WriteLine($"  play {play}: nothing burst in {s.FrameMs.Count} frames");
                continue;
            }
            var (ms, offset) = WorstAfter(s.FrameMs, at, BlastFrames);
            if (play > 0) worst.Add(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  play {play}{(play == 0 ? " (first)" : "")}: burst frame {s.FrameMs[at]:F1} ms; worst of it and the {BlastFrames - 1} after {ms:F1} ms (burst frame + {offset}); frames {string.Join(" ", s.FrameMs.Skip(at).Take(BlastFrames).Select(static f => f.ToString("F1", CultureInfo.InvariantCulture)))}"));
            if (jit is null) continue;
            jit.Settle();
            for (var i = at; i < Math.Min(s.FrameMs.Count, at + BlastFrames); i++)
            {
                var methods = jit.Between(s.FrameStarts[i], s.FrameStarts[i + 1]);
                if (methods.Count == 0) continue;
                Console.WriteLine($"    burst frame + {i - at}: {methods.Count} methods compiled");
                foreach (var m in methods) Console.WriteLine($"      {m}");
            }
        }
        if (worst.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm plays: median worst blast frame {Stats.Median(worst):F1} ms, highest {worst.Max():F1} ms (budget 16.7)"));
        return 0;
    }

    // The title's first frames in a run set up as the launcher sets one up (the advertising network's settings, the
    // direct network, the analytics services over a fresh data folder), the first of them in a fresh process: one of
    // them, after the title's first, makes the run-long services (the frame in which the ad controller appears). Then
    // the same again in the process, warm. Frames are paced at 60 a second, as a window's are.
    private static int ServicesRun(string[] args)
    {
        if (Count(args, "gameplay services", "runs", 3) is not { } runs) return 2;
        _ = GameContent.Levels;
        _ = GameContent.Sounds.music;
        Console.WriteLine($"gameplay services: the title's first {ServicesFrames} frames and the frame that makes the run-long services, {runs} runs in one process, the first cold");
        var warm = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var (frames, at) = TitleFrames();
            if (at < 0)
            {
                Console.WriteLine($"  run {run}: no services made in {frames.Count} frames");
                continue;
            }
            if (run > 0) warm.Add(frames[at]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {run}{(run == 0 ? " (cold)" : "")}: services frame {frames[at]:F1} ms (frame {at}; budget 16.7), worst of the others {frames.Where((_, i) => i != at).Max():F1} ms; frames {string.Join(" ", frames.Select(static f => f.ToString("F1", CultureInfo.InvariantCulture)))}"));
        }
        if (warm.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm runs: median services frame {Stats.Median(warm):F1} ms, highest {warm.Max():F1} ms"));
        return 0;
    }

    private const int ServicesFrames = 12;

    // The count a mode's first argument gives (the default without one), or null, with the error written, when it is
    // not a positive whole number.
    private static int? Count(string[] args, string mode, string what, int byDefault)
    {
        if (args.Length == 0) return byDefault;
        if (int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count > 0) return count;
        Console.Error.WriteLine($"{mode}: expected a positive number of {what}, not \"{args[0]}\"");
        return null;
    }

    // The frames' times, and which of them made the services (-1: none).
    private static (List<double> Frames, int ServicesAt) TitleFrames()
    {
        var dataDir = Directory.CreateTempSubdirectory("kickback-bench-").FullName;
        try
        {
            var options = new LaunchOptions { DataDir = dataDir };
            AdvertisingServices.Settings = AdvertisingServices.ReadSettings(null, offline: false);
            DirectNetworkServices.ReadOptions(GameLauncher.DirectNetwork(options), null);
            using var analytics = AnalyticsLaunch.Start(options, dataDir);
            using var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = SurveySeed, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
            BuildSettings.Register();
            DirectNetworkServices.Prepare(GameLauncher.DirectNetwork(options));
            host.Boot(BuildSettings.SplashIndex);
            var frames = new List<double>(ServicesFrames);
            var clock = new Stopwatch();
            var at = -1;
            var paced = Stopwatch.StartNew();
            for (var f = 0; f < ServicesFrames || (at < 0 && f < 120); f++)
            {
                clock.Restart();
                host.Step();
                clock.Stop();
                frames.Add(clock.Elapsed.TotalMilliseconds);
                if (at < 0 && AdController.instance) at = f;
                // Frames go at a window's pace, so work beside them (the workers) has the time it has in a window.
                var due = TimeSpan.FromSeconds((f + 1) * FrameStep);
                SpinWait.SpinUntil(() => paced.Elapsed >= due);
            }
            DirectNetworkServices.EndRun();
            RunState.Reset();
            return (frames, at);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // The burst frame and the frames after it in which the new fragments and ragdolls make their first contacts.
    private const int BlastFrames = 6;

    private static (double Ms, int Offset) WorstAfter(List<double> frames, int from, int count)
    {
        var (ms, offset) = (0.0, 0);
        for (var i = from; i < Math.Min(frames.Count, from + count); i++)
            if (frames[i] > ms) (ms, offset) = (frames[i], i - from);
        return (ms, offset);
    }

    private static readonly string[] Roads = ["title", "level", "autoplay"];

    // The first game minute of a player's process on each road, each road a fresh process (a first use is paid once a
    // process), playing on through wins and failures as the autopilot does; the frames that build a level are timed
    // apart. A road starts as the window launcher starts it: through the title and loading screens, or straight in
    // after the whole warm-up.
    private static int MinuteRun(string[] args)
    {
        if (args.Length == 1 && Roads.Contains(args[0])) return PlayMinute(args[0]);
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"gameplay minute: expected no argument (every road) or one of {string.Join(", ", Roads)}, not \"{string.Join(' ', args)}\"");
            return 2;
        }
        var dotnet = BenchHost.Dotnet();
        Console.WriteLine($"gameplay minute: the first 60 game seconds of play on each road, a cold process each, headless at 60 frames a second, autopilot playing; load {Stats.LoadAverage()}");
        foreach (var road in Roads)
        {
            var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kickback.Bench.dll"), "gameplay", "minute", road }) info.ArgumentList.Add(a);
            using var child = Process.Start(info)!;
            Console.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            if (child.ExitCode != 0) return child.ExitCode;
        }
        return 0;
    }

    private static int PlayMinute(string road)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = SurveySeed, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(road == "level" ? 2 : 0);
        _ = GameContent.Levels;
        _ = GameContent.Sounds.music;
        var startFrames = 0;
        if (road == "title") startFrames = StartThroughTitle(host, 60 * 60).Frames;
        else
        {
            WarmUp.RunBeforeFirstLevel(host.Runtime);
            host.Boot(GameplayScene.Name);
        }
        var firstLevel = GameConstants.getCurrentLevel();
        using var types = new LargeObjectWatch { SmallObjectsToo = true };
        var from = DateTime.UtcNow;
        var play = new List<double>(MaxFrames);
        var builds = new List<double>();
        var loader = LevelLoader.Instance;
        var clock = new Stopwatch();
        long bytes = 0;
        var counted = 0;
        var allocating = new List<double>();
        var gen = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        for (var f = 0; f < MaxFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (!ReferenceEquals(LevelLoader.Instance, loader))
            {
                // The frame ended in a level's build (a win, a failure): a load, not a play frame.
                loader = LevelLoader.Instance;
                builds.Add(clock.Elapsed.TotalMilliseconds);
                continue;
            }
            play.Add(clock.Elapsed.TotalMilliseconds);
            if (f < 60) continue;
            bytes += after - before;
            counted++;
            if (after > before) allocating.Add(after - before);
        }
        GameplayScene.Autoplay = false;
        var to = DateTime.UtcNow;
        types.Flush();
        var g2 = GC.CollectionCount(2) - gen[2];
        var g1 = GC.CollectionCount(1) - gen[1] - g2;
        var g0 = GC.CollectionCount(0) - gen[0] - g1 - g2;
        var first = play.Take(5 * 60).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {road,-8} {(startFrames > 0 ? $"after {startFrames} title and loading frames, " : "straight in after the warm-up, ")}levels {firstLevel} to {GameConstants.getCurrentLevel()}: {play.Count} play frames, median {Stats.Median(play):F3} ms, p99 {Stats.Percentile(play, 99):F3} ms, worst {play.Max():F2} ms; first 5 s p99 {Stats.Percentile(first, 99):F3} ms, worst {first.Max():F2} ms; {(counted > 0 ? bytes / (double)counted : 0):F0} B a play frame after the first second ({allocating.Count} frames allocated anything, median {(allocating.Count > 0 ? Stats.Median(allocating) : 0):F0} B); {builds.Count} level builds, worst {(builds.Count > 0 ? builds.Max() : 0):F1} ms; collections gen 0/1/2 {g0}/{g1}/{g2}"));
        Console.WriteLine("    allocation ticks (one per ~100 KB, builds included): " + string.Join(", ", types.Since(from, to).Take(8).Select(t => $"{t.Type} {t.Ticks}")));
        return 0;
    }

    // One host plays level after level, the scene reloading at each win, for a span of game time: every collection
    // of each generation after the first gameplay frame, and what was allocated on the large-object heap then.
    private static int LongRun(string[] args)
    {
        var minutes = 10.0;
        if (args.Length > 0 && (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
        {
            Console.Error.WriteLine($"gameplay long: expected a positive number of game minutes, not \"{args[0]}\"");
            return 2;
        }
        using var watch = new LargeObjectWatch();
        using var host = new HeadlessHost(new HostOptions { Seed = 1, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(0);
        _ = GameContent.Levels;
        // Started as a player starts, through the title and loading screens, whose work is meant to leave play none.
        var (startFrames, _, switchMs, _, _) = StartThroughTitle(host, 60 * 60);
        host.Step();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameplay long run: started through {startFrames} title and loading frames (the frame that builds the level {switchMs:F1} ms)"));
        var from = DateTime.UtcNow;
        var clock = Stopwatch.StartNew();
        var frames = (int)(minutes * 60.0 / FrameStep);
        var firstLevel = GameConstants.getCurrentLevel();
        // The frames that built a level (a reload, where the game collects on purpose) are timed apart.
        var loads = 0;
        var loader = LevelLoader.Instance;
        var total = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var loadMs = new List<double>();
        var frameClock = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            frameClock.Restart();
            host.Step();
            frameClock.Stop();
            if (ReferenceEquals(LevelLoader.Instance, loader)) continue;
            loader = LevelLoader.Instance;
            loads++;
            loadMs.Add(frameClock.Elapsed.TotalMilliseconds);
        }
        clock.Stop();
        GameplayScene.Autoplay = false;
        for (var g = 0; g < 3; g++) total[g] = GC.CollectionCount(g) - total[g];
        var to = DateTime.UtcNow;
        if (!watch.Flush()) Console.WriteLine("  (the runtime's allocation ticks did not arrive: the large-object figures below may be short)");
        var large = watch.Since(from, to);
        Console.WriteLine($"gameplay long run: {minutes:0.#} game minutes from level {firstLevel} to level {GameConstants.getCurrentLevel()} ({frames} frames at {1 / FrameStep:0} a second, headless, {clock.Elapsed.TotalSeconds:F1} s real = {minutes * 60 / clock.Elapsed.TotalSeconds:F0}x real time)");
        // Which collections the runtime started of its own accord and which the game asked for (at each level build),
        // by the reason the runtime gives; its counts are cumulative (a gen-2 collection counts at every generation).
        var collections = watch.Collections(from, to);
        int Count(int generation, bool induced) => collections.Count(c => c.Generation == generation && c.Reason.StartsWith("induced", StringComparison.Ordinal) == induced);
        Console.WriteLine($"collections the runtime started itself: gen 0 {Count(0, false)}, gen 1 {Count(1, false)}, gen 2 {Count(2, false)} (goal: gen 1 and gen 2 none)");
        Console.WriteLine($"collections the game asked for, before each of the {loads} level builds: gen 0 {Count(0, true)}, gen 1 {Count(1, true)}, gen 2 {Count(2, true)}");
        Console.WriteLine($"  the runtime's cumulative counts over the run: gen 0 {total[0]}, gen 1 {total[1]}, gen 2 {total[2]}");
        if (loadMs.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the frames that built a level: median {Stats.Median(loadMs):F1} ms, worst {loadMs.Max():F1} ms"));
        Console.WriteLine($"large-object heap after the first gameplay frame: {large.Sum(l => l.Ticks)} allocation ticks, {large.Sum(l => l.Bytes) / 1024.0:F0} KiB (goal none)");
        foreach (var (at, generation, reason) in collections)
            Console.WriteLine($"  gen {generation} collection {(at - from).TotalSeconds:F1} s into the run ({reason})");
        foreach (var (type, ticks, bytes) in large) Console.WriteLine($"  {type}: {ticks} ticks, {bytes / 1024.0:F0} KiB");
        var errors = host.Logs.Find("", LogLevel.Error).Select(e => e.Message).ToList();
        if (errors.Count > 0) Console.WriteLine($"  {errors.Count} errors logged, the first: {errors[0]}");
        return 0;
    }

    private sealed record Sample(List<double> FrameMs, double BytesPerFrame, long BootBytes, bool Won, int Gen0, int Gen1, int Gen2)
    {
        public int StartFrames { get; init; }
        public double WorstStartMs { get; init; }
        public int WorstStartAt { get; init; }
        public double WorstWarmingMs { get; init; }
        public double SwitchMs { get; init; }
        public double? BlastMs { get; init; }
        public int? BlastAt { get; init; }
        // When each frame began (UTC), and when the last one ended: a span of frames read against the compile events.
        public List<DateTime> FrameStarts { get; init; } = [];
        public long BlastBytes { get; init; }
    }
}
