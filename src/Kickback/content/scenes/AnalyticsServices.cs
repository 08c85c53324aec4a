using Kickback.Analytics;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>Creates the run-long analytics objects: the hub with the remote values and the ad funnel reporter (on the
/// advertising object), the second analytics service, the engine's level reports and the session clock.</summary>
internal static class AnalyticsServices
{
    /// <summary>Builds the objects once a run; a second call finds them alive and does nothing.</summary>
    /// <param name="advertising">The advertising object: the ad controller keeps it across scene changes, and the
    /// controller and the hub find the funnel reporter and the device-class settings on it.</param>
    public static void AddTo(GameObject advertising)
    {
        if (TarnAnalysisManager.Instance is not null) return;
        AnalyticsSettings.Apply();

        var hub = advertising.AddComponent<TarnAnalysisManager>();
        hub.remote_Data = RemoteKeys.Records();
        // The fetch starts when the analytics service is ready (or has failed): the service's answer is the natural
        // moment, and a fetch started earlier would only race the service's own start.
        hub.OnFirebaseInitialized!.AddListener(hub.FetchFireBase);
        advertising.AddComponent<AdsAnalysisManager>();

        var second = new GameObject("Second Analytics");
        second.SetActive(false);
        second.AddComponent<ByteBrewAnalyticsManager>().shouldDoInitilization = true;
        second.SetActive(true);

        new GameObject("Level Reports").AddComponent<AnalyticsManager>();

        // Every mark is on, and the clock is kept for the whole run: the marks measure the time since the game opened.
        var session = new GameObject("Session Time");
        EngineObject.DontDestroyOnLoad(session);
        var clock = session.AddComponent<TarnSessionAnalyticsManager>();
        foreach (var mark in Enum.GetValues<TarnSessionAnalyticsManager.SessionThreshold>()) clock.SetThreshold(mark, true);
    }
}
