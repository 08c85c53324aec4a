using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Weapons;
using Kickback.Tests.Support;
using Xunit.Abstractions;

namespace Kickback.Tests.Visual;

/// <summary>Every level in a 540x960 window: the weapon's silhouette and the HUD's buttons stand out from the sky
/// behind them (WCAG contrast ratio of at least 3:1), and the HUD's icons from their buttons.</summary>
public sealed class ContrastWindowTests(ITestOutputHelper output)
{
    private const int Width = 540;
    private const int Height = 960;
    private const float MinContrast = 3f;
    private static readonly string[] TopButtons = ["SettingsButton", "RestartButton", "PauseButton", "StoreButton"];

    // Where one level puts its weapon and the HUD's buttons on screen (pixels from the bottom left), from the same
    // scene built headless.
    private sealed record Layout(Rect Weapon, Rect[] Buttons, Rect Skull, Rect Count, Rect Pill, bool OfferUp);

    private static Layout LayoutOf(int level)
    {
        using var game = new GameplayHost(level);
        game.Host.Step(3);
        var weapon = WeaponController.Instance!.currentWeapon!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var renderer in weapon.GetComponentsInChildren<MeshRenderer>())
        {
            var bounds = renderer.GetComponent<MeshFilter>()!.Mesh!.Bounds;
            var world = RenderSystem.WorldMatrix(renderer.Transform);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var screen = Camera.Main!.WorldToScreenPoint(Vector3.Transform(local, world));
                (x0, y0, x1, y1) = (MathF.Min(x0, screen.X), MathF.Min(y0, screen.Y), MathF.Max(x1, screen.X), MathF.Max(y1, screen.Y));
            }
        }
        var hud = UIManagerListinerRoot();
        var buttons = TopButtons.Select(name => FindRect(hud, name)).ToArray();
        var count = UI.UIManagerListiner.Instance!.deathText!.RectTransform.GetScreenRect();
        var offer = UI.UIManagerListiner.Instance!.laserPanel!.ActiveSelf;
        return new Layout(new Rect(x0, y0, x1 - x0, y1 - y0), buttons, FindRect(hud, "Skull"), count, FindRect(hud, "DeathCounter"), offer);
    }

    private static Transform UIManagerListinerRoot() => UI.UIManagerListiner.Instance!.Transform;

    private static Rect FindRect(Transform root, string name)
    {
        foreach (var rect in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rect.GameObject.Name == name) return rect.GetScreenRect();
        throw new InvalidOperationException($"no {name} under the HUD");
    }

    [Fact]
    public async Task EveryLevel_WeaponSilhouetteAndHudButtons_StandOutFromTheSky()
    {
        var levels = GameContent.Levels.Count;
        var layouts = Enumerable.Range(0, levels).Select(LayoutOf).ToArray();
        var dir = Directory.CreateTempSubdirectory("kickback-contrast-");
        // A few windows at once, each on an X server of its own (windows that overlap on one screen can read back each
        // other's pixels): each run is short and mostly start-up.
        const int Workers = 4;
        var displays = new List<VirtualDisplay>();
        try
        {
            for (var i = 0; i < Workers; i++) displays.Add(await VirtualDisplay.OpenAsync("600x1000x24", own: true));
            // Each shot is measured as it comes and let go: fifty decoded screens at once would be 200 MB of large
            // objects left for the collector while the tests after this one run.
            var results = new (string Line, List<string> Problems)[levels];
            await Task.WhenAll(displays.Select(async (display, worker) =>
            {
                for (var level = worker; level < levels; level += Workers)
                {
                    var data = Path.Combine(dir.FullName, $"data{level}");
                    Directory.CreateDirectory(data);
                    // The largest count the HUD makes room for.
                    await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), """{ "DeathCount": { "type": "int", "value": 99999 } }""");
                    // The levels that open with the laser offer over the screen are played second in a folder of two
                    // levels, where no offer opens: the weapon and the HUD are what is measured, as the player sees
                    // them once the offer is closed.
                    string[] where = layouts[level].OfferUp ? ["--levels", LevelSecond(dir.FullName, level), "--level", "1"] : ["--level", $"{level}"];
                    var shot = Path.Combine(dir.FullName, $"level{level + 1:00}.png");
                    results[level] = Measure(level, await WindowRun.ScreenshotAsync(display, shot,
                        ["--window", $"{Width}x{Height}", "--frames", "4", "--offline", "--data-dir", data, .. where]), layouts[level]);
                    File.Delete(shot);
                }
            }));

            foreach (var (line, _) in results) output.WriteLine(line);
            var problems = results.SelectMany(r => r.Problems).ToList();
            Assert.True(problems.Count == 0, string.Join('\n', problems));
        }
        finally
        {
            foreach (var display in displays) await display.DisposeAsync();
            dir.Delete(recursive: true);
        }
    }

    private static (string Line, List<string> Problems) Measure(int level, PngImage png, Layout layout)
    {
        var problems = new List<string>();
        var (silhouette, pixels) = SilhouetteContrast(png, layout.Weapon);
        if (pixels < 150 || silhouette < MinContrast)
            problems.Add($"level {level + 1}: the weapon's silhouette ({pixels} pixels) stands {silhouette:0.00}:1 from the sky");
        float minEdge = float.MaxValue, minIcon = float.MaxValue;
        foreach (var (button, name) in layout.Buttons.Zip(TopButtons))
        {
            var (edge, icon) = ButtonContrast(png, button);
            (minEdge, minIcon) = (MathF.Min(minEdge, edge), MathF.Min(minIcon, icon));
            if (edge < MinContrast) problems.Add($"level {level + 1}: the {name}'s edge stands {edge:0.00}:1 from the sky");
            if (icon < MinContrast) problems.Add($"level {level + 1}: the {name}'s icon stands {icon:0.00}:1 from the button");
        }
        if (CountOverlapsSkull(png, layout)) problems.Add($"level {level + 1}: the count 99999 runs out of its room");
        return ($"level {level + 1}: weapon {silhouette:0.00}:1 ({pixels} pixels), buttons' edges {minEdge:0.00}:1, icons {minIcon:0.00}:1", problems);
    }

    private static string LevelSecond(string root, int level)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, $"levels{level}")).FullName;
        var index = LevelIndex.Load(GameContent.LevelsFolder);
        File.Copy(index.PathOf(0), Path.Combine(folder, "first.json"));
        File.Copy(index.PathOf(level), Path.Combine(folder, "second.json"));
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "levels": ["first.json", "second.json"] }""");
        return folder;
    }

    private static Color At(PngImage png, int x, int yFromBottom)
    {
        var p = png[Math.Clamp(x, 0, png.Width - 1), Math.Clamp(png.Height - 1 - yFromBottom, 0, png.Height - 1)];
        return Color.FromBytes(p.R, p.G, p.B);
    }

    // The sky around a rectangle: the median by luminance of a ring a few pixels outside it.
    private static Color Around(PngImage png, Rect r, int from, int to)
    {
        var ring = new List<Color>();
        for (var y = (int)r.Y - to; y <= (int)(r.Y + r.Height) + to; y++)
        for (var x = (int)r.X - to; x <= (int)(r.X + r.Width) + to; x++)
        {
            var outside = x < r.X - from || x > r.X + r.Width + from || y < r.Y - from || y > r.Y + r.Height + from;
            if (outside && x >= 0 && y >= 0 && x < png.Width && y < png.Height) ring.Add(At(png, x, y));
        }
        ring.Sort((a, b) => a.Luminance.CompareTo(b.Luminance));
        return ring[ring.Count / 2];
    }

    /// <summary>The weapon's pixels are those of its rectangle that differ from the sky around it; its silhouette is
    /// the band of them within three pixels of the sky. Returns the median contrast of that band with the sky, and
    /// how many pixels the weapon has.</summary>
    private static (float Contrast, int Pixels) SilhouetteContrast(PngImage png, Rect weapon)
    {
        var sky = Around(png, weapon, 6, 12);
        int x0 = Math.Max(0, (int)weapon.X - 2), y0 = Math.Max(0, (int)weapon.Y - 2);
        int w = Math.Min(png.Width, (int)(weapon.X + weapon.Width) + 3) - x0, h = Math.Min(png.Height, (int)(weapon.Y + weapon.Height) + 3) - y0;
        if (w <= 0 || h <= 0) return (0f, 0);
        var mask = new bool[w, h];
        var pixels = 0;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = At(png, x0 + x, y0 + y);
            var differs = MathF.Max(MathF.Abs(c.R - sky.R), MathF.Max(MathF.Abs(c.G - sky.G), MathF.Abs(c.B - sky.B))) > 0.08f;
            mask[x, y] = differs;
            if (differs) pixels++;
        }
        var band = new List<float>();
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (!mask[x, y] || !NearSky(mask, x, y, 3)) continue;
            band.Add(Color.ContrastRatio(At(png, x0 + x, y0 + y), sky));
        }
        if (band.Count == 0) return (0f, pixels);
        band.Sort();
        return (band[band.Count / 2], pixels);
    }

    private static bool NearSky(bool[,] mask, int x, int y, int distance)
    {
        for (var dy = -distance; dy <= distance; dy++)
        for (var dx = -distance; dx <= distance; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= mask.GetLength(0) || ny >= mask.GetLength(1) || !mask[nx, ny]) return true;
        }
        return false;
    }

    /// <summary>A round button's edge (its outermost few pixels: the ring, then the fill) against the sky just outside
    /// it, the better of the two; and its icon (its brightest pixels in the middle) against its fill.</summary>
    private static (float Edge, float Icon) ButtonContrast(PngImage png, Rect button)
    {
        var sky = Around(png, button, 7, 11);
        float cx = button.X + button.Width * 0.5f, cy = button.Y + button.Height * 0.5f, radius = button.Width * 0.5f;
        Color Ring(float r) => At(png, (int)cx, (int)(cy - r));
        var edge = MathF.Max(Color.ContrastRatio(Ring(radius + 1f), sky), Color.ContrastRatio(Ring(radius - 3f), sky));
        var fill = Ring(radius * 0.82f);
        var brightest = fill;
        for (var y = (int)(cy - radius * 0.5f); y <= (int)(cy + radius * 0.5f); y++)
        for (var x = (int)(cx - radius * 0.5f); x <= (int)(cx + radius * 0.5f); x++)
            if (At(png, x, y).Luminance > brightest.Luminance) brightest = At(png, x, y);
        return (edge, Color.ContrastRatio(brightest, fill));
    }

    // A number too long for the count's room reaches past it, over the skull or past the pill's end: the columns
    // between the skull and the room, and between the room and the pill's end, would hold its light glyphs.
    private static bool CountOverlapsSkull(PngImage png, Layout layout)
    {
        var fill = At(png, (int)(layout.Skull.X + layout.Skull.Width + 3), (int)(layout.Skull.Y - 4));
        bool Clear(int from, int to)
        {
            for (var x = from; x < to; x++)
            // The middle rows, where the pill's rounded end is still the pill.
            for (var y = (int)(layout.Count.Y + layout.Count.Height * 0.5f) - 12; y <= (int)(layout.Count.Y + layout.Count.Height * 0.5f) + 12; y++)
                if (Color.ContrastRatio(At(png, x, y), fill) > 2f) return false;
            return true;
        }
        return !Clear((int)(layout.Skull.X + layout.Skull.Width) + 1, (int)layout.Count.X)
            || !Clear((int)(layout.Count.X + layout.Count.Width) + 1, (int)(layout.Pill.X + layout.Pill.Width) - 4);
    }
}
