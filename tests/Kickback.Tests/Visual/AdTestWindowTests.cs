/*
 * Runs the game's adtest scene for a few seconds in a real window, then samples single pixels of
 * its screenshot to check where the banner, the sky and the panel's sheet appear.
 */
using Kickback.Tests.Support;


namespace Kickback.Tests.Visual;

public class AdTestWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public async Task AdTestScene_InAWindow_ShowsThePanelAndTheBannerAtTheBottom()
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var shot = Path.Combine(Path.GetTempPath(), $"kickback-adtest-{Guid.NewGuid():N}.png");
        // Passing a data folder stops WindowRun from making and deleting one of its own, so the
        // cleanup falls to the finally block here.
        var data = Directory.CreateTempSubdirectory("kickback-adtest-").FullName;
        try
        {
            var png = await WindowRun.ScreenshotAsync(display, shot, "--scene", "adtest", "--window", $"{Width}x{Height}", "--seconds", "3", "--data-dir", data);
            (int R, int G, int B) At(int x, int yFromBottom)
            {
                // Image rows count down from the top, so a height of 37 reads row 960 - 1 - 37 =
                // 922.
                var p = png[x, Height - 1 - yFromBottom];
                return (p.R, p.G, p.B);
            }
            // The banner: a black strip (its background) across the bottom, under the panel's sheet, sky above it.
            foreach (var (x, y) in new[] { (40, 37), (Width / 2, 1), (Width - 40, 60) })
            {
                var strip = At(x, y);
                Assert.True(strip.R < 40 && strip.G < 40 && strip.B < 40, $"the banner at ({x}, {y}) should be black, saw {strip}");
            }
            var sky = At(Width / 2, 120);
            Assert.True(sky.B > 120, $"above the banner is the sky, saw {sky}");
            // Same height as the first banner sample: black at x = 40 but blue at x = 10 puts the
            // strip's left end between them.
            Assert.True(At(10, 37).B > 120, "the banner leaves the screen's edges to the sky");
            // The test panel's dark sheet over the upper part of the screen.
            var sheet = At(20, 600);
            Assert.True(sheet.R < 60 && sheet.G < 60 && sheet.B < 80, $"the test panel's sheet should be dark, saw {sheet}");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }
}
