namespace Kickback.Content.Levels;

/// <summary>The bounds a level file must keep, so that whatever the checker accepts the physics can step and a
/// frame can build: sizes far past the view's 11 × 19 units, or forces and speeds far past the shipped levels',
/// make the solver's numbers blow up; piece and object counts far past them stall a frame.</summary>
/// <remarks>Each is a few times what the shipped levels use; the format description lists them.</remarks>
public static class LevelLimits
{
    /// <summary>Largest distance from the origin along any axis, in world units.</summary>
    public const float MaxCoordinate = 50f;

    /// <summary>Largest Euler angle, in degrees, either way.</summary>
    public const float MaxDegrees = 720f;

    /// <summary>Smallest and largest extent of an object along any axis, in world units.</summary>
    public const float MinSize = 0.02f;
    public const float MaxSize = 30f;

    /// <summary>Smallest and largest uniform scale of a figure.</summary>
    public const float MinScale = 0.1f;
    public const float MaxScale = 5f;

    /// <summary>Largest impulse a prop gives.</summary>
    public const float MaxForce = 500f;

    /// <summary>Largest speed of a moving prop, in units per second (and of a water's texture scroll).</summary>
    public const float MaxSpeed = 20f;

    /// <summary>Longest duration, in seconds.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>Largest rate, per second.</summary>
    public const float MaxRate = 100f;

    /// <summary>Largest boundary padding, either way, in world units.</summary>
    public const float MaxPadding = 10f;

    /// <summary>Most pieces a breakable object breaks into.</summary>
    public const int MaxPieces = 24;

    /// <summary>Most objects in one level.</summary>
    public const int MaxObjects = 128;

    /// <summary>Largest level file or level index, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;
}
