/*
 * Compares a screenshot of the showcase scene in a real window with the layout of the same scene
 * built headless. The headless pass gives the torso's projected point and the screen rectangles of
 * the panel and its bar; the test then samples pixels at and around these places. Many checks come
 * in pairs, one point inside a part and one just outside it, so that a part of the wrong size or
 * in the wrong place fails as well as a missing one.
 */
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

public class ShowcaseWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Where the showcase's parts land at 540×960, from the same scene built headless (screen y from the bottom).
    private static (Vector2 Torso, Rect Panel, Rect Bar) ExpectedLayout()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
        host.Boot(ShowcaseScene.Build);
        // One step runs after the scene is built and before anything is measured.
        host.Step();
        var torso = GameObject.Find(ShowcaseScene.FigureTorso)!.Transform;
        // The sampled point lies 0.28 above the torso's origin in the torso's own space.
        var centre = torso.TransformPoint(new Vector3(0f, 0.28f, 0f));
        var s = Camera.Main!.WorldToScreenPoint(centre);
        var panel = GameObject.Find(ShowcaseScene.PanelName)!.GetComponent<RectTransform>()!.GetScreenRect();
        var bar = GameObject.Find("Bar")!.GetComponent<RectTransform>()!.GetScreenRect();
        return (new Vector2(s.X, s.Y), panel, bar);
    }

    [Fact]
    public async Task Showcase_InAWindow_ScreenshotShowsSkyFigureAndPanel()
    {
        var (torso, panel, bar) = ExpectedLayout();
        await using var display = await VirtualDisplay.OpenAsync();
        var shot = Path.Combine(Path.GetTempPath(), $"kickback-showcase-{Guid.NewGuid():N}.png");
        try
        {
            var png = await WindowRun.ScreenshotAsync(display, shot, "--scene", "showcase", "--window", $"{Width}x{Height}", "--frames", "20");
            // The size is checked first because each position below assumes an image of 540×960.
            Assert.Equal(Width, png.Width);
            Assert.Equal(Height, png.Height);
            (int R, int G, int B) At(float x, float yFromBottom)
            {
                // Turns a height from the bottom into an image row: the sky sample 12 px from the
                // top has height 948 and reads row 11.
                var p = png[(int)x, Height - 1 - (int)yFromBottom];
                return (p.R, p.G, p.B);
            }
            static void Near(Color expected, (int R, int G, int B) actual, int tolerance, string what)
            {
                // Expected channels are scaled from 0..1 to 0..255 and cut to whole numbers; the
                // tolerance then applies to each channel by itself, not to their sum.
                var (r, g, b) = ((int)(expected.R * 255), (int)(expected.G * 255), (int)(expected.B * 255));
                Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
                    $"{what}: expected about ({r}, {g}, {b}), saw {actual}");
            }

            // Sky: the gradient's colour at each height along the clear left edge, bluer at the top.
            foreach (var yTop in new[] { 12f, 500f, 640f })
                Near(Color.Lerp(ShowcaseScene.SkyTop, ShowcaseScene.SkyBottom, yTop / Height), At(12f, Height - yTop), 14, $"sky at {yTop} px from the top");
            var top = At(12f, Height - 12f);
            var low = At(12f, Height - 640f);
            // Blue's lead over red at row 11 must beat the lead at row 639 by more than 40, so a
            // flat sky fails even if its colour is near.
            Assert.True(top.B - top.R > low.B - low.R + 40, $"the sky should be bluer at the top ({top}) than lower down ({low})");

            // The figure: its shirt, lit, at the torso's projected place.
            var shirt = At(torso.X, torso.Y);
            Assert.True(shirt.R > 150 && shirt.R > shirt.G + 60 && shirt.R > shirt.B + 60, $"expected the red shirt at {torso}, saw {shirt}");
            // A point 60 px to the left must not be red, which limits the figure's half width.
            var beside = At(torso.X - 60f, torso.Y);
            Assert.False(beside.R > beside.G + 60, $"the figure looks too wide: red at {torso.X - 60f}: {beside}");

            // The panel: near-white over the sky in its empty margin, and the bar filled 65 % green, grey after.
            var margin = At(panel.X + 14f, panel.Center.Y);
            Assert.True(margin.R >= 235 && margin.G >= 235 && margin.B >= 235, $"expected the white panel at its margin, saw {margin}");
            Near(ShowcaseScene.BarFill, At(bar.X + bar.Width * 0.3f, bar.Center.Y), 8, "filled part of the bar");
            // With the fill ending at 0.65 of the width, 0.3 lies well inside it and 0.9 well past
            // it.
            Near(Color.FromHex("#D9DCE3"), At(bar.X + bar.Width * 0.9f, bar.Center.Y), 8, "empty part of the bar");
            // This point and the margin above lie 14 px on either side of the panel's left edge,
            // which pins that edge to a 28 px band.
            var outside = At(panel.X - 14f, panel.Center.Y);
            Assert.True(outside.B - outside.R > 20, $"left of the panel should be sky, saw {outside}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
