using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A rocket that lifts off when shot, killing its assigned figure.</summary>
public sealed record RocketData : LevelObjectData
{
    public const string KindName = "rocket";

    public static readonly Vector3 DefaultSize = new(0.5f, 1.6f, 0.5f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    /// <summary>Id of the object it raises; null: the rocket raises itself.</summary>
    public string? Lifts { get; init; }

    /// <summary>Units per second it rises.</summary>
    public float Speed { get; init; } = 2f;

    public float BulletForce { get; init; } = 20f;
}

/// <summary>The rocket: <see cref="RocketStart"/> with its flame, worth a shot while its human lives.</summary>
public sealed class RocketKind : LevelKind<RocketData>
{
    public override int Order => 110;

    public override RocketData Defaults { get; } = new();

    public override IReadOnlyList<KindField<RocketData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Reference("human", HumanData.KindName, d => d.Human, (d, v) => d with { Human = v }),
        Field.Reference("lifts", null, d => d.Lifts, (d, v) => d with { Lifts = v }),
        Field.Number("speed", d => d.Speed, (d, v) => d with { Speed = v }, 0f, LevelLimits.MaxSpeed, exclusiveMin: true),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(RocketStart);

    public override Type ShotValue => typeof(RocketStart);

    protected override GameObject Build(RocketData d, KindBuild build)
    {
        var go = Root("Rocket", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        HeldBody(go, 2f);
        var rocket = go.AddComponent<RocketStart>();
        rocket.jack = go.Transform;
        rocket.descendSpeed = d.Speed;
        rocket.bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Rocket, d.Size);
        var flame = PropEffects.Flame(go.Transform, new Vector3(0f, -d.Size.Y * 0.5f, 0f));
        Cue(go, PropSounds.Library.rocketWhoosh, null, once: true).play = flame;
        return go;
    }

    protected override void Wire(RocketData d, GameObject built, KindBuild build)
    {
        var rocket = built.GetComponent<RocketStart>()!;
        rocket.humanHandler = build.Human(d, d.Human);
        if (d.Lifts is not null && build.Find(d, d.Lifts) is { } lifted)
        {
            rocket.jack = lifted.Transform;
            // A static collider does not follow its transform: give it a body that does.
            if (lifted.GetComponent<Collider>() is not null && lifted.GetComponent<Rigidbody>() is null)
                lifted.AddComponent<Rigidbody>().IsKinematic = true;
        }
    }
}
