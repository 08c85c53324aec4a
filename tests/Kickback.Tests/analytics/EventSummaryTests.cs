/*
 * Checks the program's `events` command, which sums up event logs in a data folder, and its
 * refusal of bad analytics options. Each test calls Program.Main through Run, which captures both
 * console streams and the exit code. Line builds the JSON records that are written to a TempFolder
 * as events.jsonl and its numbered, rotated siblings. Exit codes carry the outcome: 0 for a
 * summary, 1 when there is no log, 2 for an unusable option.
 */
using System.Text.Json;
using Kickback.Tests.Support;

namespace Kickback.Tests.Analytics;

public sealed class EventSummaryTests
{
    /// <summary>
    /// Parameters are pasted in as raw JSON, so callers must pass a complete object. The names are
    /// not escaped either, and a quote in one would make the line unreadable.
    /// </summary>
    private static string Line(string service, string name, string parameters = "{}")
        => $"{{\"time\":\"2026-05-01T10:00:00.000Z\",\"service\":\"{service}\",\"event\":\"{name}\",\"parameters\":{parameters}}}";

    /// <summary>
    /// The console writers belong to the whole process, so they are put back in finally even if
    /// Main throws. The captured text is taken in the return expression, before that happens.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (Program.Main(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void Events_Json_CountsFunnelsRevenueAndMarksAcrossRotatedFiles_SkipsTornLines()
    {
        using var dir = new TempFolder();
        // The older file holds level 0 and the interstitial steps, the newer one level 1 and the
        // rest, so the totals below come out right only if both files are read.
        File.WriteAllLines(dir.File("events.1.jsonl"),
        [
            Line("insight", "LevelsAnalysis", "{\"Started\":\"0\"}"),
            Line("insight", "LevelsAnalysis", "{\"Completed\":\"0\"}"),
            Line("insight", "ad_analysis", "{\"intersitial_analysis\":\"intersitial_showcall\"}"),
            Line("insight", "ad_interstitial"),
        ]);
        // The last entry is cut off in the middle of a key, as an interrupted write would leave
        // it. It must add one to badLines without failing the run or losing its neighbours.
        File.WriteAllLines(dir.File("events.jsonl"),
        [
            Line("insight", "LevelsAnalysis", "{\"Started\":\"1\"}"),
            Line("insight", "LevelsAnalysis", "{\"Failed\":\"1\"}"),
            Line("insight", "ad_analysis", "{\"rewarded_analysis\":\"rewarded_fail\"}"),
            Line("insight", "ad_analysis", "{\"ad_analysis_error\":\"rewarded_no_fill\"}"),
            Line("insight", "ad_impression", "{\"ad_platform\":\"AppLovin\",\"ad_format\":\"Rewarded\",\"value\":0.25,\"currency\":\"USD\"}"),
            Line("insight", "ad_impression", "{\"value\":0.012,\"currency\":\"USD\",\"precision\":\"Precise\",\"network\":\"\"}"),
            Line("insight", "Session_1_Minutes"),
            Line("insight", "Session_5_Minutes"),
            Line("ledger", "Days", "{\"value\":\"Day0\"}"),
            "{\"time\":\"2026-05-01T10:00:00.000Z\",\"serv",
        ]);
        var (code, output, _) = Run("events", "--data-dir", dir.Path, "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var r = doc.RootElement;
        Assert.Equal(2, r.GetProperty("files").GetInt32());
        Assert.Equal(1, r.GetProperty("badLines").GetInt32());
        Assert.Equal(4, r.GetProperty("events").GetProperty("insight/LevelsAnalysis").GetInt32());
        Assert.Equal(1, r.GetProperty("levels").GetProperty("0").GetProperty("completed").GetInt32());
        Assert.Equal(1, r.GetProperty("levels").GetProperty("1").GetProperty("failed").GetInt32());
        var interstitial = r.GetProperty("ads").GetProperty("interstitial");
        // The two figures have different sources: showCalls comes from the ad_analysis step, shown
        // from the ad_interstitial event.
        Assert.Equal((1, 1), (interstitial.GetProperty("showCalls").GetInt32(), interstitial.GetProperty("shown").GetInt32()));
        // The rewarded_no_fill error record accompanies a failure and must not be counted as a
        // second one.
        Assert.Equal(1, r.GetProperty("ads").GetProperty("rewarded").GetProperty("failed").GetInt32());
        // 0.25 + 0.012 = 0.262. The second impression has no ad_format, so it adds to the total
        // but leaves the Rewarded share at 0.25. The sum is compared to nine decimals because it
        // is floating point.
        Assert.Equal(0.262, r.GetProperty("revenue").GetProperty("total").GetDouble(), 9);
        Assert.Equal(0.25, r.GetProperty("revenue").GetProperty("byFormat").GetProperty("Rewarded").GetDouble());
        Assert.Equal(["1", "5"], r.GetProperty("sessionMarks").EnumerateObject().Select(p => p.Name));
    }

    // An event file that is a FIFO or a link to a device is named and skipped: the summary neither hangs nor reads
    // without end, and counts the files it could read.
    [Fact]
    public async Task Events_FifoAndDeviceInTheLogsPlace_NamedAndSkipped()
    {
        using var dir = new TempFolder();
        // Opening a FIFO that nobody writes to blocks, and /dev/zero never ends, so a reader that
        // does not check the kind of file first would get stuck on either one.
        Support.Fifo.Make(dir.File("events.jsonl"));
        File.CreateSymbolicLink(dir.File("events.1.jsonl"), "/dev/zero");
        File.WriteAllLines(dir.File("events.2.jsonl"), [Line("insight", "LevelsAnalysis", "{\"Started\":\"2\"}")]);

        // Run is synchronous, so it is moved to another thread with a limit of 20 seconds: a hang
        // then shows up as a timeout failure instead of stalling the whole test run.
        var (code, output, err) = await Task.Run(() => Run("events", "--data-dir", dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, code);
        Assert.Contains("1 events in 1 file(s)", output);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, l => l.Contains(dir.File("events.jsonl") + ": a FIFO (named pipe), not a regular file", StringComparison.Ordinal));
        // The entry is a symbolic link, yet it is reported as a device: the check looks at the
        // link's target.
        Assert.Contains(lines, l => l.Contains(dir.File("events.1.jsonl") + ": a device, not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_Text_ReadableSummary_NoLog_OneLineAndNonZero()
    {
        using var dir = new TempFolder();
        // An empty folder is an error with a single line on stderr, not a summary full of zeros.
        var (none, _, err) = Run("events", "--data-dir", dir.Path);
        Assert.Equal(1, none);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        File.WriteAllLines(dir.File("events.jsonl"), [Line("insight", "LevelsAnalysis", "{\"Started\":\"2\"}")]);
        var (code, output, _) = Run("events", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("1 events in 1 file(s)", output);
        // The first of the three figures is the started count. The padding before the level number
        // is part of the expected text.
        Assert.Contains("level    2: 1 / 0 / 0", output);
    }

    /// <summary>
    /// The last column is text the error must contain. An endpoint fails both without a scheme and
    /// with a file scheme; a remote config fails on an ftp address and on a missing local file.
    /// </summary>
    [Theory]
    [InlineData("--remote-config", "ftp://example.org/c.json", "--remote-config")]
    [InlineData("--remote-config", "no-such-file.json", "no such file")]
    [InlineData("--analytics-endpoint", "collector.example.org", "--analytics-endpoint")]
    [InlineData("--analytics-endpoint", "file:///var/collector", "--analytics-endpoint")]
    public void BadAnalyticsOption_OneLineNamingItAndStatus2(string option, string value, string named)
    {
        // Headless mode and a single frame keep the run short should the option ever be accepted.
        // The empty output shows that it is refused before anything is printed.
        var (code, output, error) = Run(option, value, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains(named, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", output);
    }
}
