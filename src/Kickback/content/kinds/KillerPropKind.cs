/*
 * Describes the level object whose shot kills one chosen human: a record of its settings and the
 * descriptor that reads, builds and wires it. LevelKinds finds the descriptor by reflection, and
 * reading copies file values onto Defaults through Fields. Build then makes the object, and Wire
 * links the human in a second pass, because the id may name an object built later.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A prop that kills its assigned human when shot.</summary>
public sealed record KillerPropData : LevelObjectData
{
    public const string KindName = "killerProp";

    public static readonly Vector3 DefaultSize = new(0.6f, 0.6f, 0.6f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    public float BulletForce { get; init; } = 20f;
}

/// <summary>The scaffold: <see cref="Ashibas"/>, worth a shot while its human lives.</summary>
public sealed class KillerPropKind : LevelKind<KillerPropData>
{
    /// <summary>
    /// Must differ from every other kind's order, or the LevelKinds constructor throws.
    /// </summary>
    public override int Order => 170;

    public override KillerPropData Defaults { get; } = new();

    public override IReadOnlyList<KindField<KillerPropData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Reference("human", HumanData.KindName, d => d.Human, (d, v) => d with { Human = v }),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(Ashibas);

    public override Type ShotValue => typeof(Ashibas);

    protected override GameObject Build(KillerPropData d, KindBuild build)
    {
        var go = Root("Scaffold", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<Ashibas>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Scaffold, d.Size);
        Cue(go, PropSounds.Library.impact, PropEffects.Sparks);
        return go;
    }

    /// <summary>
    /// Needs the Ashibas that Build added. A null id gives a null handler silently; an unknown id,
    /// or an object without a HumanHandler, also gives null but logs a warning.
    /// </summary>
    protected override void Wire(KillerPropData d, GameObject built, KindBuild build)
        => built.GetComponent<Ashibas>()!.humanHandler = build.Human(d, d.Human);
}
