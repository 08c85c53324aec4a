using Kickback.Content.Figures;
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;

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
    public static Template ToTemplate(LevelData level) => new($"Level {level.Name}", () => Build(level));

    /// <summary>Builds the level's objects now, under a new root.</summary>
    public static GameObject Build(LevelData level)
    {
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

        var surfaces = new Dictionary<SurfaceMaterial, Material>
        {
            [SurfaceMaterial.Stone] = Material.Lit(Stone, "Stone"),
            [SurfaceMaterial.Wood] = Material.Lit(Wood, "Wood"),
            [SurfaceMaterial.Metal] = Material.Lit(Metal, "Metal"),
        };

        var byId = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var built = new List<(LevelObjectData Data, GameObject Object)>(level.Objects.Count);
        var figures = 0;
        foreach (var data in level.Objects)
        {
            var obj = data switch
            {
                HumanData h => FigureBuilder.BuildHuman(h, figures++),
                BonusHumanData b => FigureBuilder.BuildBonusHuman(b, figures++),
                PlatformData p => Block("Platform", p.Position, p.Rotation, p.Size, surfaces[p.Material]),
                WallData w => Block("Wall", w.Position, w.Rotation, w.Size, surfaces[w.Material]),
                _ => PropBuilder.Build(data, root.Transform),
            };
            if (obj is null)
            {
                Debug.LogError($"{level.FileName}: objects of kind \"{data.Kind}\" have no builder; skipped");
                continue;
            }
            obj.Transform.SetParent(root.Transform, worldPositionStays: true);
            if (data.Id is not null) byId[data.Id] = obj;
            built.Add((data, obj));
        }

        // References by id, once every object exists.
        foreach (var (data, obj) in built)
        {
            if (data is BonusHumanData bonus)
            {
                var handler = obj.GetComponent<BonousHumanHandler>()!;
                foreach (var id in bonus.NextLayer)
                    if (byId.TryGetValue(id, out var next)) handler.nextLayer.Add(next);
            }
            else PropBuilder.Wire(data, obj, byId);
        }
        // Hidden objects are switched off last, so the references above could still be resolved.
        foreach (var (data, obj) in built)
            if (!data.Active) obj.SetActive(false);

        // Scenery no script can name or reveal never moves: one draw for all of it.
        var scenery = new List<MeshRenderer>();
        foreach (var (data, obj) in built)
            if (data is PlatformData or WallData && data.Id is null && data.Active && obj.GetComponent<MeshRenderer>() is { } r) scenery.Add(r);
        StaticBatching.Combine(root.Transform, scenery);
        return root;
    }

    private static Quaternion Euler(Vector3 degrees) => EulerAngles.ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    // A static box: drawn in its surface's material, solid to bullets, figures and the weapon.
    private static GameObject Block(string name, Vector3 position, Vector3 rotation, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Euler(rotation);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }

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
