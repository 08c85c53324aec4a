using System.Diagnostics;
using System.Globalization;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>The two offers that show a medium rectangle ad, in real windows of three shapes: the ad views and the
/// offer's buttons, as the running game laid them out (its "Panel layout" log lines), never overlap one another and
/// all lie inside the window.</summary>
public sealed class OfferLayoutWindowTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public async Task Offers_AdViewsAndButtons_NeverOverlap_AndStayInsideTheWindow(int width, int height)
    {
        await using var display = await VirtualDisplay.OpenAsync("2200x2200x24", own: true);
        var dir = Directory.CreateTempSubdirectory("kickback-offers-");
        try
        {
            using var run = Process.Start(WindowRun.StartInfo(display,
                ["--scene", "offers", "--window", $"{width}x{height}", "--seconds", "12", "--data-dir", dir.FullName, "--log-level", "info"]))!;
            var stdout = run.StandardOutput.ReadToEndAsync();
            var stderr = run.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await run.WaitForExitAsync(timeout.Token);
            var log = await stdout;
            Assert.True(run.ExitCode == 0, log + await stderr);
            var lines = log.Split('\n');
            foreach (var panel in new[] { "LaserPanel", "WeaponSummary" })
            {
                // The offer's last layout, with the banner and the medium rectangle both in place.
                var line = lines.LastOrDefault(l => l.Contains("Panel layout: " + panel) && l.Contains("Banner ") && l.Contains("Mrec "));
                Assert.True(line is not null, $"no layout of {panel} with both ad views:\n{log}");
                Assert.Contains($" in {width}x{height} px;", line);
                var boxes = Boxes(line!);
                Assert.True(boxes.Count(b => b.Name is "Banner" or "Mrec") == 2, line);
                Assert.True(boxes.Count > 2, line);
                foreach (var b in boxes)
                    Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width + 0.5 && b.Y + b.H <= height + 0.5, $"{b} is cut by the {width}x{height} window: {line}");
                for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a, c) = (boxes[i], boxes[j]);
                    // Two claim buttons of one offer share a place (only one of them shows at a time).
                    if (a.Name is not ("Banner" or "Mrec") && c.Name is not ("Banner" or "Mrec")) continue;
                    var overlap = a.X < c.X + c.W && c.X < a.X + a.W && a.Y < c.Y + c.H && c.Y < a.Y + a.H;
                    Assert.False(overlap, $"{a} and {c} overlap: {line}");
                }
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private readonly record struct Box(string Name, double X, double Y, double W, double H);

    // "... ads: Banner x,y,w,h; Mrec x,y,w,h; buttons: Name x,y,w,h; ..." into its rectangles.
    private static List<Box> Boxes(string line)
    {
        var boxes = new List<Box>();
        var body = line[(line.IndexOf("ads:", StringComparison.Ordinal) + 4)..].Replace("buttons:", "", StringComparison.Ordinal);
        foreach (var part in body.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var space = part.LastIndexOf(' ');
            if (space < 0) continue;
            var n = part[(space + 1)..].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            boxes.Add(new Box(part[..space], n[0], n[1], n[2], n[3]));
        }
        return boxes;
    }
}
