/*
 * Checks complete runs from the outside, through the event log on disk, the summary read from it
 * and the interstitial requests in the host's log. Each test works in its own temporary folder and
 * calls `ResetServices` before it creates a `GameplayHost`, because the services are static. The
 * two log tests also open `EventLog` ahead of the host, so that the first level start is captured,
 * and `ReadLog` turns the written lines into tuples that can be compared.
 */
using System.Text.Json;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Platform.RemoteConfig;
using Kickback.Tests.Support;

namespace Kickback.Tests.WholeRuns;

public sealed class WholeRunTests
{
    /// <summary>
    /// Clears what an earlier test left in the static services, then points the remote values at
    /// this test's folder. A `remote-config.json` has to be in the folder before this call.
    /// </summary>
    private static void ResetServices(string dataDir)
    {
        InsightService.Reset();
        LedgerService.Reset();
        EngineEventService.Reset();
        TuningService.Reset();
        TuningService.Configure(new TuningOptions { BuiltIn = RemoteKeys.Defaults, DataDir = dataDir });
    }

    /// <summary>
    /// Flattens each JSON line into service, event and a `name=value` text, so parameters LEVEL 0
    /// and STATUS Completed become "LEVEL=0 STATUS=Completed". The strings are built before the
    /// parsed document is disposed, and `ToList` reads the file at once.
    /// </summary>
    private static List<(string Service, string Event, string Parameters)> ReadLog(TempFolder dir)
        => dir.Lines("events.jsonl").Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var r = doc.RootElement;
            var p = string.Join(" ", r.GetProperty("parameters").EnumerateObject().Select(x => $"{x.Name}={x.Value}"));
            return (r.GetProperty("service").GetString()!, r.GetProperty("event").GetString()!, p);
        }).ToList();

    [Fact]
    public void FreshRun_ThreeLevelsWon_EventLogHoldsTheLevelSequence()
    {
        using var dir = new TempFolder();
        ResetServices(dir.Path);
        // The game is disposed before the log, so events sent at shutdown are still written, and
        // the log is closed before it is read below.
        using (EventLog.Open(dir.Path))
        using (var game = new GameplayHost(level: 0, autoplay: true))
            Assert.True(game.Host.RunUntil(() => game.StoredLevel >= 3, 300f), $"stopped at level {game.StoredLevel}");

        var log = ReadLog(dir);
        var levels = log.Where(e => e.Event == "LevelsAnalysis").Select(e => e.Parameters);
        // Three wins take the stored level from 0 to 3, and the scene that follows reports its own
        // start, hence four starts for three completions.
        Assert.Equal(["Started=0", "Completed=0", "Started=1", "Completed=1", "Started=2", "Completed=2", "Started=3"], levels);
        // The second service is ready a frame after the first level began: it sees every level report after that one.
        var ledger = log.Where(e => e.Service == "ledger" && e.Event == "LEVEL_ANALYSIS").Select(e => e.Parameters);
        Assert.Equal(["LEVEL=0 STATUS=Completed", "LEVEL=1 STATUS=Started", "LEVEL=1 STATUS=Completed", "LEVEL=2 STATUS=Started", "LEVEL=2 STATUS=Completed", "LEVEL=3 STATUS=Started"], ledger);
        Assert.Contains(("ledger", "Days", "value=Day0"), log);
        Assert.All(log, e => Assert.Contains(e.Service, new[] { "insight", "ledger", "engine" }));
    }

    // A real run that loses a level: one tap at level 1 kicks the gun off the bottom of the screen with the figure
    // alive. The game writes no failure event (the level reloads and reports a new start); the summary counts the
    // start that came again before a win, and says plainly that the log holds no failure reports.
    [Fact]
    public void LostLevel_EventLogHasNoFailureReport_SummaryCountsTheStartAgainAndSaysSo()
    {
        using var dir = new TempFolder();
        ResetServices(dir.Path);
        using (EventLog.Open(dir.Path))
        using (var game = new GameplayHost(level: 1))
        {
            game.Host.Step(10);
            game.Host.Tap(new Vector2(270f, 480f));
            Assert.True(game.Host.RunUntil(() => game.Host.Logs.Find("the level is lost").Any(), 15f));
            // The log is read while still open, so this relies on events reaching the file as they
            // happen. The second start shows that the lost level has reloaded.
            Assert.True(game.Host.RunUntil(() => ReadLog(dir).Count(e => e.Event == "LevelsAnalysis") == 2, 10f));
            game.Host.Step(2);
        }

        var log = ReadLog(dir);
        Assert.Equal(["Started=1", "Started=1"], log.Where(e => e.Event == "LevelsAnalysis").Select(e => e.Parameters));
        Assert.DoesNotContain(log, e => e.Parameters.Contains("Failed", StringComparison.Ordinal));

        var summary = EventSummary.Read(dir.Path);
        var level = summary.Levels[1];
        // Two starts without a win count as one start again: the first is the ordinary one.
        Assert.Equal((2, 0, 1, 0), (level.Started, level.Completed, level.StartedAgain, level.Failed));
        var text = summary.ToText();
        Assert.Contains("Levels (started / completed / started again before a win)", text);
        Assert.Contains("level    1: 2 / 0 / 1\n", text);
        Assert.Contains("The log has no failure reports: the game sends none when a level is lost.", text);
        using var json = JsonDocument.Parse(summary.ToJson());
        Assert.Equal(1, json.RootElement.GetProperty("levels").GetProperty("1").GetProperty("startedAgain").GetInt32());
    }

    /// <summary>
    /// Without a document the built-in values give no request in the first three levels. A first
    /// level of 1 with interval 100 gives one request, after level 1; 0 with interval 1 gives one
    /// after each of levels 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("{\"first_interstitial\": 1, \"interstitial_interval\": 100}", new[] { 1 })]
    [InlineData("{\"first_interstitial\": 0, \"interstitial_interval\": 1}", new[] { 0, 1, 2 })]
    public void Pacing_FollowsRemoteConfigJson(string? document, int[] interstitialAfter)
    {
        using var dir = new TempFolder();
        if (document is not null) File.WriteAllText(dir.File("remote-config.json"), document);
        ResetServices(dir.Path);
        using var game = new GameplayHost(level: 0, autoplay: true);
        var shownAfter = new List<int>();
        var seen = 0;
        // The condition also does the bookkeeping: `seen` remembers how many log lines were
        // handled, so a new line is noted once, with the level stored at that moment.
        Assert.True(game.Host.RunUntil(() =>
        {
            var requests = game.Host.Logs.Find("-------- Interstitial Ad is not ready yet --------", LogLevel.Info).Count();
            // Each request comes during the win of the level still stored.
            for (; seen < requests; seen++) shownAfter.Add(game.StoredLevel);
            return game.StoredLevel >= 3;
        }, 300f));
        Assert.Equal(interstitialAfter, shownAfter);
    }
}
