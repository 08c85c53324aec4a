/*
 * Turns world points and palette entries into window pixels, which hold only while the window has
 * the size given by Width and Height. The input sequence runs as a callback while WindowRun keeps
 * the editor process going, and it ends with the save because everything afterwards reads what is
 * on disk. The saved level and the editor's log are compared with exact expectations. Run then
 * starts the same executable twice more without a display, to check the folder and to play it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Editor;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>The editor in its window, driven by real pointer and key events (xdotool on a virtual X screen of the
/// test's own): a level made on a new folder by clicking is one the folder's check passes and the autopilot wins.</summary>
public class EditorWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // World point on the gameplay plane to window pixels from the top left, as the gameplay camera frames it.
    private static Vector2 At(float x, float y)
    {
        // Half the window's height in pixels over half the height the camera sees at its distance
        // gives pixels per world unit. The world origin lands on (640, 360), and y is subtracted
        // because window rows grow downwards.
        var perUnit = Height * 0.5f / (GameplayScene.CameraDistance * MathF.Tan(GameplayScene.FieldOfView * 0.5f * MathF.PI / 180f));
        return new Vector2(Width * 0.5f + x * perUnit, Height * 0.5f - y * perUnit);
    }

    private static Vector2 Palette(string kind)
    {
        // The palette is addressed by position in LevelKinds.Game.All; a name that is not there
        // gives -1 instead of failing here.
        var index = LevelKinds.Game.All.ToList().FindIndex(k => k.Name == kind);
        return EditorView.PaletteCentre(index);
    }

    [Fact]
    public async Task LevelMadeByPointer_PassesTheCheck_AndTheAutopilotWinsIt()
    {
        await using var display = await VirtualDisplay.OpenAsync(own: true);
        var dir = Directory.CreateTempSubdirectory("kickback-editor-window-");
        // Only the path is made: the editor starts on a folder that does not exist yet.
        var levels = Path.Combine(dir.FullName, "mine");
        try
        {
            var shot = Path.Combine(dir.FullName, "editor.png");
            // The fixed waits below add up to about 9 s (four clicks 4 s, the drag 2.3 s, three
            // chords 2.7 s), besides start-up and xdotool itself; the 24 s given to the run must
            // cover them all, so raise it when adding steps.
            await WindowRun.ScreenshotAsync(display, shot, async () =>
            {
                var window = await MenuPointerWindowTests.WaitForWindow(display);
                async Task Xdo(params string[] a) => await MenuPointerWindowTests.Xdo(display, a);
                async Task Move(Vector2 p) => await Xdo("mousemove", "--window", window, N(p.X), N(p.Y));
                async Task Click(Vector2 p)
                {
                    // The pointer rests on the spot before the press, giving the editor, a
                    // separate process, time to take in the move.
                    await Move(p);
                    await Task.Delay(300);
                    await Xdo("click", "1");
                    await Task.Delay(700);
                }
                async Task Chord(string modifiers, string key)
                {
                    // The modifiers stay down around the key press and are released after it, or
                    // they would colour the input that follows.
                    await Xdo("keydown", modifiers);
                    await Task.Delay(150);
                    await Xdo("key", "--delay", "120", key);
                    await Task.Delay(150);
                    await Xdo("keyup", modifiers);
                    await Task.Delay(600);
                }

                await Click(Palette("platform"));
                await Click(At(2.5f, -3.4f));
                await Click(Palette("human"));
                await Click(At(1f, -3.2f));
                // Drag the figure by its middle onto the platform.
                await Move(At(1f, -2.4f));
                await Task.Delay(300);
                await Xdo("mousedown", "1");
                await Task.Delay(300);
                // Six moves, x = 1.25 to 2.5, with the button held: together with the grab at x =
                // 1 they carry the figure 1.5 units right at an unchanged height.
                for (var x = 1.25f; x <= 2.51f; x += 0.25f)
                {
                    await Move(At(x, -2.4f));
                    await Task.Delay(120);
                }
                await Task.Delay(300);
                await Xdo("mouseup", "1");
                await Task.Delay(700);
                // Undo followed by redo leaves the figure on the platform, so the saved position
                // also proves that redo restored the move.
                await Chord("ctrl", "z");
                await Chord("ctrl+shift", "z");
                await Chord("ctrl", "s");
            }, "edit", levels, "--window", $"{Width}x{Height}", "--seconds", "24", "--data-dir", dir.FullName);

            var level = LevelIndex.Load(levels).ReadLevel(0);
            // Single also fails on a second figure, which a repeated click or a redo that
            // duplicated the object would leave.
            var figure = Assert.Single(level.Objects.OfType<HumanData>());
            var platform = Assert.Single(level.Objects.OfType<PlatformData>());
            // Placed where clicked, on the grid, then dragged (and the drag undone and redone) onto the platform.
            Assert.Equal(new Vector3(2.5f, -3.5f, 0f), platform.Position);
            // The click at y = -3.2 settles on the nearest quarter unit, -3.25, as the platform's
            // -3.4 does on -3.5; x is the clicked 1 plus the drag's 1.5.
            Assert.Equal(new Vector3(2.5f, -3.25f, 0f), figure.Position);
            Assert.Equal(1, level.TotalHumans);
            var log = File.ReadAllText(Path.Combine(dir.FullName, "logs", Kickback.GameNames.LogFileName));
            // Keeps the text after each "Editor: " in log order, so an extra, missing or reordered
            // step breaks the comparison.
            var steps = string.Join(" | ", System.Text.RegularExpressions.Regex.Matches(log, "Editor: ([^\n]+)").Select(m => m.Groups[1].Value.Trim()));
            Assert.Equal("place platform | place human | move | undo move | redo move | saved level01.json", steps);

            var (checkExit, checkOutput) = await Run(["levels", "check", levels]);
            Assert.True(checkExit == 0, checkOutput);

            var played = Path.Combine(dir.FullName, "played");
            var (playExit, playOutput) = await Run(["--levels", levels, "--level", "0", "--headless", "--autoplay", "--seconds", "60", "--offline", "--data-dir", played]);
            Assert.True(playExit == 0, playOutput);
            // The stored level counts the wins: a one-level folder won goes on to be played again.
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(played, "prefs.json")));
            Assert.True(prefs.RootElement.GetProperty("Level").GetProperty("value").GetInt32() >= 1, "the autopilot did not win the level in 60 s");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Whole pixels in invariant form, so the machine's culture cannot change the text xdotool
    /// receives: 639.6 becomes "640".
    /// </summary>
    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static async Task<(int Exit, string Output)> Run(string[] arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        // Without DISPLAY the child cannot reach the test's screen or the desktop, so these runs
        // must work without a window.
        psi.Environment.Remove("DISPLAY");
        using var run = Process.Start(psi)!;
        // Both pipes are drained from the start, since a child that fills an unread one would
        // block and never exit.
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        await run.WaitForExitAsync(timeout.Token);
        return (run.ExitCode, await stdout + await stderr);
    }
}
