/*
 * Describes the stage prop driven by Rockband: a record holding its size, and a descriptor that
 * LevelKinds finds by reflection and that builds it. It refers to no other object, so Wire keeps
 * its empty base version.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A band on stage that plays a riff when the level starts.</summary>
public sealed record RockBandData : LevelObjectData
{
    public const string KindName = "rockBand";

    public static readonly Vector3 DefaultSize = new(2f, 1.8f, 1f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;
}

/// <summary>The band: <see cref="Rockband"/> on a stage whose floor is solid.</summary>
public sealed class RockBandKind : LevelKind<RockBandData>
{
    public override int Order => 120;

    public override RockBandData Defaults { get; } = new();

    public override IReadOnlyList<KindField<RockBandData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
    ];

    public override Type Behaviour => typeof(Rockband);

    protected override GameObject Build(RockBandData d, KindBuild build)
    {
        var go = Root("Rock Band", d, build.Parent);
        var floor = go.AddComponent<BoxCollider>();
        // The solid floor is the bottom fifth of the box: at the default height of 1.8 it is 0.36
        // thick and centred at -0.72, so it spans -0.9 to -0.54. Changing one factor without the
        // other moves it off the box's bottom face.
        floor.Size = new Vector3(d.Size.X, d.Size.Y * 0.2f, d.Size.Z);
        floor.Center = new Vector3(0f, -d.Size.Y * 0.4f, 0f);
        go.AddComponent<Rockband>();
        Visual(go.Transform, PropMeshes.Stage, d.Size);
        return go;
    }
}
