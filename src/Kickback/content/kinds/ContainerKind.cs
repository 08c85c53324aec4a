/*
 * Describes a container as level data and builds it as one parent object with two children, a
 * crate and a holder. The crate carries the held body, the trigger box and Container; the holder
 * has a box of its own and ContainerHandler, which is handed the crate's body and box and so can
 * act on the other child. Both parts come from a single record, so no ids are looked up and there
 * is no Wire step.
 */
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>The piece a container hangs from; shooting it drops the container.</summary>
public sealed record HolderData(Vector3 Position, Vector3 Rotation, Vector3 Size)
{
    public static readonly Vector3 DefaultSize = new(0.15f, 1f, 0.15f);
}

/// <summary>A hanging crate that falls when its holder is shot and kills the figures it lands on.</summary>
public sealed record ContainerData : LevelObjectData
{
    public const string KindName = "container";

    public static readonly Vector3 DefaultSize = new(1.2f, 1.2f, 1.2f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    public float BulletForce { get; init; } = 10f;

    public required HolderData Holder { get; init; }
}

/// <summary>The container: a held crate (<see cref="Container"/>) under its holder (<see cref="ContainerHandler"/>),
/// which the autopilot shoots above a living figure and which bursts as the crate drops.</summary>
public sealed class ContainerKind : LevelKind<ContainerData>
{
    private static readonly FieldsOf<HolderData> HolderField = new();

    public override int Order => 70;

    /// <summary>
    /// Holder is a required member, so the defaults must supply one. Its size is passed explicitly
    /// because HolderData's constructor has no default of its own: default would give a size of (0,
    /// 0, 0).
    /// </summary>
    public override ContainerData Defaults { get; } = new() { Holder = new HolderData(default, default, HolderData.DefaultSize) };

    public override IReadOnlyList<KindField<ContainerData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Number("bulletForce", d => d.BulletForce, (d, v) => d with { BulletForce = v }, 0f, LevelLimits.MaxForce),
        Field.Object("holder", "a container's holder", d => d.Holder, (d, v) => d with { Holder = v }, required: true,
            HolderField.Vector("position", h => h.Position, (h, v) => h with { Position = v }, VectorRange.Coordinate, required: true),
            HolderField.Vector("rotation", h => h.Rotation, (h, v) => h with { Rotation = v }, VectorRange.Degrees),
            HolderField.Size(h => h.Size, (h, v) => h with { Size = v })),
    ];

    public override Type Behaviour => typeof(Container);

    /// <summary>
    /// Differs from Behaviour because the two components sit on different children: Container on
    /// the crate, ContainerHandler on the holder, which is the part to shoot.
    /// </summary>
    public override Type ShotValue => typeof(ContainerHandler);

    protected override GameObject Build(ContainerData d, KindBuild build)
    {
        var go = new GameObject("Container");
        Place(go, d, build.Parent);

        var crate = new GameObject("Crate") { Layer = GameNames.PropLayer };
        crate.Transform.SetParent(go.Transform, false);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = d.Size;
        // As a trigger the box reports overlaps without blocking anything. The handler below is
        // given this same box along with the body.
        box.IsTrigger = true;
        var body = HeldBody(crate, 4f);
        crate.AddComponent<Container>().bulletForce = d.BulletForce;
        Visual(crate.Transform, PropMeshes.Container, d.Size);

        var holder = new GameObject("Holder") { Layer = GameNames.PropLayer };
        holder.Transform.SetParent(go.Transform, false);
        // Set after parenting and through the non-local setter, so the holder's position and
        // rotation are not offsets from the container's: moving the container in the data leaves
        // the holder where it was.
        holder.Transform.SetPositionAndRotation(d.Holder.Position, Euler(d.Holder.Rotation));
        holder.AddComponent<BoxCollider>().Size = d.Holder.Size;
        var handler = holder.AddComponent<ContainerHandler>();
        handler.containerRigidbody = body;
        handler.containerCollider = box;
        Visual(holder.Transform, PropMeshes.Holder, d.Holder.Size);
        // The chain snaps: it bursts as the crate drops.
        Cue(holder, PropSounds.Library.impact, PropEffects.Sparks, once: true).burst = true;
        return go;
    }

    /// <summary>
    /// Lists the holder alone, since it is the only part whose cue sets burst. Mesh and size must
    /// match the holder's Visual call in Build.
    /// </summary>
    protected override void AddBursting(ContainerData d, ICollection<(Mesh Mesh, Vector3 Scale)> found) => found.Add((PropMeshes.Holder, d.Holder.Size));
}
