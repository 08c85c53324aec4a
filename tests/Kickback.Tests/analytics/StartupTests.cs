/*
 * Boots the services that RunServices.AddTo creates and follows them until advertising may start.
 * Boot resets the scripted services, applies a test's script and starts a HeadlessHost; the tests
 * then advance time and watch RemoteConfigGate. Its OpenedBy stays null until the remote values
 * are applied ("fetched") or the wait runs out ("timeout"). The services are static, so what a
 * script sets outlasts the host.
 */
using Kickback.Analytics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Analytics;
using Kickback.Platform.RemoteConfig;
using Kickback.Tests.Support;

namespace Kickback.Tests.Analytics;

public sealed class StartupTests
{
    /// <summary>
    /// The script runs after the resets, which could undo its settings, and before the host boots,
    /// because start-up already calls these services.
    /// </summary>
    private static HeadlessHost Boot(Action script)
    {
        InsightService.Reset();
        LedgerService.Reset();
        TuningService.Reset();
        TuningService.Configure(new TuningOptions { BuiltIn = RemoteKeys.Defaults });
        script();
        var host = new HeadlessHost();
        host.Boot(AddRunServices);
        return host;
    }

    /// <summary>
    /// Passed to host.Boot as a callback, so that Runtime.Current is set by the time it is read.
    /// </summary>
    private static void AddRunServices() => RunServices.AddTo(Runtime.Current!);

    [Fact]
    public void AddTo_ServicesAnswer_FetchStartsOnceTheServiceIsReady_AndAdvertisingStartsWhenValuesAreApplied()
    {
        using var host = Boot(static () => { });
        var gate = host.Runtime.FindAll<RemoteConfigGate>().Single();
        Assert.True(host.RunUntil(() => gate.OpenedBy is not null, 2f));
        Assert.Equal("fetched", gate.OpenedBy);
        // The exact list also rules out a second fetch or a repeated activation.
        Assert.Equal(["FetchAsync", "FetchCompleted", "ActivateAsync"], TuningService.Record.Calls.Select(c => c.Operation));
        Assert.True(TarnAnalysisManager.Instance!.sendAnalytics);
        Assert.Equal([RemoteKeys.FirstInterstitial, RemoteKeys.InterstitialInterval], TarnAnalysisManager.Instance.remote_Data.Select(r => r.name));
        Assert.True(host.LineBefore("Checking Dependencies", "Remote values settled: starting advertising"));
    }

    [Theory]
    [InlineData(true, false)] // the analytics service never answers, so no fetch starts
    [InlineData(false, true)] // the fetch stays pending
    public void AddTo_NoAnswer_AdvertisingStartsWithTheDefaultsAfterTheTimeout(bool serviceHangs, bool fetchPending)
    {
        using var host = Boot(() =>
        {
            InsightService.NeverAnswer = serviceHangs;
            if (fetchPending) TuningService.ScriptNext(FetchOutcome.Pending);
        });
        var gate = host.Runtime.FindAll<RemoteConfigGate>().Single();
        // Stops 0.1 s short of the limit, then goes 0.1 s past it, so the gate is shown to open
        // neither early nor late.
        host.RunFor(AdvertisingServices.RemoteConfigTimeout - 0.1f);
        Assert.Null(gate.OpenedBy);
        host.RunFor(0.2f);
        Assert.Equal("timeout", gate.OpenedBy);
        Assert.Single(host.Logs.Find("advertising starts with the defaults", LogLevel.Warning));
        Assert.Equal([RemoteKeys.FirstInterstitialDefault, RemoteKeys.InterstitialIntervalDefault], TarnAnalysisManager.Instance!.remote_Data.Select(r => r.DefaultValue_Number));
        // Static flag, cleared so that later tests get answers again.
        InsightService.NeverAnswer = false;
    }

    /// <summary>
    /// The mark is still absent after 61 s and present after 62 s, so it does not appear at exactly
    /// 60 s.
    /// </summary>
    [Fact]
    public void AddTo_SessionMarksOn_FirstMinuteReported()
    {
        using var host = Boot(static () => { });
        host.RunFor(61f);
        Assert.DoesNotContain("Session_1_Minutes", InsightService.Record.EventNames);
        host.RunFor(1f);
        Assert.Contains("Session_1_Minutes", InsightService.Record.EventNames);
    }

    [Fact]
    public void AddTo_SecondCall_DoesNothing_AndTheObjectsOutliveSceneLoads()
    {
        using var host = Boot(static () => { });
        var hub = TarnAnalysisManager.Instance;
        // Boots a second scene on the same host, which calls AddTo again while the first objects
        // are still there. The two steps give any duplicate time to appear or be removed before
        // the counts.
        host.Boot(AddRunServices);
        host.Step(2);
        Assert.Same(hub, TarnAnalysisManager.Instance);
        Assert.Single(host.Runtime.FindAll<TarnAnalysisManager>());
        Assert.Single(host.Runtime.FindAll<ByteBrewAnalyticsManager>());
        Assert.NotNull(TarnSessionAnalyticsManager.Instance);
    }
}
