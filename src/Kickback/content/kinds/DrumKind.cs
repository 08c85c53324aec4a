using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>An explosive drum that kills up to three humans when shot.</summary>
public sealed record DrumData : LevelObjectData
{
    public const string KindName = "drum";

    public const int MaxHumans = 3;

    /// <summary>x and z: diameter; y: height.</summary>
    public static readonly Vector3 DefaultSize = new(0.8f, 1.1f, 0.8f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Ids of the humans it kills, at most <see cref="MaxHumans"/>.</summary>
    public IReadOnlyList<string> Humans { get; init; } = [];

    /// <summary>Impulse along the drum's forward axis.</summary>
    public float BulletForce { get; init; } = 50f;
}

/// <summary>The drum: <see cref="DrumBlast"/> and its blast ring, worth a shot while one of its humans lives; it bursts.</summary>
public sealed class DrumKind : LevelKind<DrumData>
{
    public override int Order => 140;

    public override DrumData Defaults { get; } = new();

    public override IReadOnlyList<KindField<DrumData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.References("humans", HumanData.KindName, d => d.Humans, (d, v) => d with { Humans = v },
            DrumData.MaxHumans, $"a drum kills at most {DrumData.MaxHumans} humans"),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
    ];

    public override Type Behaviour => typeof(DrumBlast);

    public override Type ShotValue => typeof(DrumBlast);

    protected override GameObject Build(DrumData d, KindBuild build)
    {
        var go = Root("Drum", d, build.Parent);
        go.AddComponent<MeshCollider>().Vertices = Hull(PropMeshes.Drum, d.Size);
        var drum = go.AddComponent<DrumBlast>();
        drum.bulletForce = d.BulletForce;
        drum.particle = PropEffects.BlastRing(go.Transform);
        go.AddComponent<ExplodeObject>().isDrum = true;
        Visual(go.Transform, PropMeshes.Drum, d.Size);
        return go;
    }

    protected override void Wire(DrumData d, GameObject built, KindBuild build)
    {
        var drum = built.GetComponent<DrumBlast>()!;
        drum.humanHandler1 = d.Humans.Count > 0 ? build.Human(d, d.Humans[0]) : null;
        drum.humanHandler2 = d.Humans.Count > 1 ? build.Human(d, d.Humans[1]) : null;
        drum.humanHandler3 = d.Humans.Count > 2 ? build.Human(d, d.Humans[2]) : null;
    }

    protected override void AddBursting(DrumData d, ICollection<(Mesh Mesh, Vector3 Scale)> found) => found.Add((PropMeshes.Drum, d.Size));
}
