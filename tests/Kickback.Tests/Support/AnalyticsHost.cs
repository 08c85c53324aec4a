using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Analytics;
using Kickback.Platform.RemoteConfig;

namespace Kickback.Tests.Support;

/// <summary>A headless host with every analytics stand-in reset and, unless told otherwise, a hub with the two pacing
/// records on it (and whatever <c>besideHub</c> adds to its object), started and reporting.</summary>
internal sealed class AnalyticsHost : IDisposable
{
    public AnalyticsHost(bool withHub = true, DependencyStatus dependencies = DependencyStatus.Available, float frameStep = 1f / 60f, TuningOptions? tuning = null, Action<GameObject>? besideHub = null)
    {
        InsightService.Reset();
        LedgerService.Reset();
        EngineEventService.Reset();
        TuningService.Reset();
        if (tuning is not null) TuningService.Configure(tuning);
        InsightService.DependencyAnswer = dependencies;
        Host = new HeadlessHost(new HostOptions { FrameStep = frameStep });
        if (!withHub)
        {
            Host.Boot(static () => { });
            return;
        }
        Host.Boot(() =>
        {
            var go = new GameObject("Analytics");
            Hub = go.AddComponent<TarnAnalysisManager>();
            Hub.remote_Data.Add(new TarnAnalysisManager.FirebaseRemoteData { name = "InterstitialStartLevel", type = TarnAnalysisManager.FirebaseRemoteData.DataType.NUMBER, DefaultValue_Number = 3 });
            Hub.remote_Data.Add(new TarnAnalysisManager.FirebaseRemoteData { name = "InterstitialLevelInterval", type = TarnAnalysisManager.FirebaseRemoteData.DataType.NUMBER, DefaultValue_Number = 2 });
            besideHub?.Invoke(go);
        });
        Host.Step(4);
    }

    public HeadlessHost Host { get; }

    public TarnAnalysisManager Hub { get; private set; } = null!;

    public IEnumerable<string> Lines(string fragment) => Host.Logs.Find(fragment).Select(e => e.Message);

    public int LineIndex(string fragment)
    {
        var all = Host.Logs.Entries;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Message.Contains(fragment, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void Dispose() => Host.Dispose();
}
