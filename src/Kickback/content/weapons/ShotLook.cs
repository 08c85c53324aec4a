using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>What a weapon's projectile looks like in flight.</summary>
public enum ShotShape
{
    /// <summary>A small glowing slug.</summary>
    Slug,
    /// <summary>A long thin slug.</summary>
    Needle,
    /// <summary>A blade turning end over end.</summary>
    Blade,
    /// <summary>A heavy iron ball.</summary>
    Ball,
    /// <summary>The crescent of a swing.</summary>
    Swing,
    /// <summary>A curved fruit turning over.</summary>
    Banana,
    /// <summary>A round head with two ears.</summary>
    Kitten,
    /// <summary>A glowing orb with a white core.</summary>
    Orb,
    /// <summary>A bright sparkle.</summary>
    Star,
    /// <summary>A bolt of lightning.</summary>
    Bolt,
}

/// <summary>The sound a weapon's shot makes where it lands.</summary>
public enum ShotHitSound
{
    /// <summary>A small tick (the props' own impact sound).</summary>
    Tick,
    /// <summary>A deep boom.</summary>
    Thud,
    /// <summary>An electric crackle.</summary>
    Zap,
    /// <summary>A wet slap.</summary>
    Splat,
    /// <summary>A wooden crack.</summary>
    Thwack,
}

/// <summary>How one weapon's shot looks, sounds and shakes: its projectile, the tracer behind it, the sparkles it
/// sheds, the burst and flash where it lands, the sound there, and how hard firing it shakes the picture. Looks only:
/// the projectile's collider, speed and force are the same for every weapon's shot.</summary>
public sealed record ShotLook
{
    public required ShotShape Shape { get; init; }

    /// <summary>Main colour of the projectile.</summary>
    public required Color Core { get; init; }

    /// <summary>Second colour of the projectile (a core, an edge, ears).</summary>
    public required Color Trim { get; init; }

    /// <summary>Scale of the projectile's shape (1 is the slug's size).</summary>
    public float Size { get; init; } = 1f;

    /// <summary>Degrees a second the projectile turns in the screen plane, for thrown things.</summary>
    public float Spin { get; init; }

    /// <summary>The tracer line behind the projectile: its length in units (0 for none) and its colours and width at
    /// the projectile and at its tail.</summary>
    public float TracerLength { get; init; }

    public Color TracerHead { get; init; } = Color.White;

    public Color TracerTail { get; init; } = Color.White.WithAlpha(0f);

    public float TracerWidth { get; init; } = 0.06f;

    /// <summary>Sparkles shed behind the projectile, a second (0 for none), and their colours at birth and death.</summary>
    public float SparkleRate { get; init; }

    public Color SparkleStart { get; init; } = Color.White;

    public Color SparkleEnd { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>The burst where the shot lands: how many sparks, how fast, how big, and their colours.</summary>
    public int SparkCount { get; init; } = 18;

    public float SparkSpeed { get; init; } = 5f;

    public float SparkSize { get; init; } = 0.16f;

    public required Color SparkStart { get; init; }

    public required Color SparkEnd { get; init; }

    /// <summary>The flash where the shot lands: its size in units at its start and its colour.</summary>
    public float FlashSize { get; init; } = 0.7f;

    public Color FlashColor { get; init; } = Color.FromHex("#FFF8DCE6");

    public ShotHitSound HitSound { get; init; } = ShotHitSound.Tick;

    /// <summary>How hard a shot shakes the picture, in world units at the gameplay plane.</summary>
    public float Shake { get; init; } = 0.05f;
}
