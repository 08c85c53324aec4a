using System.Diagnostics;
using System.Text.Json;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>The real window driven by real pointer events (xdotool on a virtual X screen of the test's own): the
/// settings and the store are reached by clicking, as a player would.</summary>
public class MenuPointerWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Settings, SoundSwitch and Store are points to click; the other three are only read as pixels
    /// in the store's screenshot.
    /// </summary>
    private sealed record Layout(Vector2 Settings, Vector2 SoundSwitch, Vector2 Store, Vector2 EquippedBadge, Vector2 AdBadgeTop, Vector2 PanelWhite);

    // Where the controls land at 540×960, from the same scene built headless; window pixels from the top left.
    private static Layout ExpectedLayout()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        var hud = UIManagerListiner.Instance!;
        // Both panels are opened through their click handlers before any rectangle is measured, as
        // the switch and the badges belong to them.
        hud.settingButtonCLick();
        hud.storeButtonClick();
        static Rect R(GameObject g) => g.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen rectangles count y from the bottom, while xdotool and the image count from the
        // top: y = 900 becomes 60.
        static Vector2 Top(Vector2 p) => new(p.X, Height - p.Y);
        var badge = R(hud.indicators[0].Transform.Find("Check")!.GameObject);
        var ad = R(hud.adButtons[1].Transform.Find("AdBadge")!.GameObject);
        var panel = R(hud.storePanel!.Transform.Find("Panel")!.GameObject);
        // The badge and panel points keep off the centres. The equipped badge is read 0.38 of its
        // width left of its middle, which is 12 % in from its left edge; the ad badge 3 px below
        // its top edge; the panel 20 px above its bottom edge.
        return new Layout(
            Top(R(GameObject.Find("SettingsButton")!).Center),
            Top(R(hud.soundOffButton!).Center),
            Top(R(GameObject.Find("StoreButton")!).Center),
            Top(badge.Center - new Vector2(badge.Width * 0.38f, 0f)),
            Top(new Vector2(ad.Center.X, ad.YMax - 3f)),
            Top(new Vector2(panel.Center.X, panel.Y + 20f)));
    }

    [Fact]
    public async Task Menus_ClickedInTheWindow_SettingsTurnSoundOffAndTheStoreShowsItsMarkers()
    {
        var layout = ExpectedLayout();
        await using var display = await VirtualDisplay.OpenAsync(own: true);
        var dir = Directory.CreateTempSubdirectory("kickback-pointer-");
        try
        {
            string[] Args(float seconds) => ["--window", $"{Width}x{Height}", "--level", "1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.FullName, "--offline"];

            var settingsShot = Path.Combine(dir.FullName, "settings.png");
            // The pauses in Clicks add up to 2.5 + 2 × 0.8 = 4.1 seconds here, and to 3.3 for the
            // single click on the store, so 9 and 7 seconds leave time for the window to open and
            // for the last click to show.
            var settings = await WindowRun.ScreenshotAsync(display, settingsShot, () => Clicks(display, layout.Settings, layout.SoundSwitch), Args(9f));
            Assert.Equal(0, StoredInt(dir.FullName, "sound"));
            // The sound switch now shows its grey "off" state where the green "on" one was.
            var grey = settings[(int)layout.SoundSwitch.X + 40, (int)layout.SoundSwitch.Y - 12];
            Assert.True(Math.Abs(grey.R - 0x8F) < 24 && Math.Abs(grey.G - 0x97) < 24 && Math.Abs(grey.B - 0xA8) < 24, $"expected the grey off switch, saw {grey}");

            var storeShot = Path.Combine(dir.FullName, "store.png");
            var store = await WindowRun.ScreenshotAsync(display, storeShot, () => Clicks(display, layout.Store), Args(7f));
            // This run never touches the sound switch, so the 0 must come from the run before it.
            Assert.Equal(0, StoredInt(dir.FullName, "sound"));
            var white = store[(int)layout.PanelWhite.X, (int)layout.PanelWhite.Y];
            Assert.True(white.R > 235 && white.G > 235 && white.B > 235, $"expected the store's white panel, saw {white}");
            foreach (var (what, at) in new[] { ("the equipped marker on weapon 0", layout.EquippedBadge), ("the advertisement marker on weapon 1", layout.AdBadgeTop) })
            {
                var p = store[(int)at.X, (int)at.Y];
                // Green has to stand out: above 150, with red below 120 and blue below 160, which
                // a white or grey pixel cannot meet.
                Assert.True(p.G > 150 && p.R < 120 && p.B < 160, $"expected {what} (green) at {at}, saw {p}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A shot, then the store straight away, through real pointer events: game time stands still under the store, so
    // the weapon the shot sent flying is, when the store closes, where it was when it opened (the game logs both), and
    // the level is lost only after the store has closed and the weapon has fallen.
    [Fact]
    public async Task Store_OpenedRightAfterAShot_FindsTheWeaponWhereItWasWhenItCloses()
    {
        Vector2 store, close;
        using (var game = new GameplayHost(level: 1))
        {
            game.Host.Step(2);
            static Rect R(GameObject g) => g.GetComponent<RectTransform>()!.GetScreenRect();
            static Vector2 Top(Vector2 p) => new(p.X, Height - p.Y);
            store = Top(R(GameObject.Find("StoreButton")!).Center);
            var hud = UIManagerListiner.Instance!;
            hud.storeButtonClick();
            close = Top(R(hud.storePanel!.Transform.Find("Panel")!.Find("Close")!.GameObject).Center);
        }
        var play = new Vector2(Width * 0.5f, Height * 0.75f);
        await using var display = await VirtualDisplay.OpenAsync(own: true);
        var dir = Directory.CreateTempSubdirectory("kickback-pointer-");
        try
        {
            string[] args = ["--window", $"{Width}x{Height}", "--level", "1", "--seconds", "14", "--data-dir", dir.FullName, "--offline"];
            await WindowRun.ScreenshotAsync(display, Path.Combine(dir.FullName, "after.png"), async () =>
            {
                var window = await WaitForWindow(display);
                await Click(display, window, play);
                await Task.Delay(120);
                await Click(display, window, store);
                await Task.Delay(3000);
                await Click(display, window, close);
            }, args);

            var log = File.ReadAllText(Path.Combine(dir.FullName, "logs", Kickback.GameNames.LogFileName));
            var lines = System.Text.RegularExpressions.Regex.Matches(log, @"Panel store (opened|closed): weapon at (-?[0-9.]+ -?[0-9.]+)");
            Assert.True(lines.Count == 2, $"expected the store to open and close once, the log says:\n{log}");
            Assert.Equal("opened", lines[0].Groups[1].Value);
            Assert.Equal("closed", lines[1].Groups[1].Value);
            Assert.Equal(lines[0].Groups[2].Value, lines[1].Groups[2].Value);
            // The shot was real: once the store has closed the weapon falls off the screen and the level is lost then.
            var lost = log.IndexOf("the level is lost", StringComparison.Ordinal);
            Assert.True(lost > lines[1].Index, $"the level was lost before the store closed, or the weapon never fell:\n{log}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static async Task<string> WaitForWindow(VirtualDisplay display)
    {
        var window = (await Xdo(display, "search", "--sync", "--name", "^Kickback$")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        await Task.Delay(2500);
        return window;
    }

    private static Task<string> Click(VirtualDisplay display, string window, Vector2 p)
        => Xdo(display, "mousemove", "--window", window, ((int)p.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)p.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    // Waits for the game's window and its first scene, then clicks each point in turn.
    internal static async Task Clicks(VirtualDisplay display, params Vector2[] points)
    {
        var window = await WaitForWindow(display);
        foreach (var p in points)
        {
            await Click(display, window, p);
            await Task.Delay(800);
        }
    }

    private static async Task<string> Xdo(VirtualDisplay display, params string[] arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var run = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (apt-get install xdotool)");
        var output = run.StandardOutput.ReadToEndAsync();
        // A search with --sync would wait for as long as no window appears; after 30 seconds the
        // wait is cancelled and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await run.WaitForExitAsync(timeout.Token);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {await run.StandardError.ReadToEndAsync()}");
        return await output;
    }

    // prefs.json holds each key as { "type": ..., "value": ... }.
    private static int StoredInt(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        // A missing key fails with the whole file in the message, which tells an unsaved setting
        // from a wrong value.
        Assert.True(doc.RootElement.TryGetProperty(key, out var entry), $"\"{key}\" is not in prefs.json: {doc.RootElement}");
        return entry.GetProperty("value").GetInt32();
    }
}
