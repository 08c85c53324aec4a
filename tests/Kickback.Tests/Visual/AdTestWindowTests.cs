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
        var data = Directory.CreateTempSubdirectory("kickback-adtest-").FullName;
        try
        {
            var png = await WindowRun.ScreenshotAsync(display, shot, "--scene", "adtest", "--window", $"{Width}x{Height}", "--seconds", "3", "--data-dir", data);
            (int R, int G, int B) At(int x, int yFromBottom)
            {
                var p = png[x, Height - 1 - yFromBottom];
                return (p.R, p.G, p.B);
            }
            // The banner: a white strip with a black frame across the bottom, under the panel's sheet.
            var strip = At(40, 37);
            Assert.True(strip.R > 230 && strip.G > 230 && strip.B > 230, $"banner creative should be white, saw {strip}");
            var frame = At(Width / 2, 1);
            Assert.True(frame.R < 40 && frame.G < 40 && frame.B < 40, $"banner frame should be black, saw {frame}");
            var between = At(Width / 2, 120);
            Assert.False(between.R > 230 && between.G > 230, $"above the banner is the sky, saw {between}");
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
