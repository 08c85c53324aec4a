using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;

namespace Kickback.Content.Levels;

/// <summary>Turns a level read from its file into a template: a root carrying the level's boundaries data, its two
/// side walls, the weapon's start point, its sky, and every object of the file. Platforms and walls that nothing can
/// reach (no id, shown from the start) are drawn as one merged mesh.</summary>
public static class LevelBuilder
{
    public static readonly Color Stone = Color.FromHex("#9AA0AB");
    public static readonly Color Wood = Color.FromHex("#B8875A");
    public static readonly Color Metal = Color.FromHex("#7E8C9C");

    /// <summary>Where the side walls are built (±x, world units) before the boundaries component moves them to the
    /// view's edges.</summary>
    public const float BoundaryX = 8f;

    /// <summary>A side wall's box: thin, and far taller and deeper than any level, so nothing passes it.</summary>
    public static readonly Vector3 BoundarySize = new(1f, 60f, 6f);

    /// <summary>The template of one level; each instantiation builds a fresh copy.</summary>
    public static Template ToTemplate(LevelData level, LevelKinds? kinds = null) => new($"Level {level.Name}", () => Build(level, kinds));

    /// <summary>Builds the level's objects now, under a new root, each by its kind in <paramref name="kinds"/> (the
    /// game's when null).</summary>
    public static GameObject Build(LevelData level, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        var root = new GameObject($"Level {level.Name}");
        var boundaries = root.AddComponent<DynamicScreenBoundaries>();
        boundaries.totalHumans = level.TotalHumans;
        boundaries.paddingLeft = level.Boundaries.PaddingLeft;
        boundaries.paddingRight = level.Boundaries.PaddingRight;
        boundaries.skyboxMaterials = Material.Sky(level.Sky.Top, level.Sky.Bottom, $"Sky {level.Name}");

        var start = new GameObject("Start Point");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.Position = level.StartPoint.Position;
        start.Transform.Rotation = Euler(level.StartPoint.Rotation);
        boundaries.startPoint = start.Transform;

        if (level.Boundaries.Left) boundaries.leftBoundary = Boundary("Left Boundary", root.Transform, -BoundaryX);
        if (level.Boundaries.Right) boundaries.rightBoundary = Boundary("Right Boundary", root.Transform, BoundaryX);

        var byId = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var build = new KindBuild(root.Transform, byId);
        var built = new List<(LevelObjectData Data, ILevelKind Kind, GameObject Object)>(level.Objects.Count);
        foreach (var data in level.Objects)
        {
            var kind = kinds.Of(data);
            if (kind is null)
            {
                Debug.LogError($"{level.FileName}: objects of kind \"{data.Kind}\" have no builder; skipped");
                continue;
            }
            var obj = kind.Build(data, build);
            obj.Transform.SetParent(root.Transform, worldPositionStays: true);
            if (data.Id is not null) byId[data.Id] = obj;
            built.Add((data, kind, obj));
        }

        // References by id, once every object exists.
        foreach (var (data, kind, obj) in built) kind.Wire(data, obj, build);
        // Hidden objects are switched off last, so the references above could still be resolved.
        foreach (var (data, _, obj) in built)
            if (!data.Active) obj.SetActive(false);

        // Scenery no script can name or reveal never moves: one draw for all of it.
        var scenery = new List<MeshRenderer>();
        foreach (var (data, kind, obj) in built)
            if (kind.IsScenery && data.Id is null && data.Active && obj.GetComponent<MeshRenderer>() is { } r) scenery.Add(r);
        StaticBatching.Combine(root.Transform, scenery);
        return root;
    }

    private static Quaternion Euler(Vector3 degrees) => EulerAngles.ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    // An unseen wall that keeps the weapon on the screen; the boundaries component moves it to the view's edge.
    private static GameObject Boundary(string name, Transform parent, float x)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent<BoxCollider>().Size = BoundarySize;
        return go;
    }
}
