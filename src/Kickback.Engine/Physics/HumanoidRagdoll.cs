namespace Kickback.Engine.Physics;

/// <summary>A plain 11-bone human figure (pelvis, chest, head, upper and lower arms and legs) built as a ragdoll, for
/// figure templates to start from and for tests and benchmarks.</summary>
/// <remarks>Bone data is in figure space: world units, the figure standing at the origin on y = 0, arms out along x.</remarks>
public static class HumanoidRagdoll
{
    /// <summary>A bone's collider.</summary>
    public enum Shape { Box, Capsule }

    /// <summary>One bone: its centre, collider and mass, and how it hangs from its parent (index into <see cref="Bones"/>,
    /// -1 for the root). Capsule sizes are (radius, height, axis 0/1/2).</summary>
    public sealed record BoneSpec(
        string Name,
        int Parent,
        Vector3 Center,
        Shape Kind,
        Vector3 Size,
        float Mass,
        Vector3 Anchor,
        Vector3 TwistAxis,
        float SwingLimit,
        float LowTwistLimit,
        float HighTwistLimit);

    /// <summary>The figure's bones, parents before children.</summary>
    public static IReadOnlyList<BoneSpec> Bones { get; } =
    [
        new("Pelvis", -1, new(0f, 1.0f, 0f), Shape.Box, new(0.32f, 0.2f, 0.2f), 3f, default, default, 0f, 0f, 0f),
        new("Chest", 0, new(0f, 1.3f, 0f), Shape.Box, new(0.36f, 0.38f, 0.22f), 3f, new(0f, 1.1f, 0f), Vector3.UnitY, 30f, -20f, 20f),
        new("Head", 1, new(0f, 1.65f, 0f), Shape.Capsule, new(0.11f, 0.3f, 1f), 1f, new(0f, 1.5f, 0f), Vector3.UnitY, 40f, -40f, 40f),
        new("UpperArm.L", 1, new(-0.34f, 1.42f, 0f), Shape.Capsule, new(0.06f, 0.3f, 0f), 1f, new(-0.19f, 1.42f, 0f), -Vector3.UnitX, 70f, -45f, 45f),
        new("LowerArm.L", 3, new(-0.63f, 1.42f, 0f), Shape.Capsule, new(0.05f, 0.28f, 0f), 0.8f, new(-0.49f, 1.42f, 0f), -Vector3.UnitX, 80f, -20f, 20f),
        new("UpperArm.R", 1, new(0.34f, 1.42f, 0f), Shape.Capsule, new(0.06f, 0.3f, 0f), 1f, new(0.19f, 1.42f, 0f), Vector3.UnitX, 70f, -45f, 45f),
        new("LowerArm.R", 5, new(0.63f, 1.42f, 0f), Shape.Capsule, new(0.05f, 0.28f, 0f), 0.8f, new(0.49f, 1.42f, 0f), Vector3.UnitX, 80f, -20f, 20f),
        new("UpperLeg.L", 0, new(-0.1f, 0.68f, 0f), Shape.Capsule, new(0.08f, 0.42f, 1f), 1.5f, new(-0.1f, 0.9f, 0f), -Vector3.UnitY, 60f, -20f, 20f),
        new("LowerLeg.L", 7, new(-0.1f, 0.25f, 0f), Shape.Capsule, new(0.065f, 0.44f, 1f), 1.2f, new(-0.1f, 0.47f, 0f), -Vector3.UnitY, 70f, -10f, 10f),
        new("UpperLeg.R", 0, new(0.1f, 0.68f, 0f), Shape.Capsule, new(0.08f, 0.42f, 1f), 1.5f, new(0.1f, 0.9f, 0f), -Vector3.UnitY, 60f, -20f, 20f),
        new("LowerLeg.R", 9, new(0.1f, 0.25f, 0f), Shape.Capsule, new(0.065f, 0.44f, 1f), 1.2f, new(0.1f, 0.47f, 0f), -Vector3.UnitY, 70f, -10f, 10f),
    ];

    /// <summary>Builds the figure at a world position: a root object with a <see cref="Ragdoll"/>, bones nested as in
    /// a skeleton, colliders on <paramref name="layer"/>, every bone kinematic.</summary>
    public static Ragdoll Create(Vector3 position, string name = "Figure", int layer = Layers.Default)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var objects = new GameObject[Bones.Count];
        for (var i = 0; i < Bones.Count; i++)
        {
            var spec = Bones[i];
            var bone = new GameObject(spec.Name) { Layer = layer };
            var parent = spec.Parent < 0 ? root.Transform : objects[spec.Parent].Transform;
            bone.Transform.SetParent(parent, worldPositionStays: false);
            var parentCenter = spec.Parent < 0 ? Vector3.Zero : Bones[spec.Parent].Center;
            bone.Transform.LocalPosition = spec.Center - parentCenter;
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = spec.Mass;
            rb.IsKinematic = true;
            if (spec.Kind == Shape.Box) bone.AddComponent<BoxCollider>().Size = spec.Size;
            else
            {
                var capsule = bone.AddComponent<CapsuleCollider>();
                capsule.Radius = spec.Size.X;
                capsule.Height = spec.Size.Y;
                capsule.Direction = (int)spec.Size.Z;
            }
            objects[i] = bone;
        }
        var ragdoll = root.AddComponent<Ragdoll>();
        var joints = new List<RagdollJoint>();
        for (var i = 0; i < Bones.Count; i++)
        {
            var spec = Bones[i];
            if (spec.Parent < 0) continue;
            joints.Add(new RagdollJoint(objects[i], objects[spec.Parent], spec.Anchor - spec.Center, spec.TwistAxis,
                spec.SwingLimit, spec.LowTwistLimit, spec.HighTwistLimit));
        }
        ragdoll.Configure(joints);
        return ragdoll;
    }
}
