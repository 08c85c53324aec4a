using Kickback.Analytics;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>Creates the run-long analytics objects: the hub with the remote values and the ad funnel reporter, the
/// gate that starts advertising once the remote values are settled, the second analytics service, the engine's level
/// reports and the session clock.</summary>
internal static class AnalyticsServices
{
    /// <summary>Seconds the game waits for the first remote fetch before advertising starts with the defaults.</summary>
    public const float RemoteConfigTimeout = 5f;

    /// <summary>Builds the objects once a run; a second call finds them alive and does nothing.</summary>
    public static void AddTo()
    {
        if (TarnAnalysisManager.Instance is not null) return;
        AnalyticsSettings.Apply();

        // The hub lives on the advertising object, which the ad controller keeps across scene changes; until they
        // share one object, this one is kept by itself so the level flow always finds the pacing values.
        var analytics = new GameObject("Analytics");
        EngineObject.DontDestroyOnLoad(analytics);
        var hub = analytics.AddComponent<TarnAnalysisManager>();
        hub.remote_Data = RemoteKeys.Records();
        // The fetch starts when the analytics service is ready (or has failed): the service's answer is the natural
        // moment, and a fetch started earlier would only race the service's own start.
        hub.OnFirebaseInitialized!.AddListener(hub.FetchFireBase);
        // wired at merge: on the ad controller's object, where the controller looks for it when it wakes.
        analytics.AddComponent<AdsAnalysisManager>();
        analytics.AddComponent<RemoteConfigGate>().timeout = RemoteConfigTimeout;

        var second = new GameObject("Second Analytics");
        second.SetActive(false);
        second.AddComponent<ByteBrewAnalyticsManager>().shouldDoInitilization = true;
        second.SetActive(true);

        EngineObject.DontDestroyOnLoad(new GameObject("Level Reports").AddComponent<AnalyticsManager>().GameObject);

        // Every mark is on, and the clock is kept for the whole run: the marks measure the time since the game opened.
        var session = new GameObject("Session Time");
        EngineObject.DontDestroyOnLoad(session);
        var clock = session.AddComponent<TarnSessionAnalyticsManager>();
        foreach (var mark in Enum.GetValues<TarnSessionAnalyticsManager.SessionThreshold>()) clock.SetThreshold(mark, true);
    }
}
