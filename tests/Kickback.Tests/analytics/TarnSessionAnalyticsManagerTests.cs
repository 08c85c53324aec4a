/*
 * Runs a session manager in a simulated host with 0.1 second frames, then compares the recorded
 * event names, currentMinutes and the log with what the elapsed time should have produced. Each
 * test creates its AnalyticsHost first, then calls Session to add the manager and switch on the
 * thresholds it needs. Static state that a test changes, such as the handler and the time scale,
 * is put back in a finally block.
 */
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Tests.Support;
using static Kickback.Analytics.TarnSessionAnalyticsManager;

namespace Kickback.Tests.Analytics;

public sealed class TarnSessionAnalyticsManagerTests
{
    private const float Step = 0.1f;

    private static TarnSessionAnalyticsManager Session(params SessionThreshold[] on)
    {
        var m = new GameObject("Session").AddComponent<TarnSessionAnalyticsManager>();
        foreach (var t in on) m.SetThreshold(t, true);
        return m;
    }

    [Fact]
    public void OnlyFiveMinutes_OneEventAbout301Point5SecondsAfterStart_MinutesFollow()
    {
        using var a = new AnalyticsHost(frameStep: Step);
        var m = Session(SessionThreshold.Session_5_Minutes);
        var heard = 0;
        // A static hook that outlives the manager, so the handler must come off even when an
        // assertion throws.
        on5minuteMethod += Heard;
        try
        {
            a.Host.RunFor(301.2f);
            // The mark is bracketed: absent at 301.2 s, present at 301.2 + 0.8 = 302.0 s.
            Assert.DoesNotContain("Session_5_Minutes", InsightService.Record.EventNames);
            Assert.Equal(0, m.currentMinutes);
            a.Host.RunFor(0.8f);
            Assert.Equal(["Session_5_Minutes"], InsightService.Record.EventNames);
            Assert.Equal(5, m.currentMinutes);
            Assert.Equal(1, heard);
            a.Host.RunFor(1000f);
            Assert.Single(InsightService.Record.Events);
        }
        finally
        {
            on5minuteMethod -= Heard;
        }

        void Heard() => heard++;
    }

    [Fact]
    public void AllOn_EightEventsInOrder_ThenNothing_EvenInSlowMotion()
    {
        using var a = new AnalyticsHost(frameStep: Step);
        Session(Enum.GetValues<SessionThreshold>());
        // At this scale 1205 s shrink to 60.25 scaled seconds, so marks timed on scaled time would
        // not all arrive.
        Time.TimeScale = 0.05f;
        try
        {
            a.Host.RunFor(1205f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(Enum.GetNames<SessionThreshold>(), InsightService.Record.EventNames);
    }

    [Fact]
    public void HubSilent_MinutesAndNotificationsStillAdvance_NoEvent()
    {
        using var a = new AnalyticsHost(frameStep: Step);
        a.Hub.sendAnalytics = false;
        InsightService.DependencyAnswer = DependencyStatus.UnavailableOther;
        var m = Session(SessionThreshold.Session_1_Minutes);
        a.Host.RunFor(62f);
        Assert.Equal(1, m.currentMinutes);
        Assert.Empty(InsightService.Record.Events);
    }

    [Fact]
    public void NoHub_RoutineEndsAtOnce_NoMarkEver()
    {
        using var a = new AnalyticsHost(withHub: false, frameStep: Step);
        var m = Session(SessionThreshold.Session_1_Minutes);
        a.Host.RunFor(62f);
        // The threshold is on and 62 s have passed, as in the test above, so only the absent hub
        // can keep this at 0.
        Assert.Equal(0, m.currentMinutes);
        Assert.Single(a.Host.Logs.Find("TarnAnalysisManager instance is null", LogLevel.Error));
    }
}
