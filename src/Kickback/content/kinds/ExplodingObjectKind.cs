/*
 * Describes an object that bursts when shot and builds it as a single object with a box collider
 * and ExplodeObject. The one Sound value decides everything that sets the two variants apart:
 * name, mesh, particle effect and the isDrum flag. Size drives the collider and the mesh alike.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>The one-shot an exploding object plays.</summary>
public enum ExplosionSound
{
    Smash,
    Blast,
}

/// <summary>An object that bursts into fragments when shot.</summary>
public sealed record ExplodingObjectData : LevelObjectData
{
    public const string KindName = "explodingObject";

    public static readonly Vector3 DefaultSize = new(1f, 1f, 1f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    public ExplosionSound Sound { get; init; } = ExplosionSound.Smash;
}

/// <summary>A pot (smash) or a charge (blast): <see cref="ExplodeObject"/>, bursting when shot.</summary>
public sealed class ExplodingObjectKind : LevelKind<ExplodingObjectData>
{
    public override int Order => 150;

    public override ExplodingObjectData Defaults { get; } = new();

    public override IReadOnlyList<KindField<ExplodingObjectData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Choice("sound", d => d.Sound, (d, v) => d with { Sound = v }),
    ];

    public override Type Behaviour => typeof(ExplodeObject);

    protected override GameObject Build(ExplodingObjectData d, KindBuild build)
    {
        // Only Blast is tested, here and in Look, so a value added to the enum would be built as a
        // pot until both places handle it.
        var blast = d.Sound == ExplosionSound.Blast;
        var go = Root(blast ? "Explosive" : "Pot", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        // DrumKind sets the same flag on its drums, so a change to what isDrum does reaches
        // charges too.
        go.AddComponent<ExplodeObject>().isDrum = blast;
        Visual(go.Transform, Look(d), d.Size);
        Cue(go, null, blast ? PropEffects.Fireball : PropEffects.Dust, once: true);
        return go;
    }

    /// <summary>
    /// Goes through Look, as Build does, so the mesh announced for bursting is the one drawn.
    /// </summary>
    protected override void AddBursting(ExplodingObjectData d, ICollection<(Mesh Mesh, Vector3 Scale)> found) => found.Add((Look(d), d.Size));

    private static Mesh Look(ExplodingObjectData d) => d.Sound == ExplosionSound.Blast ? PropMeshes.Charge : PropMeshes.Vase;
}
