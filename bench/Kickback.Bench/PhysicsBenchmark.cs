using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Bench;

/// <summary>Piles of 11-bone ragdolls. First the step time through the engine's physics layer against the bare library
/// in the same run, with sleeping off on both sides and the layer's resting drag off, so that both simulate the same
/// motion (with sleeping on, whichever side happened to put more figures to sleep looked faster). Then how the
/// layer's piles fall asleep (bones awake over time, with the resting drag and without), and the step time on the
/// calling thread against the worker threads by body count, for the crossover the world switches threads on at.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float Dt = 0.02f;
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 500;
    private const int Runs = 5;

    public string Name => "physics";

    public string Description => "ragdoll piles: our layer against bare Jitter2, bones asleep over time, calling thread against worker threads; \"live [N...]\": the game's own figures killed mid-air, falling and piling, whole headless frames (drawn through the null renderer): frame time and bytes allocated a frame per figure (default 50, 100, 200)";

    public int Run(string[] args)
    {
        var part = args.Length > 0 ? args[0] : "all";
        if (part == "live") return LiveFigures(args[1..]);
        if (part is not ("all" or "layer" or "sleep" or "threads"))
        {
            Console.Error.WriteLine($"physics: expected \"layer\", \"sleep\", \"threads\", \"live\" or nothing, not \"{part}\"");
            return 2;
        }
        if (part is "all" or "layer") CompareWithBare();
        if (part is "all" or "sleep") ReportSleep();
        if (part is "all" or "threads") CompareThreads();
        return 0;
    }

    // Live figures: the game's figures (skin, animator, death handler) built in rows above a floor between walls, all
    // killed at once with a push, so that they fall, strike each other and pile as a level's dead do; frames are
    // whole headless frames (physics, scripts, animation, the null renderer's walk) after a second to settle the
    // first contacts. Bytes are the main thread's allocations over the measured frames.
    private static int LiveFigures(string[] args)
    {
        var counts = new List<int>();
        foreach (var a in args)
        {
            if (!int.TryParse(a, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                Console.Error.WriteLine($"physics live: expected figure counts, not \"{a}\"");
                return 2;
            }
            counts.Add(n);
        }
        if (counts.Count == 0) counts.AddRange([50, 100, 200]);
        Console.WriteLine($"physics live: load {Stats.LoadAverage()}");
        foreach (var count in counts)
        {
            using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
            Kickback.GameNames.Register();
            var figures = new List<Kickback.Targets.HumanHandler>();
            host.Boot(() => BuildLivePile(count, figures));
            host.Step();
            KillAll(figures);
            // The first five seconds of the fall, while the pile forms: the world's pools and tables grow to the most
            // contacts it has held (the library's contact objects among them), which it then keeps.
            using var types = new LargeObjectWatch { SmallObjectsToo = true };
            var from = DateTime.UtcNow;
            for (var i = 0; i < 60; i++) host.Step();
            var piling = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) host.Step();
            var pilingBytes = (GC.GetAllocatedBytesForCurrentThread() - piling) / 300.0;
            var times = new List<double>(600);
            var watch = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
            {
                watch.Restart();
                host.Step();
                watch.Stop();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            var to = DateTime.UtcNow;
            types.Flush();
            var world = host.Runtime.GetSystem<PhysicsWorld>()!;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {count} live figures: frame median {Stats.Median(times):F2} ms, p95 {Stats.Percentile(times, 95):F2} ms, worst {times.Max():F1} ms; {bytes:F0} B a frame ({bytes / count:F1} per figure; while the pile formed, frames 1-6 s, {pilingBytes / count:F1}); {world.AwakeBodyCount} bodies awake at the end"));
            foreach (var (type, ticks, _) in types.Since(from, to).Take(5)) Console.WriteLine($"    allocation ticks from the fall on: {type} {ticks}");
        }
        return 0;
    }

    /// <summary>The live figures' scene: the gameplay camera over a floor between two walls, and <paramref name="count"/>
    /// of the game's figures standing in rows of ten above it, added to <paramref name="figures"/>.</summary>
    internal static void BuildLivePile(int count, List<Kickback.Targets.HumanHandler> figures, bool drawn = false)
    {
        if (drawn)
        {
            // As a level is lit: the sky, the sun, and the floor and walls in stone.
            RenderSettings.Skybox = Kickback.Engine.Rendering.Material.Sky(Color.FromHex("#2C3E63"), Color.FromHex("#E8A87C"));
            DynamicGI.UpdateEnvironment();
            var sun = new GameObject("Sun");
            sun.AddComponent<Light>().Intensity = 1.05f;
            sun.Transform.Rotation = EulerAngles.ToQuaternion(45f, 160f, 0f);
        }
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Kickback.Engine.Rendering.Camera>().FieldOfView = Kickback.Content.GameplayScene.FieldOfView;
        cam.Transform.Position = new Vector3(0f, 0f, Kickback.Content.GameplayScene.CameraDistance);
        Wall(new Vector3(0f, -9.5f, 0f), new Vector3(12f, 1f, 4f), drawn);
        Wall(new Vector3(-6f, 0f, 0f), new Vector3(1f, 20f, 4f), drawn);
        Wall(new Vector3(6f, 0f, 0f), new Vector3(1f, 20f, 4f), drawn);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(-4.5f + i % 10, -7f + i / 10 * 1.9f, (i / 10 % 2) * 0.6f - 0.3f);
            var figure = Kickback.Content.Figures.FigureBuilder.BuildHuman(new Kickback.Content.Levels.HumanData { Position = at }, i);
            figures.Add(figure.GetComponent<Kickback.Targets.HumanHandler>()!);
        }
    }

    /// <summary>Kills every figure with the same push, so that they fall, strike each other and pile.</summary>
    internal static void KillAll(List<Kickback.Targets.HumanHandler> figures)
    {
        var push = new Vector3(0.6f, 0.4f, 0f);
        foreach (var f in figures) f.Death(f.Transform.Position + new Vector3(0f, 1f, 0f), push);
    }

    private static void Wall(Vector3 at, Vector3 size, bool drawn = false)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
        if (drawn)
        {
            var shape = new GameObject("Shape");
            shape.Transform.SetParent(wall.Transform, false);
            shape.Transform.LocalScale = size;
            shape.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
            shape.AddComponent<MeshRenderer>().SharedMaterial = Kickback.Engine.Rendering.Material.Lit(Kickback.Content.Levels.LevelBuilder.Stone, "Stone");
        }
    }

    private static void CompareWithBare()
    {
        foreach (var count in new[] { 10, 50 })
        {
            var ours = new List<Sample>();
            var bare = new List<Sample>();
            var pairedRatios = new List<double>();
            for (var run = 0; run < Runs; run++)
            {
                using var host = new HeadlessHost();
                var (oursStep, oursAwake) = BuildOurs(host, count);
                using var world = new World { SolveMode = Jitter2.SolveMode.Deterministic, SubstepCount = 2, AllowDeactivation = false };
                var (bareStep, bareAwake) = BuildBare(world, count);
                var (o, b, ratio) = MeasurePaired(oursStep, bareStep);
                ours.Add(o with { Awake = oursAwake() });
                bare.Add(b with { Awake = bareAwake() });
                pairedRatios.Add(ratio);
            }
            Report(count, "bare Jitter2", bare);
            Report(count, "our layer", ours);
            var ratioMedian = Stats.Median(ours.Select(s => s.Median).ToList()) / Stats.Median(bare.Select(s => s.Median).ToList());
            var ratioP99 = Stats.Median(ours.Select(s => s.P99).ToList()) / Stats.Median(bare.Select(s => s.P99).ToList());
            Console.WriteLine($"{count} ragdolls: our/bare median {ratioMedian:F3}x, p99 {ratioP99:F3}x; median of the step-by-step ratios {Stats.Median(pairedRatios):F3}x (runs {string.Join(", ", pairedRatios.Select(r => r.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))})");
        }
    }

    // Awake: bodies still simulated after the last step; two sides that differ here are not doing the same work.
    private readonly record struct Sample(double Median, double P99, double Worst, double BytesPerStep, int Awake = 0);

    private static void Report(int count, string what, List<Sample> runs)
    {
        var median = Stats.Median(runs.Select(s => s.Median).ToList());
        var p99 = Stats.Median(runs.Select(s => s.P99).ToList());
        var worst = runs.Max(s => s.Worst / s.Median);
        var bytes = runs.Max(s => s.BytesPerStep);
        var awake = runs.Min(s => s.Awake);
        Console.WriteLine($"{count} ragdolls, {what,-12}: median {median:F3} ms, p99 {p99:F3} ms (medians over {runs.Count} runs of {MeasuredSteps} steps, the two worlds stepped in turn), " +
                          $"worst step {worst:F2}x median, {bytes:F1} B allocated per step, at least {awake} of {count * HumanoidRagdoll.Bones.Count} bones awake at the end");
    }

    // Both worlds advance in turn, one step each, so a change in the machine's load or clock falls on both sides
    // alike instead of on whichever block ran during it; which side goes first swaps every pair, so neither always
    // steps on the caches the other left. The step-by-step ratio is the median of each pair's ours/bare.
    private static (Sample Ours, Sample Bare, double PairedRatio) MeasurePaired(Action ours, Action bare)
    {
        for (var i = 0; i < WarmupSteps; i++)
        {
            ours();
            bare();
        }
        var oursTimes = new List<double>(MeasuredSteps);
        var bareTimes = new List<double>(MeasuredSteps);
        var ratios = new List<double>(MeasuredSteps);
        long oursBytes = 0, bareBytes = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            double oursMs, bareMs;
            if ((i & 1) == 0)
            {
                (oursMs, var a) = Time(ours, watch);
                (bareMs, var b) = Time(bare, watch);
                oursBytes += a;
                bareBytes += b;
            }
            else
            {
                (bareMs, var b) = Time(bare, watch);
                (oursMs, var a) = Time(ours, watch);
                oursBytes += a;
                bareBytes += b;
            }
            oursTimes.Add(oursMs);
            bareTimes.Add(bareMs);
            ratios.Add(oursMs / bareMs);
        }
        return (Summary(oursTimes, oursBytes), Summary(bareTimes, bareBytes), Stats.Median(ratios));
    }

    // One step's milliseconds and the bytes it allocated on this thread.
    private static (double Ms, long Bytes) Time(Action step, Stopwatch watch)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        step();
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Sample Summary(List<double> times, long bytes)
        => new(Stats.Median(times), Stats.Percentile(times, 99), times.Max(), bytes / (double)MeasuredSteps);

    private static Vector3 PilePosition(int i) => new((i % 5) * 0.5f - 1f, 0.1f + (i / 5) * 0.45f + (i % 2) * 0.2f, (i % 3) * 0.3f);

    private static (Action Step, Func<int> Awake) BuildOurs(HeadlessHost host, int count)
    {
        // The bare side has no resting drag: without it both sides simulate the same motion.
        var (world, ragdolls) = BuildPile(host, count, restingDrag: 0f);
        world.JitterWorld.AllowDeactivation = false;
        world.WorkerThreadBodyCount = int.MaxValue;
        return (() => world.FixedStep(Dt), () => ragdolls.Sum(r => r.Bones.Count(b => !b.IsSleeping)));
    }

    /// <summary>A pile of released ragdolls on a floor in a booted host; the world steps only when asked.</summary>
    private static (PhysicsWorld World, List<Ragdoll> Ragdolls) BuildPile(HeadlessHost host, int count, float restingDrag)
    {
        var ragdolls = new List<Ragdoll>();
        host.Boot(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            for (var i = 0; i < count; i++) ragdolls.Add(HumanoidRagdoll.Create(PilePosition(i), $"Figure{i}"));
        });
        host.Step();
        foreach (var r in ragdolls)
        {
            foreach (var bone in r.Bones) bone.RestingAngularDrag = restingDrag;
            r.Release();
        }
        return (host.Runtime.GetSystem<PhysicsWorld>()!, ragdolls);
    }

    // Seconds after the release at which the awake bones are counted.
    private static readonly float[] SleepMarks = [1f, 2f, 3f, 5f, 8f, 12f];

    /// <summary>Bones awake over time in piles left alone, with the ragdoll's resting drag and without; and the step
    /// time over the last second, when a settled pile should cost next to nothing.</summary>
    private static void ReportSleep()
    {
        foreach (var count in new[] { 10, 50 })
        {
            foreach (var drag in new[] { Ragdoll.BoneRestingAngularDrag, 0f })
            {
                using var host = new HeadlessHost();
                var (world, _) = BuildPile(host, count, drag);
                world.WorkerThreadBodyCount = int.MaxValue;
                var bones = count * HumanoidRagdoll.Bones.Count;
                var line = $"{count} ragdolls, resting drag {drag,3:0}: bones awake";
                var step = 0;
                var lastSecond = new List<double>();
                var watch = new Stopwatch();
                foreach (var mark in SleepMarks)
                {
                    for (; step * Dt < mark - 1e-4f; step++)
                    {
                        watch.Restart();
                        world.FixedStep(Dt);
                        watch.Stop();
                        if (step * Dt >= SleepMarks[^1] - 1f) lastSecond.Add(watch.Elapsed.TotalMilliseconds);
                    }
                    line += $"  {mark:0} s: {world.AwakeBodyCount,4} of {bones}";
                }
                Console.WriteLine($"{line}; median step over the last second {Stats.Median(lastSecond):F3} ms");
            }
        }
    }

    /// <summary>One world steps in turn on the calling thread and on the worker threads (the solver is deterministic,
    /// so both kinds of step advance the same pile): the median of each kind, by pile size, shows where the threads
    /// start to pay.</summary>
    private static readonly int[] ThreadPiles = [20, 5, 10, 15, 20, 25, 30, 40, 50, 100, 200];

    private static void CompareThreads()
    {
        // The first pile (not reported) warms both kinds of step up, so the smallest reported one is not the slowest.
        foreach (var (count, index) in ThreadPiles.Select((c, i) => (c, i)))
        {
            using var host = new HeadlessHost();
            var (world, _) = BuildPile(host, count, Ragdoll.BoneRestingAngularDrag);
            world.JitterWorld.AllowDeactivation = false;
            world.WorkerThreadBodyCount = int.MaxValue;
            var single = new List<double>(MeasuredSteps);
            var threaded = new List<double>(MeasuredSteps);
            var watch = new Stopwatch();
            for (var i = 0; i < WarmupSteps + 2 * MeasuredSteps; i++)
            {
                var useThreads = (i & 1) == 1;
                world.UseWorkerThreads = useThreads;
                watch.Restart();
                world.FixedStep(Dt);
                watch.Stop();
                if (i < WarmupSteps) continue;
                (useThreads ? threaded : single).Add(watch.Elapsed.TotalMilliseconds);
            }
            if (index == 0) continue;
            var (s, t) = (Stats.Median(single), Stats.Median(threaded));
            Console.WriteLine($"{count,3} ragdolls ({count * HumanoidRagdoll.Bones.Count,4} bodies awake): calling thread {s:F3} ms, worker threads {t:F3} ms, threads/calling {t / s:F2}x");
        }
        Console.WriteLine($"the world switches to the worker threads from {PhysicsWorld.DefaultWorkerThreadBodyCount} awake bodies");
    }

    /// <summary>What the bare side's broad phase knows of a body: its layer and the bodies joined to it.</summary>
    private sealed record BareBody(int Layer, List<RigidBody> Joined);

    /// <summary>The same pair test as the layer's: both proxies bodies of the pile, the layer matrix, then the bodies
    /// joined to the first (skipped when it has none).</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        // Nothing is ignored in the layer's matrix by default, and the pile changes none of it.
        private readonly uint[] _ignoredLayers = new uint[32];

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            if (a.RigidBody.Tag is not BareBody ba || b.RigidBody.Tag is not BareBody bb) return false;
            if ((_ignoredLayers[ba.Layer] & (1u << bb.Layer)) != 0) return false;
            return ba.Joined.Count == 0 || !ba.Joined.Contains(b.RigidBody);
        }
    }

    private static (Action Step, Func<int> Awake) BuildBare(World world, int count)
    {
        world.BroadPhaseFilter = new PairFilter();
        // The layer's narrow-phase filter is on only while the world holds a trigger, and this pile holds none.
        world.NarrowPhaseFilter = null;
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.MotionType = MotionType.Static;
        floor.Friction = PhysicsWorld.DefaultFriction;
        floor.Tag = new BareBody(0, []);
        var specs = HumanoidRagdoll.Bones;
        var angularDamping = 1f - MathF.Exp(-0.05f * Dt);
        for (var r = 0; r < count; r++)
        {
            var origin = PilePosition(r);
            var bodies = new RigidBody[specs.Count];
            for (var i = 0; i < specs.Count; i++)
            {
                var spec = specs[i];
                var body = world.CreateRigidBody();
                var c = origin + spec.Center;
                body.Position = new JVector(c.X, c.Y, c.Z);
                RigidBodyShape shape;
                if (spec.Kind == HumanoidRagdoll.Shape.Box) shape = new BoxShape(spec.Size.X, spec.Size.Y, spec.Size.Z);
                else
                {
                    var capsule = new CapsuleShape(spec.Size.X, MathF.Max(spec.Size.Y - 2f * spec.Size.X, 0f));
                    shape = (int)spec.Size.Z switch
                    {
                        0 => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(-MathF.PI / 2f)),
                        2 => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
                        _ => capsule,
                    };
                }
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(spec.Mass);
                body.Friction = PhysicsWorld.DefaultFriction;
                body.Damping = (0f, angularDamping);
                body.Tag = new BareBody(0, []);
                bodies[i] = body;
                if (spec.Parent < 0) continue;
                var parent = bodies[spec.Parent];
                var anchor = origin + spec.Anchor;
                var axis = new JVector(spec.TwistAxis.X, spec.TwistAxis.Y, spec.TwistAxis.Z);
                world.CreateConstraint<BallSocket>(parent, body).Initialize(new JVector(anchor.X, anchor.Y, anchor.Z));
                world.CreateConstraint<ConeLimit>(parent, body).Initialize(axis, AngularLimit.FromDegree(0f, spec.SwingLimit));
                world.CreateConstraint<TwistAngle>(parent, body).Initialize(axis, axis, AngularLimit.FromDegree(spec.LowTwistLimit, spec.HighTwistLimit));
                ((BareBody)body.Tag).Joined.Add(parent);
                ((BareBody)parent.Tag!).Joined.Add(body);
            }
        }
        return (() => world.Step(Dt, false), () => world.RigidBodies.Count(b => b.IsActive && b.MotionType == MotionType.Dynamic));
    }
}
