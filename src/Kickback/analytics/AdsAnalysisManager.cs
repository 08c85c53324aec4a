using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Analytics;

/// <summary>Reports the funnel of interstitial and rewarded advertisements (each show call, success and failure, a
/// failure with its reason) as "ad_analysis" events. The ad controller on the same object calls it.</summary>
/// <remarks>Main thread. Silent while the hub is missing or not reporting; service errors reach the caller.</remarks>
public sealed class AdsAnalysisManager : Behaviour
{
    /// <summary>A step of the funnel; the event values use the names in lower case.</summary>
    public enum AdState
    {
        SHOWCALL = 0,
        SUCESS = 1,
        FAIL = 2,
    }

    private const string EventName = "ad_analysis";
    private const string ErrorParameter = "ad_analysis_error";

    /// <summary>Reports an interstitial funnel step.</summary>
    public void intersititalAnalysis(AdState adState, string? log) => Report("intersitial_analysis", "intersitial_", adState, log);

    /// <summary>Reports a rewarded funnel step.</summary>
    public void rewardedAnalysis(AdState adState, string? log) => Report("rewarded_analysis", "rewarded_", adState, log);

    /// <summary>The input with every space replaced by an underscore.</summary>
    public string ReplaceSpaces(string? input) => (input ?? "").Replace(' ', '_');

    private void Report(string stepParameter, string prefix, AdState adState, string? log)
    {
        var hub = TarnAnalysisManager.instance;
        if (hub is null || !hub.sendAnalytics) return;
        InsightService.LogEvent(EventName, stepParameter, prefix + adState.ToString().ToLowerInvariant());
        if (adState == AdState.FAIL)
            InsightService.LogEvent(EventName, ErrorParameter, (prefix + ReplaceSpaces(log)).ToLowerInvariant());
    }
}
