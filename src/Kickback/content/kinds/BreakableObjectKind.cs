using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>An object that breaks into loose pieces when shot.</summary>
public sealed record BreakableObjectData : LevelObjectData
{
    public const string KindName = "breakableObject";

    public static readonly Vector3 DefaultSize = new(1f, 1f, 1f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    public int Pieces { get; init; } = 5;

    /// <summary>Upward impulse given to each piece.</summary>
    public float ExplosionForce { get; init; } = 5f;

    /// <summary>Seconds a piece lives.</summary>
    public float PieceLifetime { get; init; } = 5f;
}

/// <summary>A crate or, when thin, a glass pane: <see cref="RuntimeBreakObject"/>, which the autopilot looks past.</summary>
public sealed class BreakableObjectKind : LevelKind<BreakableObjectData>
{
    /// <summary>A breakable object whose thinnest side is under this share of its longest is a glass pane, else a crate.</summary>
    public const float PaneRatio = 0.25f;

    private static readonly Material Wood = Material.Lit(PropPalette.WoodLight, "Crate");
    private static readonly Material GlassPane = Material.Lit(PropPalette.Glass.WithAlpha(0.45f), "Glass");

    public override int Order => 160;

    public override BreakableObjectData Defaults { get; } = new();

    public override IReadOnlyList<KindField<BreakableObjectData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.WholeNumber("pieces", d => d.Pieces, (d, v) => d with { Pieces = v }, 0, LevelLimits.MaxPieces),
        Field.Number("explosionForce", d => d.ExplosionForce, (d, v) => d with { ExplosionForce = v }, 0f, LevelLimits.MaxForce),
        Field.Number("pieceLifetime", d => d.PieceLifetime, (d, v) => d with { PieceLifetime = v }, 0f, LevelLimits.MaxSeconds),
    ];

    public override Type Behaviour => typeof(RuntimeBreakObject);

    protected override GameObject Build(BreakableObjectData d, KindBuild build)
    {
        var pane = MathF.Min(d.Size.X, MathF.Min(d.Size.Y, d.Size.Z)) < PaneRatio * MathF.Max(d.Size.X, MathF.Max(d.Size.Y, d.Size.Z));
        var go = Root(pane ? "Glass" : "Crate", d, build.Parent);
        // The pieces are cut from this mesh and do not take the object's scale, so the size is built into it.
        go.AddComponent<MeshFilter>().Mesh = pane ? PropMeshes.Pane(d.Size) : PropMeshes.Crate(d.Size);
        go.AddComponent<MeshRenderer>().SharedMaterial = pane ? GlassPane : Wood;
        go.AddComponent<BoxCollider>().Size = d.Size;
        var breaker = go.AddComponent<RuntimeBreakObject>();
        breaker.numberOfPieces = d.Pieces;
        breaker.explosionForce = d.ExplosionForce;
        breaker.pieceLifetime = d.PieceLifetime;
        Cue(go, pane ? PropSounds.Library.glassBreak : PropSounds.Library.crateBreak, pane ? PropEffects.Shards : PropEffects.Splinters, once: true);
        return go;
    }
}
