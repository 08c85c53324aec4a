using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Targets;

namespace Kickback.Content.Levels;

/// <summary>One kind of level object, whole: its name, its record and defaults, its fields with their bounds (which
/// read, check and write it), how it is built and wired, and what the autopilot values in it. The reader, the level
/// builder, the validator and an editor's palette all go through the registry of these (<see cref="LevelKinds"/>),
/// so a kind is added by adding its descriptor beside its behaviour.</summary>
public interface ILevelKind
{
    /// <summary>The name a level file gives in "kind".</summary>
    string Name { get; }

    /// <summary>Where the kind stands in lists (the format's table, a palette, messages); unique.</summary>
    int Order { get; }

    /// <summary>The kind's record type.</summary>
    Type DataType { get; }

    /// <summary>A record of the kind as a file with only "kind" and "position" makes it: the values left-out fields take.</summary>
    LevelObjectData Defaults { get; }

    /// <summary>The kind's own fields, in the order they are read and documented (the fields every object has are
    /// <see cref="LevelKinds.CommonFields"/>).</summary>
    IReadOnlyList<KindField> Fields { get; }

    /// <summary>The component whose script makes a built object of the kind act; null for plain scenery.</summary>
    Type? Behaviour { get; }

    /// <summary>The <see cref="IShotValue"/> component the autopilot finds on a built object of the kind (the prop
    /// worth a shot); null when it finds none there.</summary>
    Type? ShotValue { get; }

    /// <summary>A figure that can die and count toward the level's total.</summary>
    bool IsFigure { get; }

    /// <summary>Static scenery: with no id and shown from the start, it is merged into the level's one static mesh.</summary>
    bool IsScenery { get; }

    /// <summary>Reads the kind's fields into <paramref name="common"/> (a copy of <see cref="Defaults"/> with the
    /// fields every object has already read).</summary>
    LevelObjectData Read(LevelObjectData common, JsonFields fields, References refs);

    /// <summary>Builds the object at its pose; <paramref name="build"/> holds what one level's build shares.</summary>
    GameObject Build(LevelObjectData data, KindBuild build);

    /// <summary>Second pass, once every object of the level exists: fills references by id.</summary>
    void Wire(LevelObjectData data, GameObject built, KindBuild build);

    /// <summary>Ids of the objects this object switches on when it dies (a bonus human's next layer).</summary>
    IReadOnlyList<string> Reveals(LevelObjectData data);

    /// <summary>Adds what the object bursts into fragments when struck: each mesh with the scale it is drawn at.</summary>
    void AddBursting(LevelObjectData data, ICollection<(Mesh Mesh, Vector3 Scale)> found);
}

/// <summary>The base of a kind whose record is <typeparamref name="TData"/>.</summary>
public abstract class LevelKind<TData> : ILevelKind where TData : LevelObjectData
{
    /// <summary>Makes the kind's fields.</summary>
    protected static FieldsOf<TData> Field { get; } = new();

    public string Name => Defaults.Kind;

    public abstract int Order { get; }

    public Type DataType => typeof(TData);

    public abstract TData Defaults { get; }

    LevelObjectData ILevelKind.Defaults => Defaults;

    /// <summary>The kind's own fields, in the order they are read and documented.</summary>
    public abstract IReadOnlyList<KindField<TData>> Fields { get; }

    IReadOnlyList<KindField> ILevelKind.Fields => Fields;

    public abstract Type? Behaviour { get; }

    public virtual Type? ShotValue => null;

    public virtual bool IsFigure => false;

    public virtual bool IsScenery => false;

    public LevelObjectData Read(LevelObjectData common, JsonFields fields, References refs)
    {
        var data = (TData)common;
        foreach (var field in Fields) data = field.Read(data, fields, refs);
        return data;
    }

    public GameObject Build(LevelObjectData data, KindBuild build) => Build((TData)data, build);

    public void Wire(LevelObjectData data, GameObject built, KindBuild build) => Wire((TData)data, built, build);

    public IReadOnlyList<string> Reveals(LevelObjectData data) => Reveals((TData)data);

    public void AddBursting(LevelObjectData data, ICollection<(Mesh Mesh, Vector3 Scale)> found) => AddBursting((TData)data, found);

    protected abstract GameObject Build(TData data, KindBuild build);

    protected virtual void Wire(TData data, GameObject built, KindBuild build)
    {
    }

    protected virtual IReadOnlyList<string> Reveals(TData data) => [];

    protected virtual void AddBursting(TData data, ICollection<(Mesh Mesh, Vector3 Scale)> found)
    {
    }
}

/// <summary>What the objects of one level's build share: the parent they are built under, the surfaces of the static
/// scenery, the figures' count (each figure's look follows its number) and, for wiring, the objects built by id.</summary>
public sealed class KindBuild
{
    private readonly Dictionary<SurfaceMaterial, Material> _surfaces;
    private int _figures;

    public KindBuild(Transform parent, IReadOnlyDictionary<string, GameObject> byId)
    {
        Parent = parent;
        ById = byId;
        _surfaces = new Dictionary<SurfaceMaterial, Material>
        {
            [SurfaceMaterial.Stone] = Material.Lit(LevelBuilder.Stone, "Stone"),
            [SurfaceMaterial.Wood] = Material.Lit(LevelBuilder.Wood, "Wood"),
            [SurfaceMaterial.Metal] = Material.Lit(LevelBuilder.Metal, "Metal"),
        };
    }

    /// <summary>The level's root; props are built under it.</summary>
    public Transform Parent { get; }

    /// <summary>Ids to the root objects built for them (complete when wiring).</summary>
    public IReadOnlyDictionary<string, GameObject> ById { get; }

    /// <summary>The number of the next figure built.</summary>
    public int NextFigure() => _figures++;

    /// <summary>The level's material for static scenery of a surface.</summary>
    public Material Surface(SurfaceMaterial surface) => _surfaces[surface];

    /// <summary>The object built for <paramref name="id"/>; a warning naming <paramref name="from"/> and null when none is.</summary>
    public GameObject? Find(LevelObjectData from, string? id)
    {
        if (id is null) return null;
        if (ById.TryGetValue(id, out var found)) return found;
        Debug.LogWarning($"{from.Kind} \"{from.Id}\": no object with id \"{id}\"");
        return null;
    }

    /// <summary>The plain figure built for <paramref name="id"/>; a warning and null when there is none.</summary>
    public HumanHandler? Human(LevelObjectData from, string? id)
    {
        var found = Find(from, id);
        if (found is null) return null;
        var human = found.GetComponent<HumanHandler>();
        if (human is null) Debug.LogWarning($"{from.Kind} \"{from.Id}\": \"{id}\" is not a human figure");
        return human;
    }
}
