using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

public class RagdollTests
{
    /// <summary>Stands in for an animator: walks the figure along x and sways it about the vertical.</summary>
    private sealed class Walker : Behaviour
    {
        protected internal override void Update()
        {
            Transform.Position += new Vector3(1.5f * Time.DeltaTime, 0f, 0f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f * MathF.Sin(Time.GameTime * 4f));
        }
    }

    /// <summary>How far the pivot on the bone has drifted from the pivot on its parent (both fixed when joined).</summary>
    private static float JointGap(CharacterJoint joint, Vector3 pivotOnParent)
        => Vector3.Distance(joint.WorldAnchor, joint.ConnectedBody!.Transform.TransformPoint(pivotOnParent));

    private static float SwingDegrees(CharacterJoint joint)
    {
        // The twist axis leaves the parent along the same world direction at the start; the swing is the angle
        // between the child's axis and the parent's copy of it.
        var child = joint.Transform.TransformDirection(Vector3.Normalize(joint.Axis));
        var parent = joint.ConnectedBody!.Transform.TransformDirection(Vector3.Normalize(joint.Axis));
        return MathF.Acos(Math.Clamp(Vector3.Dot(child, parent), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Ragdoll_HeldThenReleased_FollowsFallsStaysJointedRests()
    {
        using var host = new HeadlessHost();
        Ragdoll ragdoll = null!;
        Walker walker = null!;
        host.Boot(() =>
        {
            Scene.Floor(40f);
            ragdoll = HumanoidRagdoll.Create(new Vector3(0f, 0.6f, 0f), layer: Scene.FigureLayer);
            walker = ragdoll.GameObject.AddComponent<Walker>();
        });
        var pivots = ragdoll.Joints.ToDictionary(j => j, j => j.ConnectedBody!.Transform.InverseTransformPoint(j.WorldAnchor));
        Assert.Equal(11, ragdoll.Bones.Count);
        Assert.All(ragdoll.Bones, b => Assert.Equal(Scene.FigureLayer, b.GameObject.Layer));

        // Held: every body sits where its animated transform is, floating above the floor.
        host.RunFor(1f);
        foreach (var bone in ragdoll.Bones)
        {
            Assert.True(bone.IsKinematic);
            Assert.True(Vector3.Distance(bone.WorldCenterOfMass, bone.Transform.Position) < 0.04f,
                $"{bone.Name}: body {bone.WorldCenterOfMass} vs transform {bone.Transform.Position}");
        }
        var pelvis = ragdoll.Bones[0];
        // Each step carries the body over the frames since the last one (one or two at 60 frames a second).
        Assert.InRange(pelvis.Velocity.X, 1.2f, 2.6f);
        Assert.True(Physics.Raycast(new Vector3(pelvis.Transform.Position.X, 5f, 0f), -Vector3.UnitY, out var hit, 10f,
            1 << Scene.FigureLayer));
        Assert.Equal("Head", hit.Collider.GameObject.Name);

        // Released: the bones keep the walk's velocity, then fall to the floor and settle, jointed within limits.
        walker.Enabled = false;
        ragdoll.Release();
        host.Step();
        Assert.True(pelvis.Velocity.X > 1f, $"kept its velocity, was {pelvis.Velocity}");
        var worstGap = 0f;
        var worstSwing = new Dictionary<CharacterJoint, float>();
        var rested = host.RunUntil(() =>
        {
            foreach (var joint in ragdoll.Joints)
            {
                worstGap = MathF.Max(worstGap, JointGap(joint, pivots[joint]));
                worstSwing[joint] = MathF.Max(worstSwing.GetValueOrDefault(joint), SwingDegrees(joint));
            }
            return ragdoll.Bones.All(b => b.IsSleeping);
        }, 10f);

        Assert.True(rested, "the ragdoll comes to rest");
        Assert.True(worstGap < 0.05f, $"joints hold together, worst gap {worstGap}");
        foreach (var (joint, swing) in worstSwing)
            Assert.True(swing < joint.SwingLimit + 8f, $"{joint.Name}: swing {swing} beyond {joint.SwingLimit}");
        Assert.All(ragdoll.Bones, b => Assert.InRange(b.Transform.Position.Y, 0f, 0.4f));
        Assert.True(pelvis.Transform.Position.X > 1.6f, "it fell forward with its walk");
    }

    [Fact]
    public void Ragdoll_DestroyedWhileJointed_TearsDownCleanly()
    {
        using var host = new HeadlessHost();
        Ragdoll figure = null!;
        host.Boot(() =>
        {
            Scene.Floor(20f);
            figure = HumanoidRagdoll.Create(new Vector3(0f, 0.05f, 0f));
        });
        host.Step(3);
        figure.Release();
        host.Step(3);

        EngineObject.Destroy(figure.GameObject);
        host.Step(2);

        Assert.Empty(host.Logs.Find("", LogLevel.Error));
        Assert.Empty(host.Runtime.FindAll<Rigidbody>());
    }
}
