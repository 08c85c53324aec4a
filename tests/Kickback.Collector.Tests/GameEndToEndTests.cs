/*
 * Plays the real game headless against a real collector and checks that the dashboard agrees with
 * the game's own event log. PlayAsync runs the game on a data folder, and SendQueueAsync then
 * uploads what that run left queued; only after both can the collector hold all events. The first
 * test compares EventSummary, read from the local log, with figures.json, the page's HTML and the
 * pixels of a screenshot, once per store. The second compares the page written by the game's
 * report command with the one the collector serves.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kickback.Analytics;
using Kickback.Content;
using Kickback.Platform.Upload;
using Kickback.Tests.Support;

namespace Kickback.Collector.Tests;

public sealed partial class GameEndToEndTests(ClickHouseFixture clickHouse) : IClassFixture<ClickHouseFixture>
{
    /// <summary>
    /// Web defaults match property names without regard to case, so camelCase JSON binds to the
    /// properties of Figures.
    /// </summary>
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// The folder carries over what one run leaves for the next, such as the queue. The game gets
    /// 240 as --seconds but has 180 s of real time to exit; past that the wait is cancelled and the
    /// test fails.
    /// </summary>
    private static async Task PlayAsync(string dataDir, Uri endpoint)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
        foreach (var a in new[] { "--headless", "--autoplay", "--seconds", "240", "--log-level", "none", "--data-dir", dataDir, "--analytics-endpoint", endpoint.ToString() })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var game = Process.Start(psi)!;
        // Both streams are read while the game runs, since a full pipe would block it; standard
        // error is kept for the failure message and standard output is dropped.
        var output = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}: {await output}");
    }

    // What a run leaves queued goes at the next start: send it with the game's own uploader, as that start would.
    private static async Task SendQueueAsync(string dataDir, Uri endpoint)
    {
        // The uploader works through the folder's queue in the background, so the loop only
        // watches the count go down.
        using var uploader = new EventUploader(dataDir, new UploadOptions { Endpoint = endpoint, RetryBase = TimeSpan.FromMilliseconds(100) });
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (uploader.QueuedBatches > 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(0, uploader.QueuedBatches);
        // An empty queue is not enough, because refused batches leave it too; the rejected folder
        // shows whether there were any.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "upload", "rejected")), "the collector refused some of the game's batches");
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("clickhouse")]
    public async Task Autoplay_TwoRunsUploadingToTheCollector_DashboardMatchesKickbackEvents(string kind)
    {
        // Both runs share this folder, which is why one install with two sessions is expected
        // below.
        var dataDir = Directory.CreateTempSubdirectory("kickback-e2e-").FullName;
        try
        {
            // The ClickHouse server is shared by the class, so the database gets a random name and
            // the figures hold this test's events only.
            string[] options = kind == "clickhouse" ? ["--clickhouse", clickHouse.Server.Address.ToString(), "--clickhouse-database", "e2e" + Guid.NewGuid().ToString("N")[..10]] : [];
            using var collector = await CollectorProcess.StartAsync(options);
            await PlayAsync(dataDir, collector.Events);
            await PlayAsync(dataDir, collector.Events);
            await SendQueueAsync(dataDir, collector.Events);

            // The expected side comes from the log on disk and does not pass through the
            // collector.
            var summary = EventSummary.Read(dataDir);
            var figures = (await collector.Http.GetFromJsonAsync<Figures>("/figures.json", Web))!;
            Assert.Equal(summary.Events.Values.Sum(), figures.Events);
            Assert.Equal((1L, 2L), (figures.Installs, figures.Sessions));
            Assert.Equal([typeof(GameplayScene).Assembly.GetName().Version!.ToString(3)], figures.Versions);
            Assert.True(summary.Levels.Count >= 10, $"{summary.Levels.Count} levels played");
            // The summary's counts are cast to long so that the tuples have the same type as the
            // collector's. The order of the levels is compared too.
            Assert.Equal(summary.Levels.Select(l => (l.Key, (long)l.Value.Started, (long)l.Value.Completed, (long)l.Value.Failed)),
                figures.Levels.Select(l => (l.Level, l.Started, l.Completed, l.Failed)));
            Assert.NotEmpty(summary.Ads);
            Assert.Equal(summary.Ads.Select(a => (a.Key, (long)a.Value.ShowCalls, (long)a.Value.Shown, (long)a.Value.Served, (long)a.Value.Failed, (long)a.Value.Rewards)),
                figures.Ads.Select(a => (a.Format, a.ShowCalls, a.Shown, a.Served, a.Failed, a.Rewards)));
            // The collector gives revenue per day and format while the summary has one total per
            // format, so the days are added up first.
            var revenue = figures.Revenue.GroupBy(r => r.Format).ToDictionary(g => g.Key, g => g.Sum(r => r.Revenue));
            Assert.Equal(summary.Revenue.Keys, revenue.Keys.Order(StringComparer.Ordinal));
            // Compared to nine decimals, since floating-point sums can differ in the last digits
            // when the values are added in another order.
            foreach (var (format, total) in summary.Revenue) Assert.Equal(total, revenue[format], 9);
            Assert.Equal(summary.SessionMarks.Select(m => (m.Key, (long)m.Value)), figures.SessionMarks.Select(m => (m.Minutes, m.Reached)));

            // The page a browser shows: the same totals and tables, and charts that were drawn.
            var page = await Browser.DomAsync(collector.Address.ToString());
            Assert.Equal(figures.Events.ToString(CultureInfo.InvariantCulture), Total(page, "total-events"));
            // The expected text is formatted as the page is expected to show it, with at most six
            // decimals and no trailing zeros: 0.75 gives "0.75".
            Assert.Equal(figures.RevenueTotal.ToString("0.######", CultureInfo.InvariantCulture), Total(page, "total-revenue"));
            foreach (var l in figures.Levels)
                Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"<tr><td>{l.Level}</td><td>{l.Installs}</td><td>{l.Started}</td><td>{l.Completed}</td><td>{l.Failed}</td></tr>"), page, StringComparison.Ordinal);
            foreach (var a in figures.Ads)
                Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"<tr><td>{System.Net.WebUtility.HtmlEncode(a.Format)}</td><td>{a.ShowCalls}</td><td>{a.Shown}</td><td>{a.Served}</td><td>{a.Failed}</td><td>{a.Rewards}</td></tr>"), page, StringComparison.Ordinal);
            var png = Path.Combine(dataDir, "dashboard.png");
            await Browser.ScreenshotAsync(collector.Address.ToString(), png);
            var image = PngImage.Load(png);
            // A chart cannot be checked from the HTML, so pixels of one exact colour are counted;
            // a page whose bars were not drawn would fall short of the threshold.
            var bars = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    if (image[x, y] is { R: 0x2f, G: 0x6f, B: 0xdf }) bars++;
            Assert.True(bars > 5000, $"{bars} pixels of the first series' colour on the page");
            // When the variable names a folder, the screenshot is copied there before the finally
            // block deletes the original.
            if (Environment.GetEnvironmentVariable("KICKBACK_SCREENS") is { Length: > 0 } keep)
                File.Copy(png, Path.Combine(keep, $"dashboard-{kind}.png"), overwrite: true);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task Report_OnePlayersEventLog_SamePageAsTheCollectorWouldServe()
    {
        var dataDir = Directory.CreateTempSubdirectory("kickback-report-").FullName;
        try
        {
            using var collector = await CollectorProcess.StartAsync();
            await PlayAsync(dataDir, collector.Events);
            // The report reads the whole local log, so the queue has to be empty before the two
            // pages can agree.
            await SendQueueAsync(dataDir, collector.Events);
            var output = Path.Combine(dataDir, "report.html");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(GameplayScene).Assembly.Location, "report", "--data-dir", dataDir, "--out", output }) psi.ArgumentList.Add(a);
            using (var report = Process.Start(psi)!)
            {
                var said = await report.StandardOutput.ReadToEndAsync();
                await report.WaitForExitAsync();
                Assert.True(report.ExitCode == 0, said + await report.StandardError.ReadToEndAsync());
            }
            var file = await File.ReadAllTextAsync(output);
            var served = await collector.Http.GetStringAsync("/");
            // The same sections with the same figures; only the title and the filter form differ.
            Assert.Equal(Sections(served), Sections(file));
            // Equal sections could both be wrong, so the total is also checked against the log
            // itself.
            Assert.Equal(EventSummary.Read(dataDir).Events.Values.Sum().ToString(CultureInfo.InvariantCulture), Total(file, "total-events"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Returns the text of the bold element with this id and fails the test if the page has none.
    /// The pattern stops at the first "&lt;", so the element must hold plain text.
    /// </summary>
    private static string Total(string page, string id)
    {
        var m = Regex.Match(page, $"<b id=\"{id}\">([^<]*)</b>");
        Assert.True(m.Success, $"no {id} on the page");
        return m.Groups[1].Value;
    }

    /// <summary>
    /// Cuts off everything before the levels section, where the two pages may differ. A page
    /// without that section makes IndexOf return -1, and the slice throws.
    /// </summary>
    private static string Sections(string page) => page[page.IndexOf("<section id=\"levels\"", StringComparison.Ordinal)..];
}
