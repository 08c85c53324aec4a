using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A crushing block that kills its assigned figure when it touches any figure.</summary>
public sealed record JackData : LevelObjectData
{
    public const string KindName = "jack";

    public static readonly Vector3 DefaultSize = new(1.5f, 0.5f, 1.5f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    public float BulletForce { get; init; } = 50f;
}

/// <summary>The jack: <see cref="jack"/> on a held, swept body under its piston; its switch is what the autopilot shoots.</summary>
public sealed class JackKind : LevelKind<JackData>
{
    /// <summary>How far a jack's piston reaches up above its plate, units: out of sight above the level.</summary>
    public const float PistonLength = 12f;

    public override int Order => 90;

    public override JackData Defaults { get; } = new();

    public override IReadOnlyList<KindField<JackData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Reference("human", HumanData.KindName, d => d.Human, (d, v) => d with { Human = v }),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(jack);

    protected override GameObject Build(JackData d, KindBuild build)
    {
        var go = Root("Jack", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        var body = HeldBody(go, 10f);
        // Living figures are kinematic: only a swept body reports touching them.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<jack>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Crusher, d.Size);
        Visual(go.Transform, PropMeshes.Piston, new Vector3(d.Size.X, PistonLength, d.Size.Z), new Vector3(0f, d.Size.Y * 0.5f, 0f));
        return go;
    }

    protected override void Wire(JackData d, GameObject built, KindBuild build)
        => built.GetComponent<jack>()!.humanHandler = build.Human(d, d.Human);
}
