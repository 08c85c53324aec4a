using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Editor;

/// <summary>Where an object is on the gameplay plane, for picking and outlining it, and the palette's picture of
/// each kind.</summary>
public static class EditorPick
{
    // The portrait view's half extents at z = 0, in world units, as the gameplay camera frames them.
    private static readonly float HalfHeight = GameplayScene.CameraDistance * MathF.Tan(GameplayScene.FieldOfView * 0.5f * MathF.PI / 180f);
    private static readonly float HalfWidth = HalfHeight * ViewClearance.Width / ViewClearance.Height;

    /// <summary>The object's outline as seen from the camera, on the plane z = 0 (world units).</summary>
    public static (Vector2 Min, Vector2 Max) WorldBox(LevelObjectData o)
    {
        var (min, max) = ViewClearance.Footprint(o);
        var scale = new Vector2(HalfWidth, HalfHeight);
        return (min * scale, max * scale);
    }

    /// <summary>The palette's colour for a kind: figures in a shirt's colour, scenery in its surface's.</summary>
    public static Color Swatch(ILevelKind kind) => kind.Defaults switch
    {
        HumanData => Color.FromHex("#F2A65A"),
        BonusHumanData => Color.FromHex("#FFC233"),
        PlatformData => LevelBuilder.Stone,
        WallData => LevelBuilder.Wood,
        WaterData => Color.FromHex("#3D8BF2"),
        ExplodingObjectData or DrumData => Color.FromHex("#E5534B"),
        GlobeData => Color.FromHex("#7FD1AE"),
        _ => kind.IsScenery ? LevelBuilder.Metal : Color.FromHex("#B9A7F2"),
    };

    /// <summary>A round picture for round kinds, a box for the rest.</summary>
    public static ImageShape ShapeOf(ILevelKind kind) => kind.Defaults is GlobeData or RockData or HumanData or BonusHumanData
        ? ImageShape.Circle : ImageShape.RoundedRectangle;

    /// <summary>The picture's size: the kind's own proportions (a platform wide, a wall tall), at most 24 units.</summary>
    public static Vector2 SwatchSize(ILevelKind kind)
    {
        var (min, max) = WorldBox(kind.Defaults);
        var size = max - min;
        var k = 24f / MathF.Max(size.X, size.Y);
        return Vector2.Max(size * k, new Vector2(6f));
    }
}
