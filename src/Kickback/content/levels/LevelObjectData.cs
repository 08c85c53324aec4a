using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>One object of a level. Positions are world units; rotations are Euler degrees (z, then x, then y).
/// References to other objects are by id and are checked by the reader to exist and be of the right kind.</summary>
public abstract record LevelObjectData
{
    /// <summary>The kind's name as written in the file ("human", "platform", ...).</summary>
    public abstract string Kind { get; }

    /// <summary>Unique within the level; only needed when another object refers to this one.</summary>
    public string? Id { get; init; }

    /// <summary>World position. A figure's position is its feet; a box's is its centre.</summary>
    public Vector3 Position { get; init; }

    /// <summary>World rotation, Euler degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>False for objects that start hidden, such as the figures of a bonus human's next layer.</summary>
    public bool Active { get; init; } = true;
}

/// <summary>Surface look of static scenery.</summary>
public enum SurfaceMaterial
{
    Stone,
    Wood,
    Metal,
}

/// <summary>The one-shot an exploding object plays.</summary>
public enum ExplosionSound
{
    Smash,
    Blast,
}

/// <summary>A human figure that dies once and counts toward the level's total.</summary>
public sealed record HumanData : LevelObjectData
{
    public override string Kind => LevelKinds.Human;

    /// <summary>Uniform scale; 1 is a figure about 1.8 units tall.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Shirt colour; null lets the game pick one.</summary>
    public Color? Shirt { get; init; }

    /// <summary>Seconds one head turn toward the gun lasts.</summary>
    public float LookAtDuration { get; init; } = 2f;

    /// <summary>1/s: inverse of the smoothing time of the head turn's weight.</summary>
    public float LookWeightTransitionSpeed { get; init; } = 2f;
}

/// <summary>A figure that, half a second after its death, shows its next layer and hides itself.</summary>
public sealed record BonusHumanData : LevelObjectData
{
    public override string Kind => LevelKinds.BonusHuman;

    public float Scale { get; init; } = 1f;

    public Color? Shirt { get; init; }

    public float LookAtDuration { get; init; } = 2f;

    /// <summary>Fixed head-turn weight, 0..1.</summary>
    public float LookWeight { get; init; } = 1f;

    /// <summary>Ids of the objects switched on, in order, after this figure dies.</summary>
    public IReadOnlyList<string> NextLayer { get; init; } = [];
}

/// <summary>A static box to stand figures and props on.</summary>
public sealed record PlatformData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(3f, 0.4f, 2f);

    public override string Kind => LevelKinds.Platform;

    /// <summary>Box size in units (local axes).</summary>
    public Vector3 Size { get; init; } = DefaultSize;

    public SurfaceMaterial Material { get; init; } = SurfaceMaterial.Stone;
}

/// <summary>A static upright box that blocks shots and bodies.</summary>
public sealed record WallData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.4f, 3f, 2f);

    public override string Kind => LevelKinds.Wall;

    public Vector3 Size { get; init; } = DefaultSize;

    public SurfaceMaterial Material { get; init; } = SurfaceMaterial.Stone;
}

/// <summary>A rock, held still until its fence is shot, that kills the figure it lands on, pushing along its own up axis.</summary>
public sealed record RockData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.8f, 0.8f, 0.8f);

    public override string Kind => LevelKinds.Rock;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Impulse given to the figure it kills.</summary>
    public float BulletForce { get; init; } = 20f;
}

/// <summary>A ball that starts rolling when shot and kills the figures it touches.</summary>
public sealed record GlobeData : LevelObjectData
{
    public override string Kind => LevelKinds.Globe;

    /// <summary>Radius in units.</summary>
    public float Radius { get; init; } = 0.5f;

    public float BulletForce { get; init; } = 10f;
}

/// <summary>The piece a container hangs from; shooting it drops the container.</summary>
public sealed record HolderData(Vector3 Position, Vector3 Rotation, Vector3 Size)
{
    public static readonly Vector3 DefaultSize = new(0.15f, 1f, 0.15f);
}

/// <summary>A hanging crate that falls when its holder is shot and kills the figures it lands on.</summary>
public sealed record ContainerData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(1.2f, 1.2f, 1.2f);

    public override string Kind => LevelKinds.Container;

    public Vector3 Size { get; init; } = DefaultSize;

    public float BulletForce { get; init; } = 10f;

    public required HolderData Holder { get; init; }
}

/// <summary>A fence that releases its rock when shot.</summary>
public sealed record FenceData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.2f, 1.2f, 1.5f);

    public override string Kind => LevelKinds.Fence;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the rock it holds back.</summary>
    public required string Rock { get; init; }
}

/// <summary>A crushing block that kills its assigned figure when it touches any figure.</summary>
public sealed record JackData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(1.5f, 0.5f, 1.5f);

    public override string Kind => LevelKinds.Jack;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    public float BulletForce { get; init; } = 50f;
}

/// <summary>A switch that lowers its jack when shot.</summary>
public sealed record SwitchData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.4f, 0.6f, 0.4f);

    public override string Kind => LevelKinds.Switch;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the jack it lowers.</summary>
    public required string Jack { get; init; }

    /// <summary>Units per second the jack moves down.</summary>
    public float DescendSpeed { get; init; } = 2f;
}

/// <summary>A rocket that lifts off when shot, killing its assigned figure.</summary>
public sealed record RocketData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.5f, 1.6f, 0.5f);

    public override string Kind => LevelKinds.Rocket;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    /// <summary>Id of the object it raises; null: the rocket raises itself.</summary>
    public string? Lifts { get; init; }

    /// <summary>Units per second it rises.</summary>
    public float Speed { get; init; } = 2f;

    public float BulletForce { get; init; } = 20f;
}

/// <summary>A band on stage that plays a riff when the level starts.</summary>
public sealed record RockBandData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(2f, 1.8f, 1f);

    public override string Kind => LevelKinds.RockBand;

    public Vector3 Size { get; init; } = DefaultSize;
}

/// <summary>Water that fails the level when the weapon falls in while its human lives.</summary>
public sealed record WaterData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(6f, 1f, 2f);

    public override string Kind => LevelKinds.Water;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human whose life keeps the level failable; null: the water only splashes.</summary>
    public string? Human { get; init; }

    /// <summary>Texture scroll in units of texture per second, x and y.</summary>
    public Vector2 ScrollSpeed { get; init; } = new(0.1f, 0.1f);
}

/// <summary>An explosive drum that kills up to three humans when shot.</summary>
public sealed record DrumData : LevelObjectData
{
    public const int MaxHumans = 3;

    /// <summary>x and z: diameter; y: height.</summary>
    public static readonly Vector3 DefaultSize = new(0.8f, 1.1f, 0.8f);

    public override string Kind => LevelKinds.Drum;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Ids of the humans it kills, at most <see cref="MaxHumans"/>.</summary>
    public IReadOnlyList<string> Humans { get; init; } = [];

    /// <summary>Impulse along the drum's forward axis.</summary>
    public float BulletForce { get; init; } = 50f;
}

/// <summary>An object that bursts into fragments when shot.</summary>
public sealed record ExplodingObjectData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(1f, 1f, 1f);

    public override string Kind => LevelKinds.ExplodingObject;

    public Vector3 Size { get; init; } = DefaultSize;

    public ExplosionSound Sound { get; init; } = ExplosionSound.Smash;
}

/// <summary>An object that breaks into loose pieces when shot.</summary>
public sealed record BreakableObjectData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(1f, 1f, 1f);

    public override string Kind => LevelKinds.BreakableObject;

    public Vector3 Size { get; init; } = DefaultSize;

    public int Pieces { get; init; } = 5;

    /// <summary>Upward impulse given to each piece.</summary>
    public float ExplosionForce { get; init; } = 5f;

    /// <summary>Seconds a piece lives.</summary>
    public float PieceLifetime { get; init; } = 5f;
}

/// <summary>A prop that kills its assigned human when shot.</summary>
public sealed record KillerPropData : LevelObjectData
{
    public static readonly Vector3 DefaultSize = new(0.6f, 0.6f, 0.6f);

    public override string Kind => LevelKinds.KillerProp;

    public Vector3 Size { get; init; } = DefaultSize;

    /// <summary>Id of the human it kills; null: it kills nobody.</summary>
    public string? Human { get; init; }

    public float BulletForce { get; init; } = 20f;
}
