/*
 * Defines the shootable switch of a level: SwitchData holds one switch's values, and SwitchKind
 * lists the fields they come from, builds the object and connects it to its jack. Build runs first
 * and leaves switchOn without a jack. LevelBuilder calls Wire only after all objects exist, so a
 * switch may stand before its jack in the file.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A switch that lowers its jack when shot.</summary>
public sealed record SwitchData : LevelObjectData
{
    public const string KindName = "switch";

    public static readonly Vector3 DefaultSize = new(0.4f, 0.6f, 0.4f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the jack it lowers.</summary>
    public required string Jack { get; init; }

    /// <summary>Units per second the jack moves down.</summary>
    public float DescendSpeed { get; init; } = 2f;
}

/// <summary>The switch: <see cref="switchOn"/> with its lever, worth a shot while its jack's human lives.</summary>
public sealed class SwitchKind : LevelKind<SwitchData>
{
    public override int Order => 100;

    /// <summary>
    /// Jack is a required member, so even the record of defaults has to set it; a level must still
    /// name a jack, because the field below is a RequiredReference.
    /// </summary>
    public override SwitchData Defaults { get; } = new() { Jack = "" };

    public override IReadOnlyList<KindField<SwitchData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.RequiredReference("jack", JackData.KindName, d => d.Jack, (d, v) => d with { Jack = v }),
        Field.Number("descendSpeed", d => d.DescendSpeed, (d, v) => d with { DescendSpeed = v }, 0f, LevelLimits.MaxSpeed, exclusiveMin: true),
    ];

    public override Type Behaviour => typeof(switchOn);

    public override Type ShotValue => typeof(switchOn);

    protected override GameObject Build(SwitchData d, KindBuild build)
    {
        var go = Root("Switch", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<switchOn>().descendSpeed = d.DescendSpeed;
        Visual(go.Transform, PropMeshes.SwitchBase, d.Size);
        // The lever scales with the box: at the default height of 0.6 it gets a height of 0.72 and
        // an offset of 0.3, half the box's height.
        var lever = Visual(go.Transform, PropMeshes.Lever, new Vector3(d.Size.X, d.Size.Y * 1.2f, d.Size.Z), new Vector3(0f, d.Size.Y * 0.5f, 0f));
        go.AddComponent<SwitchLever>().lever = lever.Transform;
        Cue(go, PropSounds.Library.switchClick, null);
        return go;
    }

    /// <summary>
    /// Build has added switchOn, hence the "!"; an id that finds nothing leaves the jack null
    /// instead of throwing here.
    /// </summary>
    protected override void Wire(SwitchData d, GameObject built, KindBuild build)
        => built.GetComponent<switchOn>()!.jack = build.Find(d, d.Jack)?.Transform;
}
