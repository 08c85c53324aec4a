/*
 * Runs the game in a real window on a virtual display, then checks single pixels of its screenshot
 * and a line of its log. The places to sample come from a headless build of the same scene, made
 * and disposed before the window opens. Each test gives its run a temporary folder for the
 * picture, the saved data and the log, and deletes it in a finally block, so everything must be
 * read before then.
 */
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

public class GameplayWindowTests
{
    /// <summary>
    /// Headless screen points are used as window pixels without scaling, so this size must match
    /// the one the headless scene is laid out for.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    // Where the first level's figure and weapon land at 540×960, from the same scene built headless.
    private static (Vector2 Chest, Vector2 Weapon, Color Shirt) ExpectedLayout()
    {
        using var game = new GameplayHost();
        game.Host.Step(3);
        var figure = game.Host.Runtime.FindAll<HumanHandler>().Single();
        // The offset is in the pelvis's own space, so the sampled point follows the figure if it
        // leans or turns.
        var chest = Camera.Main!.WorldToScreenPoint(figure.Transform.Find("Pelvis")!.TransformPoint(new Vector3(0f, 0.3f, 0f)));
        var weapon = Camera.Main!.WorldToScreenPoint(WeaponController.Instance!.currentWeapon!.Transform.Position);
        return (new Vector2(chest.X, chest.Y), new Vector2(weapon.X, weapon.Y), figure.skinnedMeshRenderer!.SharedMaterial!.Color);
    }

    [Fact]
    public async Task FirstLevel_InAWindow_ShowsItsSkyFigureWeaponAndCounter()
    {
        var (chest, weapon, shirt) = ExpectedLayout();
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-gameplay-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        try
        {
            var png = await WindowRun.ScreenshotAsync(display, shot, "--window", $"{Width}x{Height}", "--frames", "30", "--level", "0", "--data-dir", dir.FullName);
            (int R, int G, int B) At(float x, float yFromBottom)
            {
                // Scene points count y from the bottom and picture rows count from the top: a y of
                // 950 reads row 9, and 0 reads row 959.
                var p = png[(int)x, Height - 1 - (int)yFromBottom];
                return (p.R, p.G, p.B);
            }

            // The level's own sky at the top corner, clear of the counter.
            var sky = GameContent.Levels[0].Sky.Top;
            var corner = At(10f, Height - 10f);
            Assert.True(Math.Abs(corner.R - sky.R * 255) < 20 && Math.Abs(corner.G - sky.G * 255) < 20 && Math.Abs(corner.B - sky.B * 255) < 20,
                $"expected the level's sky {sky} at the top corner, saw {corner}");
            // The death counter: a dark pill at the top centre.
            var pill = At(Width * 0.5f + 60f, Height - 60f);
            Assert.True(pill.R < 110 && pill.G < 110 && pill.B < 130, $"expected the dark counter pill at the top centre, saw {pill}");
            // The living figure in its shirt colour, and the weapon (dark metal) at its start point.
            var body = At(chest.X, chest.Y);
            // Colour channels run from 0 to 1 and are scaled to bytes. The margin is wider than
            // the sky's: a shirt channel of 0.5 accepts 58 to 197.
            Assert.True(Math.Abs(body.R - shirt.R * 255) < 70 && Math.Abs(body.G - shirt.G * 255) < 70 && Math.Abs(body.B - shirt.B * 255) < 70,
                $"expected the shirt {shirt} at {chest}, saw {body}");
            var metal = At(weapon.X, weapon.Y);
            Assert.True(metal.R + metal.G + metal.B < 3 * 140, $"expected the weapon's dark body at {weapon}, saw {metal}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task TheUiDrawsWithTheFontShippedBesideTheGame()
    {
        // Checked before the window run, so a missing font fails with its path and not as a
        // missing log line.
        Assert.True(File.Exists(BuildSettings.FontPath), $"no font at {BuildSettings.FontPath}");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(BuildSettings.FontPath)!, "LICENSE-DejaVu.txt")), "the font's licence is not beside it");
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-font-");
        try
        {
            // The picture is not examined here; the run is needed for the log it leaves under the
            // data folder.
            await WindowRun.ScreenshotAsync(display, Path.Combine(dir.FullName, "shot.png"), "--window", $"{Width}x{Height}", "--frames", "2", "--level", "0",
                "--offline", "--data-dir", dir.FullName);
            var log = await File.ReadAllTextAsync(Path.Combine(dir.FullName, "logs", GameNames.LogFileName));
            Assert.Contains($"UI: drawing with the font {BuildSettings.FontPath}", log);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
