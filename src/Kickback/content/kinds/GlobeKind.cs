/*
 * Describes a ball by its radius and builds it as one object holding the sphere collider, the held
 * body, the visual and Targets.Globe. The component receives the body directly through rb, so
 * nothing is left to wire afterwards.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A ball that starts rolling when shot and kills the figures it touches.</summary>
public sealed record GlobeData : LevelObjectData
{
    public const string KindName = "globe";

    public override string Kind => KindName;

    /// <summary>Radius in units.</summary>
    public float Radius { get; init; } = 0.5f;

    public float BulletForce { get; init; } = 10f;
}

/// <summary>The globe: <see cref="Targets.Globe"/> on a held ball, worth a shot above a living figure.</summary>
public sealed class GlobeKind : LevelKind<GlobeData>
{
    public override int Order => 60;

    public override GlobeData Defaults { get; } = new();

    public override IReadOnlyList<KindField<GlobeData>> Fields { get; } =
    [
        Field.Number("radius", d => d.Radius, (d, v) => d with { Radius = v }, LevelLimits.MinSize / 2, LevelLimits.MaxSize / 2),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(Targets.Globe);

    public override Type ShotValue => typeof(Targets.Globe);

    protected override GameObject Build(GlobeData d, KindBuild build)
    {
        var go = Root("Globe", d, build.Parent);
        go.AddComponent<SphereCollider>().Radius = d.Radius;
        var globe = go.AddComponent<Targets.Globe>();
        globe.bulletForce = d.BulletForce;
        globe.rb = HeldBody(go, 2f);
        // The visual is sized by diameter while the collider takes the radius: a radius of 0.5
        // gives a size of (1, 1, 1).
        Visual(go.Transform, PropMeshes.Globe, new Vector3(2f * d.Radius));
        Cue(go, PropSounds.Library.impact, PropEffects.Sparks);
        return go;
    }
}
