using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Content.Levels;

/// <summary>Surface look of static scenery.</summary>
public enum SurfaceMaterial
{
    Stone,
    Wood,
    Metal,
}

/// <summary>A static box to stand figures and props on.</summary>
public sealed record PlatformData : LevelObjectData
{
    public const string KindName = "platform";

    public static readonly Vector3 DefaultSize = new(3f, 0.4f, 2f);

    public override string Kind => KindName;

    /// <summary>Box size in units (local axes).</summary>
    public Vector3 Size { get; init; } = DefaultSize;

    public SurfaceMaterial Material { get; init; } = SurfaceMaterial.Stone;
}

/// <summary>Static scenery: a box drawn in its surface's material.</summary>
public sealed class PlatformKind : LevelKind<PlatformData>
{
    public override int Order => 30;

    public override PlatformData Defaults { get; } = new();

    public override IReadOnlyList<KindField<PlatformData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Choice("material", d => d.Material, (d, v) => d with { Material = v }),
    ];

    public override Type? Behaviour => null;

    public override bool IsScenery => true;

    protected override GameObject Build(PlatformData data, KindBuild build)
        => Block("Platform", data.Position, data.Rotation, data.Size, build.Surface(data.Material));

    // A static box: drawn in its surface's material, solid to bullets, figures and the weapon.
    internal static GameObject Block(string name, Vector3 position, Vector3 rotation, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = EulerAngles.ToQuaternion(rotation.X, rotation.Y, rotation.Z);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
