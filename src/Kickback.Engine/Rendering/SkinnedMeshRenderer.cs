namespace Kickback.Engine.Rendering;

/// <summary>Draws a figure in one draw: every bone's limb meshes merged into one skin whose vertices each follow one
/// bone. Limbs take the renderer's one material slot (a death material swaps them all); parts keep a colour of their
/// own (a face, the eyes) and stay as they are when the slot changes.</summary>
/// <remarks>The limb offset is the mesh's pose in the bone's local space (a limb hanging below its joint, say). The
/// skin is built from the limb meshes and the parts' materials when first drawn after a change of bones, and shared
/// by every renderer built the same way, so a level of figures uploads one skin. A bone whose object is inactive
/// (or destroyed) draws nothing. Bones are scaled uniformly (a limb's own stretch belongs in its offset): a backend may
/// send each bone as a rotation, a position and one scale.</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The most distinct bones one renderer can draw over (what a backend's skinning shader holds).</summary>
    public const int MaxBones = 16;

    private const int CacheLimit = 64;
    private static readonly Dictionary<SkinKey, Mesh> Cache = new();

    private readonly List<BoneLimb> _limbs = new();
    private readonly List<BonePart> _parts = new();
    private readonly List<Transform> _bones = new();
    private Matrix4x4[] _matrices = [];
    private Mesh? _skin;
    private Mesh? _leanSkin;
    private bool _drawingLean;

    /// <summary>The limbs drawn in the material slot, in the order they were added.</summary>
    public IReadOnlyList<BoneLimb> Limbs => _limbs;

    /// <summary>The parts drawn in their own colours, in the order they were added.</summary>
    public IReadOnlyList<BonePart> Parts => _parts;

    /// <summary>The bone transforms of the limbs, in the order they were added.</summary>
    public IEnumerable<Transform> Bones => _limbs.Select(static l => l.Bone);

    /// <summary>The merged mesh drawn over the bones (built now if the bones changed).</summary>
    public Mesh Skin => _skin ??= BuildSkin(lean: false);

    /// <summary>The merged mesh drawn where the figure is small on screen: each limb's and part's <see cref="Mesh.Lean"/>
    /// in its place (the mesh itself where it has none).</summary>
    public Mesh LeanSkin => _leanSkin ??= BuildSkin(lean: true);

    /// <summary>Below this many pixels on screen a unit of the figure's own space (at its first bone), the lean skin is
    /// drawn instead of the full one; 0 (the default) never.</summary>
    public float LeanBelowPixelsPerUnit { get; set; }

    /// <summary>Adds a bone drawn with <paramref name="mesh"/>, placed by <paramref name="offset"/> in the bone's local space.</summary>
    public void AddBone(Transform bone, Mesh mesh, Matrix4x4? offset = null)
    {
        BoneIndex(bone);
        _limbs.Add(new BoneLimb(bone, mesh, offset ?? Matrix4x4.Identity));
        _skin = _leanSkin = null;
    }

    /// <summary>Adds a mesh that follows <paramref name="bone"/> in a colour of its own: the colour and shading (lit or
    /// unlit) of <paramref name="material"/> as it is when the skin is built.</summary>
    public void AddPart(Transform bone, Mesh mesh, Material material, Matrix4x4? offset = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        BoneIndex(bone);
        _parts.Add(new BonePart(bone, mesh, material, offset ?? Matrix4x4.Identity));
        _skin = _leanSkin = null;
    }

    public void ClearBones()
    {
        _limbs.Clear();
        _parts.Clear();
        _bones.Clear();
        _skin = _leanSkin = null;
    }

    protected internal override void OnEnable()
    {
        // Built while the level is being set up rather than in its first frame.
        _skin ??= BuildSkin(lean: false);
        if (LeanBelowPixelsPerUnit > 0f) _leanSkin ??= BuildSkin(lean: true);
        base.OnEnable();
    }

    internal override void Draw(RenderSystem system)
    {
        var material = SharedMaterial;
        if (material is null) return;
        var skin = Skin;
        if (LeanBelowPixelsPerUnit > 0f && _bones.Count > 0)
        {
            var pixels = system.PixelsPerUnit(_bones[0] ? _bones[0].Position : Transform.Position) * MathF.Abs(Transform.LossyScale.Y);
            // A margin either side of the threshold: a figure hovering at it does not flicker between the two skins.
            _drawingLean = pixels < LeanBelowPixelsPerUnit * (_drawingLean ? 1.05f : 0.95f);
            if (_drawingLean) skin = LeanSkin;
        }
        if (skin.TriangleCount == 0) return;
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            _matrices[i] = bone && bone.GameObject.ActiveInHierarchy ? RenderSystem.WorldMatrix(bone) : Collapsed;
        }
        system.DrawSkinned(skin, material, _matrices.AsSpan(0, _bones.Count));
    }

    // Every vertex of a hidden bone lands on one point: its triangles have no area and draw nothing.
    private static readonly Matrix4x4 Collapsed = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1);

    private int BoneIndex(Transform bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        var i = _bones.IndexOf(bone);
        if (i >= 0) return i;
        if (_bones.Count == MaxBones)
            throw new ArgumentException($"\"{GameObject.Name}\": a skinned renderer draws over at most {MaxBones} bones; \"{bone.GameObject.Name}\" would be one more", nameof(bone));
        _bones.Add(bone);
        if (_matrices.Length < _bones.Count) Array.Resize(ref _matrices, MaxBones);
        return _bones.Count - 1;
    }

    private Mesh BuildSkin(bool lean)
    {
        var entries = new SkinEntry[_limbs.Count + _parts.Count];
        for (var i = 0; i < _limbs.Count; i++)
        {
            var l = _limbs[i];
            var mesh = lean ? l.Mesh.Lean ?? l.Mesh : l.Mesh;
            entries[i] = new SkinEntry(_bones.IndexOf(l.Bone), mesh, mesh.Version, l.Offset, true, Color.White, true);
        }
        for (var i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            var mesh = lean ? p.Mesh.Lean ?? p.Mesh : p.Mesh;
            entries[_limbs.Count + i] = new SkinEntry(_bones.IndexOf(p.Bone), mesh, mesh.Version, p.Offset, false,
                p.Material.Color, p.Material.Shader != ShaderNames.Unlit);
        }
        var key = new SkinKey(entries);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var skin = Merge(entries, GameObject.Name);
        if (Cache.Count >= CacheLimit) Cache.Clear();
        Cache[key] = skin;
        return skin;
    }

    private static Mesh Merge(SkinEntry[] entries, string name)
    {
        var (vertices, indices) = MeshMerger.Measure(entries.Select(static e => e.Mesh));
        var merger = new MeshMerger(vertices, indices, skinned: true);
        foreach (var e in entries) merger.Add(e.Mesh, e.Offset, e.Color, new Vector4(e.Bone, e.Slot ? 1f : 0f, e.Lit ? 1f : 0f, 0f));
        return merger.ToMesh($"Skin of {name}");
    }

    private readonly record struct SkinEntry(int Bone, Mesh Mesh, int MeshVersion, Matrix4x4 Offset, bool Slot, Color Color, bool Lit);

    // Renderers built alike (same meshes, offsets, bone slots and part colours) draw the same skin.
    private sealed class SkinKey(SkinEntry[] entries) : IEquatable<SkinKey>
    {
        private readonly int _hash = Hash(entries);

        public bool Equals(SkinKey? other) => other is not null && entries.AsSpan().SequenceEqual(other.Entries);

        public override bool Equals(object? obj) => Equals(obj as SkinKey);

        public override int GetHashCode() => _hash;

        private SkinEntry[] Entries => entries;

        private static int Hash(SkinEntry[] entries)
        {
            var h = new HashCode();
            foreach (var e in entries) h.Add(e);
            return h.ToHashCode();
        }
    }
}

/// <summary>A bone of a figure and the limb mesh drawn at it in the renderer's material.</summary>
public readonly record struct BoneLimb(Transform Bone, Mesh Mesh, Matrix4x4 Offset);

/// <summary>A mesh that follows a bone of a figure in a material of its own.</summary>
public readonly record struct BonePart(Transform Bone, Mesh Mesh, Material Material, Matrix4x4 Offset);
