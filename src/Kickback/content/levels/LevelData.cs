using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>One level as read from its file: the boundaries data and the objects to place. Plain data.</summary>
/// <param name="FileName">The file the level came from, as given to the reader; used in messages.</param>
/// <param name="Name">A designer's title for the level.</param>
/// <param name="TotalHumans">Deaths that win the level.</param>
/// <param name="StartPoint">World pose the weapon starts the level at.</param>
/// <param name="Sky">The level's two-colour sky.</param>
/// <param name="Boundaries">Which side boundaries the level has and how far they sit from the screen edges.</param>
/// <param name="Objects">Everything placed in the level, in file order.</param>
public sealed record LevelData(
    string FileName,
    string Name,
    int TotalHumans,
    StartPointData StartPoint,
    SkyData Sky,
    BoundariesData Boundaries,
    IReadOnlyList<LevelObjectData> Objects)
{
    /// <summary>The object with this id, or null.</summary>
    public LevelObjectData? Find(string id)
    {
        foreach (var o in Objects)
            if (o.Id == id) return o;
        return null;
    }
}

/// <summary>The weapon's start pose: world position in units, rotation as Euler degrees (z, then x, then y).</summary>
public sealed record StartPointData(Vector3 Position, Vector3 Rotation)
{
    /// <summary>A weapon that points right has yaw +90°.</summary>
    public static readonly Vector3 DefaultRotation = new(0f, 90f, 0f);
}

/// <summary>A vertical sky gradient, from <paramref name="Top"/> at the zenith to <paramref name="Bottom"/> at the horizon.</summary>
public sealed record SkyData(Color Top, Color Bottom);

/// <summary>The side boundaries: present or not, and their paddings in world units (added to the left edge,
/// subtracted from the right edge; negative puts the boundary outside the view).</summary>
public sealed record BoundariesData(bool Left = true, bool Right = true, float PaddingLeft = -2f, float PaddingRight = -2f)
{
    public static readonly BoundariesData Default = new();
}
