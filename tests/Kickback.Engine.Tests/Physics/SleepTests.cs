using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

public class SleepTests
{
    /// <summary>Sets its transform to the pose it already has every frame, as an animator holding still does.</summary>
    private sealed class PoseHolder : Behaviour
    {
        protected internal override void LateUpdate() => Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    // Figures dropped in a heap, five to a layer: left without the bones' resting drag, most of such a heap never
    // sleeps (a bone keeps rocking against its joint limit).
    private static List<Ragdoll> DropPile(int count)
    {
        var ragdolls = new List<Ragdoll>();
        Scene.Floor(40f);
        for (var i = 0; i < count; i++)
            ragdolls.Add(HumanoidRagdoll.Create(new Vector3((i % 5) * 0.5f - 1f, 0.1f + (i / 5) * 0.45f + (i % 2) * 0.2f, (i % 3) * 0.3f), $"Figure{i}"));
        return ragdolls;
    }

    private static List<Rigidbody> Settled(HeadlessHost host, int count)
    {
        List<Ragdoll> ragdolls = null!;
        host.Boot(() => ragdolls = DropPile(count));
        host.Step();
        foreach (var r in ragdolls) r.Release();
        var bones = ragdolls.SelectMany(r => r.Bones).ToList();
        Assert.True(host.RunUntil(() => bones.All(b => b.IsSleeping), 10f), "the pile falls asleep within 10 s");
        return bones;
    }

    [Fact]
    public void RagdollPile_LeftAlone_FallsAsleepLyingOnTheFloor()
    {
        using var host = new HeadlessHost();
        var bones = Settled(host, 10);

        // Asleep where it came to rest: on the floor or on the figures under it, not held in the air, and it stays put.
        Assert.All(bones, b => Assert.InRange(b.Transform.Position.Y, 0f, 1.2f));
        var poses = bones.Select(b => b.Transform.Position).ToList();
        host.RunFor(1f);
        Assert.All(bones, b => Assert.True(b.IsSleeping, $"{b.Name} woke by itself"));
        Assert.Equal(poses, bones.Select(b => b.Transform.Position).ToList());
        Assert.Equal(0, PhysicsWorld.Current.AwakeBodyCount);
    }

    public static TheoryData<string> Wakers => ["impulse", "force at a point", "velocity", "torque", "moved transform", "prop falling on it", "floor taken away"];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void SleepingRagdoll_Disturbed_WakesWithItsJointedBones(string how)
    {
        using var host = new HeadlessHost();
        var bones = Settled(host, 1);
        var head = bones.Single(b => b.Name == "Head");
        var pelvis = bones.Single(b => b.Name == "Pelvis");
        var before = pelvis.Transform.Position;

        switch (how)
        {
            case "impulse": head.AddForce(new Vector3(0f, 3f, 0f), ForceMode.Impulse); break;
            case "force at a point": head.AddForceAtPosition(new Vector3(2f, 3f, 0f), head.Transform.Position + Vector3.UnitX * 0.1f, ForceMode.Impulse); break;
            case "velocity": head.Velocity = new Vector3(0f, 3f, 0f); break;
            case "torque": head.AddTorque(new Vector3(0f, 0f, 0.5f), ForceMode.Impulse); break;
            case "moved transform": head.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
            case "floor taken away":
                host.Runtime.FindAll<BoxCollider>().Single(c => c.Name == "Floor").GameObject.SetActive(false);
                break;
            case "prop falling on it":
                Scene.Box(pelvis.Transform.Position + new Vector3(0f, 1.5f, 0f), 0.4f, "Crate").Mass = 5f;
                break;
        }
        host.RunFor(how == "prop falling on it" ? 0.7f : 0.1f);

        Assert.False(head.IsSleeping, "the disturbed bone is awake");
        Assert.False(pelvis.IsSleeping, "its joints wake the rest of the figure");
        host.RunFor(0.5f);
        Assert.True(Vector3.Distance(before, pelvis.Transform.Position) > 1e-3f || bones.Any(b => !b.IsSleeping),
            "the figure moved");
    }

    [Fact]
    public void KinematicPlatform_TransformSetToSamePose_LetsWhatRestsOnItSleep()
    {
        // A pose written back unchanged every frame is not a move: the platform and the box on it rest.
        using var host = new HeadlessHost();
        Rigidbody platform = null!, box = null!;
        host.Boot(() =>
        {
            platform = Scene.Box(new Vector3(0f, 1f, 0f), 2f, "Platform");
            platform.IsKinematic = true;
            platform.GameObject.AddComponent<PoseHolder>();
            box = Scene.Box(new Vector3(0f, 2.5f, 0f), 0.5f, "Box");
        });

        Assert.True(host.RunUntil(() => box.IsSleeping && platform.IsSleeping, 6f), "box and platform fall asleep");
        host.Step(30);
        Assert.True(box.IsSleeping && platform.IsSleeping, "they stay asleep");
        Assert.InRange(box.Transform.Position.Y, 2.2f, 2.3f);

        // Moving the platform for real wakes it and the box resting on it.
        platform.MovePosition(platform.Transform.Position + new Vector3(0f, 0.3f, 0f));
        host.Step(3);
        Assert.False(platform.IsSleeping);
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void BodyOnFrozenAxis_AtRest_FallsAsleep()
    {
        // The engine holds frozen axes after every sub-step itself; that hold must not keep a resting body awake.
        using var host = new HeadlessHost();
        Rigidbody box = null!;
        host.Boot(() =>
        {
            Scene.Floor();
            box = Scene.Box(new Vector3(0f, 1f, 0f), 0.5f);
            box.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        });

        Assert.True(host.RunUntil(() => box.IsSleeping, 4f), "the box falls asleep on the floor");
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void SleepingBody_GravityChanged_MovesOff()
    {
        // A weapon hovering without gravity sleeps where it floats; giving it gravity must not leave it hanging.
        using var host = new HeadlessHost();
        Rigidbody box = null!, other = null!;
        host.Boot(() =>
        {
            Scene.Floor();
            box = Scene.Box(new Vector3(0f, 3f, 0f), 0.5f);
            box.UseGravity = false;
            other = Scene.Box(new Vector3(3f, 3f, 0f), 0.5f, "Other");
            other.UseGravity = false;
        });
        Assert.True(host.RunUntil(() => box.IsSleeping && other.IsSleeping, 3f), "both fall asleep floating");

        box.UseGravity = true;
        host.RunFor(0.5f);
        Assert.True(box.Transform.Position.Y < 2.2f, "the box with gravity falls");
        Assert.Equal(3f, other.Transform.Position.Y, 3);

        // Asleep on the floor, the box slides off once the world's gravity turns sideways.
        Assert.True(host.RunUntil(() => box.IsSleeping, 4f), "the box falls asleep on the floor");
        var x = box.Transform.Position.X;
        Kickback.Engine.Physics.Physics.Gravity = new Vector3(-9.81f, -9.81f, 0f);
        host.RunFor(0.5f);
        Assert.True(box.Transform.Position.X < x - 0.1f, "the box slides along the new pull");
    }

    [Fact]
    public void WorkerThreads_SwitchOnByAwakeBodyCount()
    {
        using var host = new HeadlessHost();
        List<Ragdoll> ragdolls = null!;
        host.Boot(() => ragdolls = DropPile(2));
        host.Step();
        foreach (var r in ragdolls) r.Release();
        var world = PhysicsWorld.Current;

        host.Step(2);
        Assert.False(world.LastStepThreaded, "22 bodies stay on the calling thread by default");

        world.WorkerThreadBodyCount = 20;
        host.Step(2);
        Assert.True(world.LastStepThreaded, "22 awake bodies reach a count of 20");

        Assert.True(host.RunUntil(() => world.AwakeBodyCount == 0, 10f));
        host.Step(2);
        Assert.False(world.LastStepThreaded, "a pile asleep steps on the calling thread again");
    }
}
