using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;

namespace Kickback.Content.Figures;

/// <summary>Builds the human figures: an 11-bone ragdoll standing with its arms down, one limb mesh per bone in the
/// shirt colour, a skin-coloured head with eyes (so a head turn reads), an idle sway and a look-at head. The whole
/// body is one skinned renderer, drawn in one draw.</summary>
/// <remarks>Figure space: the feet at the origin, the figure facing +z (the camera), about 1.8 units tall.</remarks>
public static class FigureBuilder
{
    public static readonly IReadOnlyList<Color> Shirts =
    [
        Color.FromHex("#F2604C"), Color.FromHex("#3D8BF2"), Color.FromHex("#F5B82E"), Color.FromHex("#4CC38A"),
        Color.FromHex("#B36AE2"), Color.FromHex("#F28AB2"), Color.FromHex("#2EC4C4"), Color.FromHex("#FF8A3D"),
    ];

    public static readonly Color DeathColor = Color.FromHex("#6F7F96");
    public static readonly Color Skin = Color.FromHex("#F3C9A5");
    private static readonly Color EyeColor = Color.FromHex("#2B2F3A");

    /// <summary>Bones, parents before children. Capsule sizes are (radius, height, axis).</summary>
    public static IReadOnlyList<HumanoidRagdoll.BoneSpec> Bones { get; } =
    [
        new("Pelvis", -1, new(0f, 0.95f, 0f), HumanoidRagdoll.Shape.Box, new(0.32f, 0.2f, 0.2f), 3f, default, default, 0f, 0f, 0f),
        new("Chest", 0, new(0f, 1.26f, 0f), HumanoidRagdoll.Shape.Box, new(0.36f, 0.42f, 0.22f), 3f, new(0f, 1.05f, 0f), Vector3.UnitY, 30f, -20f, 20f),
        new("Head", 1, new(0f, 1.63f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.13f, 0.3f, 1f), 1f, new(0f, 1.48f, 0f), Vector3.UnitY, 40f, -40f, 40f),
        new("UpperArm.L", 1, new(-0.25f, 1.29f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.06f, 0.3f, 1f), 1f, new(-0.25f, 1.44f, 0f), -Vector3.UnitY, 80f, -45f, 45f),
        new("LowerArm.L", 3, new(-0.25f, 1.0f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.05f, 0.28f, 1f), 0.8f, new(-0.25f, 1.14f, 0f), -Vector3.UnitY, 80f, -20f, 20f),
        new("UpperArm.R", 1, new(0.25f, 1.29f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.06f, 0.3f, 1f), 1f, new(0.25f, 1.44f, 0f), -Vector3.UnitY, 80f, -45f, 45f),
        new("LowerArm.R", 5, new(0.25f, 1.0f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.05f, 0.28f, 1f), 0.8f, new(0.25f, 1.14f, 0f), -Vector3.UnitY, 80f, -20f, 20f),
        new("UpperLeg.L", 0, new(-0.1f, 0.64f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.08f, 0.42f, 1f), 1.5f, new(-0.1f, 0.85f, 0f), -Vector3.UnitY, 60f, -20f, 20f),
        new("LowerLeg.L", 7, new(-0.1f, 0.22f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.065f, 0.44f, 1f), 1.2f, new(-0.1f, 0.43f, 0f), -Vector3.UnitY, 70f, -10f, 10f),
        new("UpperLeg.R", 0, new(0.1f, 0.64f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.08f, 0.42f, 1f), 1.5f, new(0.1f, 0.85f, 0f), -Vector3.UnitY, 60f, -20f, 20f),
        new("LowerLeg.R", 9, new(0.1f, 0.22f, 0f), HumanoidRagdoll.Shape.Capsule, new(0.065f, 0.44f, 1f), 1.2f, new(0.1f, 0.43f, 0f), -Vector3.UnitY, 70f, -10f, 10f),
    ];

    // The figure's own shapes, with as few faces as look round where it stands (a limb is a few pixels wide, an eye
    // one or two): drawing a crowd on a software rasteriser costs by the triangle. The legs are the thicker limbs.
    // Where a figure is small on screen its lean shapes are drawn: below 64 pixels a unit it stands under 115 pixels
    // tall, its limbs 5 to 10 pixels wide, and eight sides look as round there as twelve.
    private const float LeanBelowPixelsPerUnit = 64f;
    private static readonly Mesh LeanLimb = Primitives.Capsule(8, 2);
    private static readonly Mesh Leg = WithLean(Primitives.Capsule(12, 3), LeanLimb);
    private static readonly Mesh Arm = WithLean(Primitives.Capsule(10, 3), LeanLimb);
    private static readonly Mesh HeadShape = WithLean(Primitives.Sphere(12, 8), Primitives.Sphere(10, 7));
    private static readonly Mesh EyeShape = WithLean(Primitives.Sphere(6, 4), Primitives.Sphere(6, 3));

    private static Mesh WithLean(Mesh mesh, Mesh lean)
    {
        mesh.Lean = lean;
        return mesh;
    }

    // Bones the idle sway moves: the upper body only, so the feet stay planted.
    private static readonly HashSet<string> SwayingBones = ["Chest", "UpperArm.L", "UpperArm.R", "LowerArm.L", "LowerArm.R"];

    /// <summary>A plain figure that dies once and counts toward the level's total.</summary>
    public static GameObject BuildHuman(HumanData data, int index)
    {
        var body = BuildBody($"Human {index}", data.Position, data.Rotation, data.Scale, data.Shirt ?? Shirts[index % Shirts.Count]);
        var handler = Dress(body.Root.AddComponent<HumanHandler>(), body, data.LookAtDuration);
        handler.lookWeightTransitionSpeed = data.LookWeightTransitionSpeed;
        return body.Root;
    }

    /// <summary>A figure that reveals its next layer half a second after it dies; the layer is wired by the level builder.</summary>
    public static GameObject BuildBonusHuman(BonusHumanData data, int index)
    {
        var body = BuildBody($"Bonus Human {index}", data.Position, data.Rotation, data.Scale, data.Shirt ?? Color.FromHex("#FFD23F"));
        var handler = Dress(body.Root.AddComponent<BonousHumanHandler>(), body, data.LookAtDuration);
        handler.lookWeight = data.LookWeight;
        return body.Root;
    }

    // What every figure kind is given: its body's renderer, a death material of its own and its head-turn length.
    private static T Dress<T>(T handler, Body body, float lookAtDuration) where T : FigureHandler
    {
        handler.skinnedMeshRenderer = body.Renderer;
        handler.deathMaterial = Material.Lit(DeathColor, "Dead");
        handler.lookAtDuration = lookAtDuration;
        return handler;
    }

    private readonly record struct Body(GameObject Root, SkinnedMeshRenderer Renderer);

    private static Body BuildBody(string name, Vector3 feet, Vector3 euler, float scale, Color shirt)
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        root.Transform.Rotation = EulerAngles.ToQuaternion(euler.X, euler.Y, euler.Z);
        root.Transform.LocalScale = new Vector3(scale);

        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.Lit(shirt, "Shirt");
        smr.LeanBelowPixelsPerUnit = LeanBelowPixelsPerUnit;
        var cube = Primitives.Shared(PrimitiveType.Cube);

        var bones = new GameObject[Bones.Count];
        var swaying = new List<Transform>();
        for (var i = 0; i < Bones.Count; i++)
        {
            var spec = Bones[i];
            var bone = new GameObject(spec.Name) { Layer = GameNames.HumanLayer };
            bone.Transform.SetParent(spec.Parent < 0 ? root.Transform : bones[spec.Parent].Transform, worldPositionStays: false);
            bone.Transform.LocalPosition = spec.Center - (spec.Parent < 0 ? Vector3.Zero : Bones[spec.Parent].Center);
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = spec.Mass;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.6f;
            rb.IsKinematic = true;
            if (spec.Kind == HumanoidRagdoll.Shape.Box)
            {
                bone.AddComponent<BoxCollider>().Size = spec.Size;
                smr.AddBone(bone.Transform, cube, Matrix4x4.CreateScale(spec.Size));
            }
            else
            {
                var collider = bone.AddComponent<CapsuleCollider>();
                collider.Radius = spec.Size.X;
                collider.Height = spec.Size.Y;
                collider.Direction = (int)spec.Size.Z;
                // The head is drawn by its own skin-coloured mesh below.
                if (spec.Name != "Head")
                    smr.AddBone(bone.Transform, spec.Name.Contains("Leg", StringComparison.Ordinal) ? Leg : Arm,
                        Matrix4x4.CreateScale(spec.Size.X * 2f, spec.Size.Y * 0.5f, spec.Size.X * 2f));
            }
            if (SwayingBones.Contains(spec.Name)) swaying.Add(bone.Transform);
            bones[i] = bone;
        }
        // A relaxed stance rather than a balanced column: knees a little bent, the chest leaning in. A released body
        // then crumples at once instead of teetering upright on straight legs.
        foreach (var i in (ReadOnlySpan<int>)[8, 10]) bones[i].Transform.LocalRotation = EulerAngles.ToQuaternion(-7f, 0f, 0f);
        bones[1].Transform.LocalRotation = EulerAngles.ToQuaternion(5f, 0f, 0f);
        var head = bones[2].Transform;
        AddHead(smr, head);

        var ragdoll = root.AddComponent<Ragdoll>();
        var joints = new List<RagdollJoint>(Bones.Count - 1);
        for (var i = 1; i < Bones.Count; i++)
        {
            var spec = Bones[i];
            joints.Add(new RagdollJoint(bones[i], bones[spec.Parent], spec.Anchor - spec.Center, spec.TwistAxis,
                spec.SwingLimit, spec.LowTwistLimit, spec.HighTwistLimit));
        }
        ragdoll.Configure(joints);

        var animator = root.AddComponent<Animator>();
        animator.HeadBone = head;
        animator.SwayDegrees = 2f;
        animator.Speed = 0.5f;
        animator.SetBones(swaying);
        return new Body(root, smr);
    }

    // The face and the eyes follow the head bone in colours of their own: a death material greys the shirt only.
    private static void AddHead(SkinnedMeshRenderer smr, Transform head)
    {
        var skin = Material.Lit(Skin, "Skin");
        var eye = Material.Unlit(EyeColor, "Eye");
        smr.AddPart(head, HeadShape, skin, Matrix4x4.CreateScale(0.28f, 0.3f, 0.28f));
        smr.AddPart(head, EyeShape, eye, Matrix4x4.CreateScale(0.045f) * Matrix4x4.CreateTranslation(-0.055f, 0.03f, 0.125f));
        smr.AddPart(head, EyeShape, eye, Matrix4x4.CreateScale(0.045f) * Matrix4x4.CreateTranslation(0.055f, 0.03f, 0.125f));
    }
}
