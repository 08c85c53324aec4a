using System.Globalization;
using System.Text.Json.Nodes;
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Analytics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Platform.Analytics;
using Kickback.Platform.DirectAds;
using Kickback.Platform.Mediation;
using Kickback.Platform.RemoteConfig;
using Kickback.Tests.Support;

namespace Kickback.Tests.WholeRuns;

/// <summary>The real gameplay scene with every run-long service the launcher adds (advertising, analytics and the
/// direct network): the flows that cross from one layer into another.</summary>
public sealed class LayersTogetherTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public LayersTogetherTests()
    {
        DirectFixture.ResetFlags();
        AdConstants.ResetRunState();
        AdPacingClock.Freeze(new DateTime(2026, 3, 1, 12, 0, 0));
        InsightService.Reset();
        LedgerService.Reset();
        EngineEventService.Reset();
    }

    public void Dispose()
    {
        DirectNetworkServices.EndRun();
        DirectAdNetwork.Configure(new DirectAdScript());
        AdPacingClock.Release();
        DirectFixture.ResetFlags();
        TuningService.Reset();
        _dir.Dispose();
    }

    // The game at level 0 with the given remote values and mediation network; the direct network fills every tier
    // and, unless asked, serves no app-open ad, so nothing covers the level at start-up.
    private GameplayHost Start(NetworkSettings ads, string? remoteConfig = null, bool direct = true, float appOpenFill = 0f)
    {
        if (remoteConfig is not null) File.WriteAllText(_dir.File("remote-config.json"), remoteConfig);
        TuningService.Reset();
        TuningService.Configure(new TuningOptions { BuiltIn = RemoteKeys.Defaults, DataDir = _dir.Path });
        // After the host exists: a new runtime starts the direct network's stand-in afresh.
        return new GameplayHost(level: 0, ads: ads, beforeBoot: () =>
        {
            DirectNetworkServices.Enabled = direct;
            DirectAdNetwork.Configure(new DirectAdScript
            {
                latencySeconds = 0.1f,
                interstitialFill = [1f, 1f, 1f],
                appOpenFill = [appOpenFill, appOpenFill, appOpenFill],
                adSeconds = 0.5f,
                autoClose = true,
            });
        });
    }

    private static void WinTheLevel()
    {
        var level = LevelLoader.Instance!;
        for (var i = 0; i < level.dynamicScreenBoundaries!.totalHumans; i++) level.updateDeath();
    }

    private static string EveryLevelPaced => $"{{\"{RemoteKeys.FirstInterstitial}\": 0, \"{RemoteKeys.InterstitialInterval}\": 1}}";

    [Fact]
    public void EveryMediationLoadFailing_FallsBackToTierInterstitials_AndAWonLevelStillGoesOn()
    {
        using var game = Start(new NetworkSettings { Latency = 0.2f, InterstitialFill = 0f, RewardedFill = 0f, BannerFill = 0f, MrecFill = 0f }, EveryLevelPaced);
        Assert.True(game.Host.RunUntil(() => AdController.instance is { isSdkInitialized: true }, 5f));
        // A failed mediation load asks the tier manager for its interstitial, also when nobody asked for a show.
        Assert.True(game.Host.RunUntil(() => game.Host.Logs.Find("------ Showing interstitial AD: Tier{1 }-)} -------").Any(), 10f));
        Assert.True(game.Host.LineBefore("-------- Interstitial ad failed to load with error code: ", "------ Showing interstitial AD: Tier{1 }-)} -------"));
        Assert.Contains("ad_admob_interstitial_tier_1", InsightService.Record.EventNames);

        // The tier ad closes itself; a won level's interstitial request finds nothing ready and the level flow goes
        // on to the next level; the direct network's revenue (4200 millionths a show) waits in its placement's total.
        Assert.True(game.Host.RunUntil(() => DirectAdNetwork.Calls.Any(c => c.Operation == "closed") || game.Host.Logs.Find("closed").Any(), 10f));
        AdPacingClock.Advance(TimeSpan.FromSeconds(30));
        WinTheLevel();
        Assert.True(game.RunUntilLevelAdvances(0, 15f));
        Assert.Contains("intersitial_showcall", InsightService.Record.Events.Where(e => e.Name == "ad_analysis").Select(e => e["intersitial_analysis"]).OfType<string>());
        Assert.True(decimal.Parse(TarnAnalysisManager.Instance!.getAdValue("INTERSTITIAL"), CultureInfo.CurrentCulture) >= 0.0042m);
    }

    // The ordinary road: the title adds the run-long services one by one outside any scene build, after its first
    // frame, so each of them wakes as it is added, before the ones that come after it exist.
    [Fact]
    public void FromTheTitle_TheAdFunnelIsReported()
    {
        TuningService.Reset();
        TuningService.Configure(new TuningOptions { BuiltIn = RemoteKeys.Defaults, DataDir = _dir.Path });
        RunState.Reset();
        AdvertisingServices.Settings = new NetworkSettings { Latency = 0.2f, RewardedSeconds = 2f, BannerFill = 0f, MrecFill = 0f };
        using var host = new Kickback.Engine.Hosting.HeadlessHost(new Kickback.Engine.Hosting.HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            BuildSettings.Register();
            DirectNetworkServices.Enabled = true;
            DirectAdNetwork.Configure(new DirectAdScript { appOpenFill = [0f, 0f, 0f], autoClose = true });
            host.Boot(SplashScene.Name);
            Assert.True(host.RunUntil(() => AdController.instance is { isSdkInitialized: true }
                && MediationNetwork.Current!.IsRewardedReady(AdsIds.RewardedAdUnitId()), 10f));
            var network = MediationNetwork.Current!;
            // The other services that look for a sibling find it on this road too: the hub its device-class settings
            // (the two JSON records), the controller its review component.
            var hub = TarnAnalysisManager.Instance!;
            Assert.True(hub.sendAnalytics);
            Assert.Contains("Device_Settings", hub.remote_Data.Select(r => r.name));
            Assert.Contains("LowEndDevices", hub.remote_Data.Select(r => r.name));
            Assert.NotNull(AdController.instance!.iapInstance);
            network.AutoCloseWhenAllowed = true;

            AdPacingClock.Advance(TimeSpan.FromSeconds(30));
            AdController.instance!.ShowAd(AdType.REWARDED);
            Assert.True(host.RunUntil(() => network.Showing is null, 4f));
            AdController.instance.ShowAd(AdType.INTERSTITIAL);
            host.Step(2);

            var funnel = InsightService.Record.Events.Where(e => e.Name == "ad_analysis").ToList();
            Assert.Equal(["rewarded_showcall", "rewarded_sucess"], funnel.Select(e => e["rewarded_analysis"]).OfType<string>());
            Assert.Contains("intersitial_showcall", funnel.Select(e => e["intersitial_analysis"]).OfType<string>());
        }
        finally
        {
            AdvertisingServices.Settings = new NetworkSettings();
        }
    }

    [Fact]
    public void WatchedRewardedAd_ReportsItsRevenue_AndTheFunnel_AndPaysTheReward()
    {
        using var game = Start(new NetworkSettings { Latency = 0.2f, RewardedSeconds = 2f, BannerFill = 0f, MrecFill = 0f });
        var network = MediationNetwork.Current!;
        Assert.True(game.Host.RunUntil(() => AdController.instance is { isSdkInitialized: true } && network.IsRewardedReady(AdsIds.RewardedAdUnitId()), 5f));
        var paid = 0;
        RewardCallBackManager.nullGaveReward();
        RewardCallBackManager.gaveReward = () => paid++;
        network.AutoCloseWhenAllowed = true;

        AdPacingClock.Advance(TimeSpan.FromSeconds(30));
        AdController.instance!.ShowAd(AdType.REWARDED);
        var revenue = network.Showing!.Info.Revenue;
        Assert.True(game.Host.RunUntil(() => network.Showing is null, 4f));
        game.Host.Step(2);

        Assert.Equal(1, paid);
        var impression = Assert.Single(InsightService.Record.Events, e => e.Name == "ad_impression");
        Assert.Equal(revenue, impression["value"]);
        Assert.Equal(AdsIds.RewardedAdUnitId(), impression["ad_unit_name"]);
        Assert.Equal("USD", impression["currency"]);
        Assert.Contains("ad_rewarded", InsightService.Record.EventNames);
        var funnel = InsightService.Record.Events.Where(e => e.Name == "ad_analysis").Select(e => e["rewarded_analysis"]).OfType<string>();
        Assert.Equal(["rewarded_showcall", "rewarded_sucess"], funnel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeviceSettingsInRemoteConfig_ChangeTheSwitchesTheControllerApplies_BeforeTheNetworkStarts(bool remoteDocument)
    {
        var document = JsonNode.Parse(File.ReadAllText(DeviceSettingsDocument.DefaultPath))!;
        var all = document["allDevicesSettings"]!;
        all["AdDelay"] = 7;
        all["banner"] = false;
        var remote = new JsonObject { ["Device_Settings"] = document };
        using var game = Start(new NetworkSettings { Latency = 0.2f }, remoteDocument ? remote.ToJsonString() : null);
        var network = MediationNetwork.Current!;
        Assert.True(game.Host.RunUntil(() => AdController.instance is { isSdkInitialized: true }, 5f));
        game.Host.RunFor(1f);

        Assert.Equal(remoteDocument ? 7 : 1, AdConstants.adDelay);
        Assert.Equal(!remoteDocument, AdConstants.showBannerAd);
        Assert.Equal(!remoteDocument, network.IsViewOnScreen(AdsIds.BannerAdUnitId()));
        // The device settings were applied once, after the fetch was handled, and the network started after them.
        var gate = GameObject.Find(AdvertisingServices.ObjectName)!.GetComponent<RemoteConfigGate>()!;
        Assert.Equal("fetched", gate.OpenedBy);
        Assert.True(game.Host.LineBefore("Remote values settled: starting advertising", "Mediation SDK initialised"));
    }

    [Fact]
    public void AppOpenAdAtGameOpen_ReportsItsKind_AndKeepsItsRevenueUnderItsPlacement()
    {
        using var game = Start(new NetworkSettings { Latency = 0.2f }, appOpenFill: 1f);
        Assert.True(game.Host.RunUntil(() => game.Host.Logs.Find("Direct ad network: AppOpen closed").Any(), 5f));

        Assert.Contains("ad_app_open", InsightService.Record.EventNames);
        Assert.Equal(0.0042m, decimal.Parse(TarnAnalysisManager.Instance!.getAdValue("OPEN_AD"), CultureInfo.CurrentCulture));
    }

    [Fact]
    public void ControllerStartsOnce_WhenTheGateOpens_AndNotAgainOnTheNextScenes()
    {
        using var game = Start(new NetworkSettings { Latency = 0.2f }, direct: false);
        var controller = AdController.instance!;
        var gate = GameObject.Find(AdvertisingServices.ObjectName)!.GetComponent<RemoteConfigGate>()!;
        // The scene is up and the controller awake, but the network waits for the gate.
        game.Host.Step();
        Assert.Null(gate.OpenedBy);
        Assert.Equal(0, MediationNetwork.Current!.CountCalls("Initialise"));
        Assert.True(game.Host.RunUntil(() => controller.isSdkInitialized, 5f));
        Assert.Equal("fetched", gate.OpenedBy);
        WinTheLevel();
        Assert.True(game.RunUntilLevelAdvances(0, 5f));
        game.Host.RunFor(AdvertisingServices.RemoteConfigTimeout + 1f);

        Assert.Same(controller, AdController.instance);
        Assert.Single(game.Host.Runtime.FindAll<RemoteConfigGate>());
        Assert.Single(game.Host.Logs.Find("Remote values settled: starting advertising"));
        Assert.Empty(game.Host.Logs.Find("StartAdController called again"));
        Assert.Equal(1, MediationNetwork.Current!.CountCalls("Initialise"));
    }
}
