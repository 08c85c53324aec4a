using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

public class DeterminismTests
{
    // The library's own least size of its candidate-pair table, which the world shrinks.
    private const int LibraryPairSlots = 16384;

    private static List<(Vector3, Quaternion)> Run(bool workerThreads, int threadsFrom = PhysicsWorld.DefaultWorkerThreadBodyCount,
        int pairSlots = 0)
    {
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        host.Boot(() =>
        {
            Physics.UseWorkerThreads = workerThreads;
            PhysicsWorld.Current.WorkerThreadBodyCount = threadsFrom;
            if (pairSlots > 0) PhysicsWorld.Current.CandidatePairSlots = pairSlots;
            Scene.Floor(40f);
            for (var i = 0; i < 4; i++)
            {
                var ragdoll = HumanoidRagdoll.Create(new Vector3(i * 0.35f - 0.5f, 0.4f + i * 0.9f, i * 0.1f), $"Figure{i}");
                bodies.AddRange(ragdoll.Bones);
            }
            for (var i = 0; i < 6; i++) bodies.Add(Scene.Box(new Vector3(i * 0.3f - 1f, 4.5f + i * 0.6f, 0f), 0.4f, $"Box{i}"));
        });
        host.Step(5);
        foreach (var figure in host.Runtime.FindAll<Ragdoll>()) figure.Release();
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].AddForceAtPosition(new Vector3(MathF.Sin(i) * 4f, 2f, MathF.Cos(i) * 3f), bodies[i].Transform.Position + Vector3.UnitY * 0.1f,
                ForceMode.Impulse);
        host.RunFor(3f);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void SameScene_BuiltTwiceAndThreaded_IdenticalPoses()
    {
        var first = Run(workerThreads: false);
        var second = Run(workerThreads: false);
        var threaded = Run(workerThreads: true);
        // Threaded while many bodies are awake, on the calling thread again as they settle.
        var switching = Run(workerThreads: false, threadsFrom: 30);
        // The candidate pairs visited in another order: the library's full-size table instead of the world's small one.
        var fullTable = Run(workerThreads: false, pairSlots: LibraryPairSlots);

        Assert.Equal(first, second);
        Assert.Equal(first, threaded);
        Assert.Equal(first, switching);
        Assert.Equal(first, fullTable);
        Assert.Contains(first, p => p.Item1.Y < 2f);
    }

    [Fact]
    public void CandidatePairTable_GrownByACrowd_ShrinksBackOnceItHasGone()
    {
        using var host = new HeadlessHost();
        var crowd = new List<GameObject>();
        host.Boot(() =>
        {
            // 60 boxes in one spot: 1770 overlapping pairs, more than the small table holds.
            for (var i = 0; i < 60; i++) crowd.Add(Scene.Box(new Vector3(i * 0.01f, 2f, 0f), 1f, $"Box{i}").GameObject);
        });
        host.Step(1);
        var world = PhysicsWorld.Current;
        Assert.True(world.CandidatePairSlots >= LibraryPairSlots, $"{world.CandidatePairSlots} slots");

        foreach (var box in crowd) EngineObject.Destroy(box);
        // The library drops the pairs of removed bodies a slice of its table each step.
        host.RunFor(5f);
        Assert.Equal(2048, world.CandidatePairSlots);
    }

    [Fact]
    public void CandidatePairTable_FilledStepByStep_GrowsAheadOfTheLibrary_NeverToItsLargeObjectSize()
    {
        // The library reports each resize of its table; one to its own minimum from a smaller table is the
        // large-object allocation the world grows ahead of.
        var resizes = new List<string>();
        Jitter2.Logger.Listener = (_, message) =>
        {
            if (message.Contains("Resizing", StringComparison.Ordinal)) resizes.Add(message);
        };
        try
        {
            using var host = new HeadlessHost();
            host.Boot(() => { });
            var world = PhysicsWorld.Current;
            resizes.Clear();
            // One more box dropped into the same spot each frame: about 1200 overlapping pairs by the end, more than
            // half of the small table (where the library would grow it itself), but only a few dozen new ones a step.
            for (var i = 0; i < 90; i++)
            {
                Scene.Box(new Vector3(i * 0.01f, 2f, 0f), 1f, $"Box{i}");
                host.Step(1);
            }
            Assert.InRange(world.CandidatePairSlots, 4096, LibraryPairSlots / 2);
            Assert.DoesNotContain(resizes, r => r.EndsWith($" to {LibraryPairSlots} elements.", StringComparison.Ordinal));
            Assert.NotEmpty(resizes);
        }
        finally
        {
            Jitter2.Logger.Listener = null;
        }
    }
}
