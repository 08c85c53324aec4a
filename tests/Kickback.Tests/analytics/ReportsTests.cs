/*
 * Covers two reporters that sit above different services. AdsAnalysisManager turns each step of an
 * ad's life into "ad_analysis" events, which pass through the TarnAnalysisManager hub to
 * InsightService and depend on that hub being present and switched on. AnalyticsManager works
 * without the hub: it sends "Levels" events to EngineEventService and uses Preferences to remember
 * which levels were already reported.
 */
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Tests.Support;
using static Kickback.Analytics.AdsAnalysisManager;

namespace Kickback.Tests.Analytics;

public sealed class ReportsTests
{
    /// <summary>
    /// Only FAIL uses the log text, in a second event: it is lower-cased, its spaces become
    /// underscores and the ad kind goes in front, so "ad not ready yet return from AC" ends as
    /// rewarded_ad_not_ready_yet_return_from_ac. A null log leaves just the prefix. The spellings
    /// "sucess" and "intersitial" are the values actually sent, so correcting them here would break
    /// the match.
    /// </summary>
    public static TheoryData<bool, AdState, string?, string[]> Funnel => new()
    {
        // interstitial?, step, log, the parameter=value of each "ad_analysis" sent
        { false, AdState.SUCESS, "ad served", ["rewarded_analysis=rewarded_sucess"] },
        { false, AdState.FAIL, "ad not ready yet return from AC", ["rewarded_analysis=rewarded_fail", "ad_analysis_error=rewarded_ad_not_ready_yet_return_from_ac"] },
        { false, AdState.FAIL, null, ["rewarded_analysis=rewarded_fail", "ad_analysis_error=rewarded_"] },
        { true, AdState.SHOWCALL, "call from adcontroller", ["intersitial_analysis=intersitial_showcall"] },
        { true, AdState.FAIL, "ad not ready yet return adcontroller", ["intersitial_analysis=intersitial_fail", "ad_analysis_error=intersitial_ad_not_ready_yet_return_adcontroller"] },
    };

    [Theory]
    [MemberData(nameof(Funnel))]
    public void AdFunnel_Step_SendsAdAnalysisWithItsValues(bool interstitial, AdState state, string? log, string[] expected)
    {
        using var a = new AnalyticsHost();
        var funnel = a.Hub.GameObject.AddComponent<AdsAnalysisManager>();
        if (interstitial) funnel.intersititalAnalysis(state, log);
        else funnel.rewardedAnalysis(state, log);
        Assert.All(InsightService.Record.Events, e => Assert.Equal("ad_analysis", e.Name));
        Assert.Equal(expected, InsightService.Record.Events.Select(e => $"{e.Parameters[0].Name}={e.Parameters[0].Value}"));
    }

    [Fact]
    public void AdFunnel_HubMissingOrSilent_SendsNothing()
    {
        // The hosts live in separate blocks so that the first hub is gone before the case without
        // one begins.
        using (var a = new AnalyticsHost())
        {
            var funnel = a.Hub.GameObject.AddComponent<AdsAnalysisManager>();
            a.Hub.sendAnalytics = false;
            funnel.rewardedAnalysis(AdState.FAIL, "x");
        }
        using (var b = new AnalyticsHost(withHub: false))
        {
            new GameObject("Ads").AddComponent<AdsAnalysisManager>().intersititalAnalysis(AdState.FAIL, "x");
            // FAIL would normally send two events, yet the missing hub is logged just once.
            Assert.Single(b.Host.Logs.Find("TarnAnalysisManager instance is null", LogLevel.Error));
        }
        Assert.Empty(InsightService.Record.Events);
    }

    /// <summary>
    /// Eight calls give five events. The first start and the first end of level 5 win, whichever
    /// variant reports them: HIGH_LEVEL_ENDED comes first here, so the later LEVEL_ENDED is
    /// dropped. OTHER_MODES has no such guard and sends a word instead of the number: 3 gives
    /// Ended, 0 gives Started.
    /// </summary>
    [Fact]
    public void LevelStatus_StartAndEndOncePerLevel_NormalAndHighShareTheirKeys_OtherModesEveryTime()
    {
        using var a = new AnalyticsHost(withHub: false);
        var reports = new GameObject("Reports").AddComponent<AnalyticsManager>();
        reports.LevelStatus(AnalyticsManager.levelState.LEVEL_STARTED, 5);
        reports.LevelStatus(AnalyticsManager.levelState.LEVEL_STARTED, 5);
        reports.LevelStatus(AnalyticsManager.levelState.HIGH_LEVEL_STARTED, 5);
        reports.LevelStatus(AnalyticsManager.levelState.HIGH_LEVEL_ENDED, 5);
        reports.LevelStatus(AnalyticsManager.levelState.LEVEL_ENDED, 5);
        reports.LevelStatus(AnalyticsManager.levelState.OTHER_MODES, 3);
        reports.LevelStatus(AnalyticsManager.levelState.OTHER_MODES, 3);
        reports.LevelStatus(AnalyticsManager.levelState.OTHER_MODES, 0);

        Assert.Equal(1, Preferences.GetInt("StageStarted_5"));
        Assert.Equal(1, Preferences.GetInt("StageEnded_5"));
        Assert.Equal(
            ["LEVEL_STARTED=5", "HIGH_LEVEL_ENDED=5", "OTHER_MODES=Ended", "OTHER_MODES=Ended", "OTHER_MODES=Started"],
            EngineEventService.Record.Events.Select(e => $"{e.Parameters[0].Name}={e.Parameters[0].Value}"));
        Assert.All(EngineEventService.Record.Events, e => Assert.Equal("Levels", e.Name));
        // The repeated start is also kept out of the log, not just out of the events.
        Assert.Single(a.Lines("Stage Started: 5"));
    }
}
