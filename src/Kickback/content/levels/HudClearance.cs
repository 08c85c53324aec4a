using Kickback.Content.Menus;
using Kickback.Engine.UI;

namespace Kickback.Content.Levels;

/// <summary>Keeps a level's figures and props out from under the HUD's top row: each is projected through the
/// gameplay camera onto a window of each checked size, and one whose outline meets a HUD rectangle there is
/// reported. The rectangles are taken <see cref="Margin"/> deeper than the row, so that a head clears the buttons by a
/// gap the eye can see. Platforms and walls are scenery and may pass under the HUD.</summary>
public static class HudClearance
{
    /// <summary>The windows checked: the portrait reference, and a 16:9 landscape desktop window.</summary>
    public static readonly (int Width, int Height)[] Windows = [(1080, 1920), (1920, 1080)];

    /// <summary>The clear gap kept below the top row, in the HUD canvas's reference pixels (1080×1920): 12 pixels of
    /// a 540×960 window.</summary>
    public const float Margin = 24f;

    // A standing figure from its feet up (world units), and the half-size given to a prop around its centre.
    private const float FigureHalfWidth = ViewClearance.FigureHalfWidth;
    private const float FigureHeight = ViewClearance.FigureHeight;
    private const float PropHalfSize = 0.5f;

    /// <summary>One diagnostic per object that some checked window shows under the HUD.</summary>
    public static IEnumerable<LevelDiagnostic> Check(LevelData level)
    {
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            if (o is PlatformData or WallData or WaterData) continue;
            var figure = o is HumanData or BonusHumanData;
            var min = figure ? new Vector2(o.Position.X - FigureHalfWidth, o.Position.Y) : new Vector2(o.Position.X - PropHalfSize, o.Position.Y - PropHalfSize);
            var max = figure ? new Vector2(o.Position.X + FigureHalfWidth, o.Position.Y + FigureHeight) : new Vector2(o.Position.X + PropHalfSize, o.Position.Y + PropHalfSize);
            foreach (var (w, h) in Windows)
            {
                if (!UnderHud(min, max, w, h)) continue;
                yield return new LevelDiagnostic(level.FileName, $"$.objects[{i}].position",
                    $"the {(figure ? "figure" : "prop")} at ({o.Position.X:0.##}, {o.Position.Y:0.##}) stands under the HUD's top row or within {Margin:0} reference pixels below it " +
                    $"in a {w}×{h} window; keep its top below y = {TopOfPlay(w, h, o.Position.X):0.##} there");
                break;
            }
        }
    }

    /// <summary>Whether the world rectangle on the plane z = 0 meets a HUD rectangle in a window of that size.</summary>
    public static bool UnderHud(Vector2 worldMin, Vector2 worldMax, int width, int height)
    {
        var scale = CanvasScale(width, height);
        var lo = ToScreen(worldMin, width, height);
        var hi = ToScreen(worldMax, width, height);
        foreach (var band in HudCanvas.TopBandRects(new Vector2(width / scale, height / scale)))
        {
            var r = new Rect(band.X * scale, (band.Y - Margin) * scale, band.Width * scale, (band.Height + Margin) * scale);
            if (hi.X > r.X && lo.X < r.XMax && hi.Y > r.Y && lo.Y < r.YMax) return true;
        }
        return false;
    }

    // The highest world y the top of an object at x may reach without meeting the HUD (for the message).
    private static float TopOfPlay(int width, int height, float x)
    {
        var y = 12f;
        while (y > -12f && !UnderHud(new Vector2(x - FigureHalfWidth, y - 0.05f), new Vector2(x + FigureHalfWidth, y), width, height)) y -= 0.05f;
        while (y > -12f && UnderHud(new Vector2(x - FigureHalfWidth, y - 0.05f), new Vector2(x + FigureHalfWidth, y), width, height)) y -= 0.05f;
        return y;
    }

    // The HUD canvas fits its whole reference size into the window.
    private static float CanvasScale(int width, int height) => MathF.Min(width / 1080f, height / 1920f);

    // The gameplay camera: at z = CameraDistance looking along -z with a vertical field of view.
    private static Vector2 ToScreen(Vector2 world, int width, int height)
    {
        var halfHeight = GameplayScene.CameraDistance * MathF.Tan(GameplayScene.FieldOfView * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * width / height;
        return new Vector2((0.5f + world.X / (2f * halfWidth)) * width, (0.5f + world.Y / (2f * halfHeight)) * height);
    }
}
