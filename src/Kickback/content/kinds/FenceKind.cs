/*
 * Describes a fence and ties it to the rock it holds back, in two steps. Build makes the fence
 * object without touching the rock; Wire then resolves the rock's id to a built object and hands
 * its Rigidbody to the fence component. Wire therefore relies on Build having added that
 * component.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>A fence that releases its rock when shot.</summary>
public sealed record FenceData : LevelObjectData
{
    public const string KindName = "fence";

    public static readonly Vector3 DefaultSize = new(0.2f, 1.2f, 1.5f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the rock it holds back.</summary>
    public required string Rock { get; init; }
}

/// <summary>The fence: <see cref="fence"/>, worth a shot while its rock hangs over a living figure; it bursts when shot.</summary>
public sealed class FenceKind : LevelKind<FenceData>
{
    public override int Order => 80;

    public override FenceData Defaults { get; } = new() { Rock = "" };

    public override IReadOnlyList<KindField<FenceData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.RequiredReference("rock", RockData.KindName, d => d.Rock, (d, v) => d with { Rock = v }),
    ];

    public override Type Behaviour => typeof(fence);

    public override Type ShotValue => typeof(fence);

    protected override GameObject Build(FenceData d, KindBuild build)
    {
        var go = Root("Fence", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<fence>();
        Visual(go.Transform, PropMeshes.Fence, d.Size);
        Cue(go, PropSounds.Library.woodCrack, PropEffects.Splinters, once: true).burst = true;
        return go;
    }

    /// <summary>
    /// The rock ends up null when Find returns nothing or the object found has no Rigidbody. The
    /// fence component itself is taken as present: without it this assignment would throw.
    /// </summary>
    protected override void Wire(FenceData d, GameObject built, KindBuild build)
        => built.GetComponent<fence>()!.rock = build.Find(d, d.Rock)?.GetComponent<Rigidbody>();

    /// <summary>
    /// Same mesh and size as the Visual call in Build, whose cue sets burst; change them together.
    /// </summary>
    protected override void AddBursting(FenceData d, ICollection<(Mesh Mesh, Vector3 Scale)> found) => found.Add((PropMeshes.Fence, d.Size));
}
