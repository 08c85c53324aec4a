using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A rock, held still until its fence is shot, that kills the figure it lands on, pushing along its own up axis.</summary>
public sealed record RockData : LevelObjectData
{
    public const string KindName = "rock";

    public static readonly Vector3 DefaultSize = new(0.8f, 0.8f, 0.8f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Impulse given to the figure it kills.</summary>
    public float BulletForce { get; init; } = 20f;
}

/// <summary>The rock: <see cref="Targets.Rock"/> on a held body; its fence is what the autopilot shoots.</summary>
public sealed class RockKind : LevelKind<RockData>
{
    public override int Order => 50;

    public override RockData Defaults { get; } = new();

    public override IReadOnlyList<KindField<RockData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(Targets.Rock);

    protected override GameObject Build(RockData d, KindBuild build)
    {
        var go = Root("Rock", d, build.Parent);
        go.AddComponent<MeshCollider>().Vertices = Hull(PropMeshes.Rock, d.Size);
        HeldBody(go, 3f);
        go.AddComponent<Targets.Rock>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Rock, d.Size);
        return go;
    }
}
