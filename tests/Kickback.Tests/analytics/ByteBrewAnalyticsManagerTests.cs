/*
 * Drives ByteBrewAnalyticsManager on an engine host and checks what it stores in Preferences and
 * sends to LedgerService and InsightService. Each test opens an AnalyticsHost without the hub,
 * then builds the component through Manager, whose last step activates it and so starts it. Engine
 * time moves through RunFor and Step, while day counting reads a separate static clock,
 * ByteBrewAnalyticsManager.Now. Results are read back from the services' static records and from
 * the stored preferences.
 */
using System.Globalization;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Tests.Support;
using static Kickback.Analytics.ByteBrewAnalyticsManager;

namespace Kickback.Tests.Analytics;

public sealed class ByteBrewAnalyticsManagerTests
{
    /// <summary>
    /// The object is inactive while the component is added, so shouldDoInitilization is set before
    /// the start-up code reads it. SetActive(true) then runs that code at once: the launch counter
    /// is already 1 when this returns.
    /// </summary>
    private static ByteBrewAnalyticsManager Manager(bool initialise = true)
    {
        var go = new GameObject("Second analytics");
        go.SetActive(false);
        var m = go.AddComponent<ByteBrewAnalyticsManager>();
        m.shouldDoInitilization = initialise;
        go.SetActive(true);
        return m;
    }

    [Fact]
    public void Launches_FirstThenSecond_CounterAndFirstSession_DaysSentFiveSecondsAfterStart()
    {
        using var a = new AnalyticsHost(withHub: false);
        var first = Manager();
        Assert.Equal(1, Preferences.GetInt("ByteBrewConstant"));
        Assert.True(first.isFirstSession());
        // 4.9 s and then 5.2 s of engine time fall on either side of the five-second delay, so the
        // first check would catch an early send and the second a late one.
        a.Host.RunFor(4.9f);
        Assert.False(Preferences.HasKey("FirstOpenDate"));
        a.Host.RunFor(0.3f);
        Assert.True(Preferences.HasKey("FirstOpenDate"));
        Assert.Equal(0, Preferences.GetInt("DayCount"));
        var days = Assert.Single(LedgerService.Record.Events);
        Assert.Equal(("Days", "Day0"), (days.Name, days["value"]));

        // The scene that holds it is loaded again: the copy goes, yet counts a launch and initialises again.
        var copy = Manager();
        // The copy is removed by the time a frame has passed, so IsAlive is read only after this
        // step.
        a.Host.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(first, ByteBrewAnalyticsManager.instance);
        Assert.Equal(2, Preferences.GetInt("ByteBrewConstant"));
        Assert.Equal(2, LedgerService.Initialisations);
        // Nothing was done to the first object, yet its answer changed: it follows the stored
        // launch counter, which the copy raised to 2.
        Assert.False(first.isFirstSession());
    }

    /// <summary>
    /// Hours are cut to whole days, not rounded: 47 / 24 = 1.96 gives 1 and 23.9 / 24 gives 0. A
    /// negative span, such as -50 hours, gives 0 and not -2.
    /// </summary>
    [Theory]
    [InlineData(47.0, 1)]
    [InlineData(23.9, 0)]
    [InlineData(24 * 30.0, 30)]
    [InlineData(-50.0, 0)] // the clock was set back before the first open
    public void DaysAnalysis_HoursSinceFirstOpen_WholeDays(double hours, int expected)
    {
        using var a = new AnalyticsHost(withHub: false);
        var m = Manager();
        a.Host.Step(2);
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        try
        {
            // The first call finds no stored date and records this moment as the first open. The
            // second call, with the clock moved by the given hours, measures from it.
            ByteBrewAnalyticsManager.Now = () => start;
            m.daysAnalysis();
            ByteBrewAnalyticsManager.Now = () => start.AddHours(hours);
            m.daysAnalysis();
        }
        finally
        {
            // Now is static, so a frozen clock would carry over into later tests unless it is put
            // back even after a failure.
            ByteBrewAnalyticsManager.Now = static () => DateTime.Now;
        }
        Assert.Equal(expected, Preferences.GetInt("DayCount"));
        // The first date must survive the second call. It is stored as text in the current
        // culture, hence the same formatting here.
        Assert.Equal(start.ToString(CultureInfo.CurrentCulture), Preferences.GetString("FirstOpenDate"));
        Assert.Equal("Day" + expected, LedgerService.Record.Events[^1]["value"]);
    }

    [Fact]
    public void DaysAnalysis_StoredDateUnreadable_CountsAsAFirstOpen()
    {
        using var a = new AnalyticsHost(withHub: false);
        Preferences.SetString("FirstOpenDate", "not a date");
        // A count other than zero is planted so that the 0 below proves a reset and not merely an
        // untouched default.
        Preferences.SetInt("DayCount", 12);
        Manager().daysAnalysis();
        Assert.Equal(0, Preferences.GetInt("DayCount"));
        Assert.NotEqual("not a date", Preferences.GetString("FirstOpenDate"));
    }

    /// <summary>
    /// InsightService gets the level whether or not the ledger is ready; the two ledger events need
    /// it initialised. Completed and Failed both close the level with LevelEnded, and only STATUS
    /// tells them apart.
    /// </summary>
    [Theory]
    [InlineData(LevelState.Completed, 7, true, new[] { "insight:LevelsAnalysis Completed=7", "ledger:LEVEL_ANALYSIS LEVEL=7 STATUS=Completed", "ledger:LevelEnded" })]
    [InlineData(LevelState.Started, 3, false, new[] { "insight:LevelsAnalysis Started=3" })]
    [InlineData(LevelState.Started, 3, true, new[] { "insight:LevelsAnalysis Started=3", "ledger:LEVEL_ANALYSIS LEVEL=3 STATUS=Started", "ledger:LevelStarted" })]
    [InlineData(LevelState.Failed, 2, true, new[] { "insight:LevelsAnalysis Failed=2", "ledger:LEVEL_ANALYSIS LEVEL=2 STATUS=Failed", "ledger:LevelEnded" })]
    public void LevelEvent_State_SendsToBothServicesInOrder(LevelState state, int level, bool initialised, string[] expected)
    {
        using var a = new AnalyticsHost(withHub: false);
        var m = Manager(initialise: false);
        if (initialised) LedgerService.InitializeNow();
        m.LevelEvent(state, level);
        // Insight events are placed ahead of ledger events here, so the comparison shows the order
        // within each service, not between the two.
        var sent = InsightService.Record.Events.Concat(LedgerService.Record.Events)
            .Select(e => $"{e.Service}:{e.Name}" + string.Concat(e.Parameters.Select(p => $" {p.Name}={p.Value}")));
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void LevelEvent_SecondServiceFails_ErrorReachesTheCaller()
    {
        using var a = new AnalyticsHost(withHub: false);
        var m = Manager(initialise: false);
        LedgerService.InitializeNow();
        LedgerService.FailNextEvent = new InvalidOperationException("ledger down");
        Assert.Throws<InvalidOperationException>(() => m.LevelEvent(LevelState.Completed, 1));
    }

    [Fact]
    public void Foreground_PauseSendsNothing_ResumeSendsUserForegroundEachTime()
    {
        using var a = new AnalyticsHost(withHub: false);
        Manager();
        // Two frames let start-up finish but stay short of the delayed Days event, which would
        // otherwise break the empty-record check below.
        a.Host.Step(2);
        a.Host.Runtime.SetPaused(true);
        Assert.Empty(LedgerService.Record.Events);
        a.Host.Runtime.SetPaused(false);
        a.Host.Runtime.SetPaused(true);
        a.Host.Runtime.SetPaused(false);
        Assert.Equal(["user_foreground", "user_foreground"], LedgerService.Record.EventNames);
    }

    [Fact]
    public void Reports_SecondServiceNotInitialised_LogTheLineAndSendNothing()
    {
        using var a = new AnalyticsHost(withHub: false);
        var m = Manager(initialise: false);
        m.adAnalysis(LedgerAdKind.Interstitial);
        m.onInappEvent("USD", 0.99f, "remove_ads", "store");
        m.levelAnalytics(LedgerProgression.Completed, 4);
        // One line for each of the three refused calls; refusing is silent to the caller, with no
        // exception.
        Assert.Equal(3, a.Lines("ByteBrew Not Initilized Stopping analytics event").Count());
        Assert.Empty(LedgerService.Record.Events);

        LedgerService.InitializeNow();
        m.adAnalysis(LedgerAdKind.Reward);
        m.levelAnalytics(LedgerProgression.Completed, 4);
        Assert.Equal("Not_set", LedgerService.Record.Events[0]["placement"]);
        // The level number travels as text in "stage", under the fixed environment "Levels".
        Assert.Equal(("Levels", "4"), (LedgerService.Record.Events[1]["environment"], LedgerService.Record.Events[1]["stage"]));
    }
}
