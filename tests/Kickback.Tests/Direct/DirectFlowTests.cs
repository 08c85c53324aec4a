using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Platform.DirectAds;
using Kickback.Tests.Parts;
using TarnAdmobOpenAds;

namespace Kickback.Tests.Direct;

/// <summary>Whole flows: won levels followed by tier interstitials at the paced interval, and a run of the game
/// under a low-end phone profile.</summary>
public sealed class DirectFlowTests
{
    /// <summary>Stands in for the mediation controller's fallback until the two are merged: the controller on this
    /// branch has no network, so every interstitial request it logs as not shown is handed to the tier manager, as
    /// the controller does when its own interstitial is not ready.</summary>
    private sealed class ControllerFallback : ILogSink
    {
        public int Requests { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (!entry.Message.StartsWith("No ad network is connected: INTERSTITIAL", StringComparison.Ordinal)) return;
            Requests++;
            ThreeTierManager.Instance?.showAd(ThreeTierAd.INTERSTITIAL);
        }
    }

    private static void AddDirectNetwork()
    {
        if (ThreeTierManager.Instance) return;
        var network = new GameObject("Direct Ad Network");
        EngineObject.DontDestroyOnLoad(network);
        network.AddComponent<ThreeTierManager>();
        new GameObject("Init").AddComponent<AdmobInitlizationManager>();
        new GameObject("Launcher").AddComponent<AppOpenAdLauncher>().showShowOpenAdOnOpen = false;
    }

    [Fact]
    public void WonLevels_NoMediationAd_TierInterstitialsFollowAtThePacedInterval()
    {
        using var f = new DirectFixture();
        for (var i = 0; i < 10; i++) GameConstants.unlockWeapon(i);
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0.1f, interstitialFill = [0f, 1f, 1f], adSeconds = 1f, autoClose = true });
        var fallback = new ControllerFallback();
        Debug.AddSink(fallback);
        try
        {
            var scene = new GameplayScene { FirstInterstitial = 1, InterstitialInterval = 2, Extra = AddDirectNetwork };
            scene.Boot(f.Host);
            f.Host.RunFor(2f);
            // The start-up preload fell from tier 1 to tier 2.
            Assert.NotNull(ThreeTierManager.Instance!.interstitialAd);

            var shownAfter = new List<int>();
            for (var level = 0; level < 5; level++)
            {
                var builds = scene.Builds;
                var before = f.Count("3 tier firebase event ad_admob_interstitial_tier_2");
                scene.Loader!.updateDeath();
                Assert.True(f.Host.RunUntil(() => scene.Builds > builds, 10f), $"level {level} did not reload");
                f.Host.RunFor(0.5f);
                if (f.Count("3 tier firebase event ad_admob_interstitial_tier_2") > before) shownAfter.Add(level);
            }
            // The first interstitial after level 1, then every second level; each one closed and the game went on.
            Assert.Equal([1, 2, 4], shownAfter);
            Assert.Equal(3, fallback.Requests);
            Assert.Equal(3, f.Count("-------- interstitial ad dismissed --------"));
            Assert.Equal(5, GameConstants.getCurrentLevel());
            // No app-open advertisement on the returns from the game's own interstitials.
            Assert.DoesNotContain(DirectAdNetwork.Calls, c => c.Operation == "show" && c.Format == DirectAdFormat.AppOpen);
        }
        finally
        {
            Debug.RemoveSink(fallback);
        }
    }

    [Theory]
    [InlineData("android10-3gb", false)]
    [InlineData("android-high", true)]
    public void LaunchedRun_UnderAPhoneProfile_TheLocalRulesDecideTheBanner(string profile, bool banner)
    {
        DirectFixture.ResetFlags();
        var dir = Directory.CreateTempSubdirectory("kickback-device-");
        try
        {
            var code = Program.Main(["--headless", "--seconds", "2", "--device", profile, "--data-dir", dir.FullName, "--log-level", "none"]);
            Assert.Equal(0, code);
            Assert.Equal(banner, AdConstants.showBannerAd);
            Assert.Equal(!banner, AdConstants.isLowEndDevice && AdConstants.limitAds);
            // The profile is for the run only.
            Assert.Null(SystemInfo.Profile);
        }
        finally
        {
            DirectFixture.ResetFlags();
            dir.Delete(recursive: true);
        }
    }
    [Theory]
    // The data folder's script is read without any option; its other keys belong to the other stand-ins.
    [InlineData("""{ "mediation": { "fill": 1 }, "direct": { "appOpenFill": [0, 0, 0], "loadError": "Scripted no fill." } }""", false, "Reason: Scripted no fill.")]
    [InlineData(null, true, "Reason: Network unreachable.")]
    public void LaunchedRun_TheDataFoldersScriptOrOffline_DecidesTheFill(string? script, bool offline, string reason)
    {
        DirectFixture.ResetFlags();
        var dir = Directory.CreateTempSubdirectory("kickback-script-");
        var capture = new CaptureSink();
        var console = Console.Out;
        Debug.AddSink(capture);
        Console.SetOut(TextWriter.Null);
        try
        {
            if (script is not null) File.WriteAllText(Path.Combine(dir.FullName, "ad-network.json"), script);
            string[] args = ["--headless", "--seconds", "6", "--data-dir", dir.FullName];
            Assert.Equal(0, Program.Main(offline ? [.. args, "--offline"] : args));
            for (var tier = 1; tier <= 3; tier++)
                Assert.Single(capture.Find($"Failed to load AOA tier {tier} - id: "), e => e.Message.EndsWith(reason, StringComparison.Ordinal));
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        }
        finally
        {
            Console.SetOut(console);
            Debug.RemoveSink(capture);
            DirectFixture.ResetFlags();
            dir.Delete(recursive: true);
        }
    }
}
