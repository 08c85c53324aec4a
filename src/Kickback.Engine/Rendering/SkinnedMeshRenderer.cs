namespace Kickback.Engine.Rendering;

/// <summary>Draws a figure: every bone transform with its own limb mesh, all in one material slot.</summary>
/// <remarks>The limb offset is the mesh's pose in the bone's local space (a limb hanging below its joint, say).</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    private readonly List<BoneLimb> _limbs = new();

    public IReadOnlyList<BoneLimb> Limbs => _limbs;

    /// <summary>The bone transforms, in the order they were added.</summary>
    public IEnumerable<Transform> Bones => _limbs.Select(static l => l.Bone);

    /// <summary>Adds a bone drawn with <paramref name="mesh"/>, placed by <paramref name="offset"/> in the bone's local space.</summary>
    public void AddBone(Transform bone, Mesh mesh, Matrix4x4? offset = null)
        => _limbs.Add(new BoneLimb(bone, mesh, offset ?? Matrix4x4.Identity));

    public void ClearBones() => _limbs.Clear();

    internal override void Draw(RenderSystem system)
    {
        var material = SharedMaterial;
        if (material is null) return;
        for (var i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            if (!limb.Bone || !limb.Bone.GameObject.ActiveInHierarchy) continue;
            system.DrawMesh(limb.Mesh, material, limb.Offset * RenderSystem.WorldMatrix(limb.Bone));
        }
    }
}

/// <summary>A bone of a figure and the limb mesh drawn at it.</summary>
public readonly record struct BoneLimb(Transform Bone, Mesh Mesh, Matrix4x4 Offset);
