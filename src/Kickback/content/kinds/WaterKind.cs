using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropBuilder;

namespace Kickback.Content.Levels;

/// <summary>Water that fails the level when the weapon falls in while its human lives.</summary>
public sealed record WaterData : LevelObjectData
{
    public const string KindName = "water";

    public static readonly Vector3 DefaultSize = new(6f, 1f, 2f);

    public override string Kind => KindName;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human whose life keeps the level failable; null: the water only splashes.</summary>
    public string? Human { get; init; }

    /// <summary>Texture scroll in units of texture per second, x and y.</summary>
    public Vector2 ScrollSpeed { get; init; } = new(0.1f, 0.1f);
}

/// <summary>The water: <see cref="WaterDeath"/> with its own scrolling surface.</summary>
public sealed class WaterKind : LevelKind<WaterData>
{
    public override int Order => 130;

    public override WaterData Defaults { get; } = new();

    public override IReadOnlyList<KindField<WaterData>> Fields { get; } =
    [
        Field.Size(d => d.Size, (d, v) => d with { Size = v }),
        Field.Reference("human", HumanData.KindName, d => d.Human, (d, v) => d with { Human = v }),
        Field.Speeds("scrollSpeed", d => d.ScrollSpeed, (d, v) => d with { ScrollSpeed = v }),
    ];

    public override Type Behaviour => typeof(WaterDeath);

    protected override GameObject Build(WaterData d, KindBuild build)
    {
        var go = Root("Water", d, build.Parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        // Each pool scrolls its own material.
        var surface = Material.Water(PropPalette.Water, d.ScrollSpeed, "Water");
        var water = go.AddComponent<WaterDeath>();
        water.deathParticles = PropEffects.Splash;
        var shader = go.AddComponent<WaterShaderController>();
        shader.waterMaterial = surface;
        shader.scrollSpeed = d.ScrollSpeed;
        Visual(go.Transform, Primitives.Shared(PrimitiveType.Cube), d.Size).GetComponent<MeshRenderer>()!.SharedMaterial = surface;
        Cue(go, PropSounds.Library.splash, null).reactTo = PropCue.Trigger.Weapon;
        return go;
    }

    protected override void Wire(WaterData d, GameObject built, KindBuild build)
        => built.GetComponent<WaterDeath>()!.humanHandler = build.Human(d, d.Human);
}
