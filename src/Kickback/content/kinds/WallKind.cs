/*
 * Defines the wall, a box of chosen size and surface material with no behaviour of its own;
 * PlatformKind.Block does the building, so a change there reaches walls too.
 */
using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>A static upright box that blocks shots and bodies.</summary>
public sealed record WallData : LevelObjectData
{
    public const string KindName = "wall";

    public static readonly Vector3 DefaultSize = new(0.4f, 3f, 2f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    public SurfaceMaterial Material { get; init; } = SurfaceMaterial.Stone;
}

/// <summary>Static scenery like a platform, upright by default.</summary>
public sealed class WallKind : LevelKind<WallData>
{
    public override int Order => 40;

    public override WallData Defaults { get; } = new();

    public override IReadOnlyList<KindField<WallData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Choice("material", d => d.Material, (d, v) => d with { Material = v }),
    ];

    public override Type? Behaviour => null;

    /// <summary>
    /// LevelBuilder merges scenery into one mesh when it has no id and starts active, so a wall
    /// that must move or be hidden later needs an id.
    /// </summary>
    public override bool IsScenery => true;

    protected override GameObject Build(WallData data, KindBuild build)
        => PlatformKind.Block("Wall", data.Position, data.Rotation, data.Size, build.Surface(data.Material));
}
