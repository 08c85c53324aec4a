using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

public class DeterminismTests
{
    private static List<(Vector3, Quaternion)> Run(bool workerThreads, int threadsFrom = PhysicsWorld.DefaultWorkerThreadBodyCount)
    {
        using var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        host.Boot(() =>
        {
            Physics.UseWorkerThreads = workerThreads;
            PhysicsWorld.Current.WorkerThreadBodyCount = threadsFrom;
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

        Assert.Equal(first, second);
        Assert.Equal(first, threaded);
        Assert.Equal(first, switching);
        Assert.Contains(first, p => p.Item1.Y < 2f);
    }
}
