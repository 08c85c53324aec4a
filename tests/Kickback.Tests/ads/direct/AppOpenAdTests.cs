/*
 * Runs the direct network's start-up and its app-open ads on a headless host, and judges them by
 * the calls recorded in DirectAdNetwork.Calls and by log lines. The nested Run scripts the network
 * and then places the hub, the tiers, the launcher and the initialiser. The initialiser waits,
 * initialises the SDK and runs the hook on which the launcher loads an ad through tiers 1 to 3.
 * Trips to the background then trigger further shows or loads, subject to the expiry, the ads
 * preference and the resumeFromAds flag.
 */
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using Kickback.Tests.Support;
using TarnAdmobOpenAds;

namespace Kickback.Tests.Ads.Direct;

/// <summary>The direct network's start-up and app-open advertisements: the wait before initialising, the hook, the
/// show at game open (once), the return from the background (not from the game's own advertisements), the three
/// tiers and the 4-hour expiry.</summary>
public sealed class AppOpenAdTests
{
    /// <summary>
    /// Holds the units in tier order, so tier 1 is at index 0.
    /// </summary>
    private static readonly IReadOnlyList<string> AppOpenUnits = DirectAdUnits.Shipped.AppOpen;

    private sealed class Run : IDisposable
    {
        private readonly DirectFixture _fixture = new();

        /// <summary>
        /// The fill array has one entry per tier: 1 makes that tier load and 0 makes it fail.
        /// </summary>
        public Run(float[] fill, bool showOnOpen = true, bool hub = true, bool tiers = false)
        {
            // The script has to be set before any manager is created. An ad lasts 1 second and
            // closes itself, so tests never tap it.
            DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0.1f, appOpenFill = fill, interstitialFill = [1f, 1f, 1f], adSeconds = 1f, autoClose = true });
            if (hub) new GameObject("Hub").AddComponent<TarnAnalysisManager>();
            if (tiers) new GameObject("Tiers").AddComponent<ThreeTierManager>();
            // The launcher must be listening before the initialiser runs its hook; without a
            // listener no ad is loaded.
            Launcher = new GameObject("Launcher").AddComponent<AppOpenAdLauncher>();
            Launcher.showShowOpenAdOnOpen = showOnOpen;
            new GameObject("Init").AddComponent<AdmobInitlizationManager>();
        }

        public AppOpenAdLauncher Launcher { get; }

        public DirectFixture F => _fixture;

        public int Shows => DirectAdNetwork.Calls.Count(c => c.Operation == "show" && c.Format == DirectAdFormat.AppOpen);

        public List<string> Loads => DirectAdNetwork.Calls.Where(c => c.Operation == "load" && c.Format == DirectAdFormat.AppOpen).Select(c => c.UnitId).ToList();

        /// <summary>A trip to the background and back, as the window's pause and resume send it.</summary>
        public void Background()
        {
            // The step between pause and resume gives the game a frame in the background. The show
            // follows from the resume itself, so tests may count right after this returns.
            F.Host.Runtime.SetPaused(true);
            F.Host.Step();
            F.Host.Runtime.SetPaused(false);
        }

        public void Dispose() => _fixture.Dispose();
    }

    [Fact]
    public void StartUp_WaitsASecond_RunsTheHook_ThenPreloadsTier1Interstitial()
    {
        using var run = new Run([1f, 1f, 1f], tiers: true);
        // Just short of the 1 second wait; the next run brings the total to 1.2 seconds and past
        // it.
        run.F.Host.RunFor(0.9f);
        Assert.False(AdConstants.isAdmobSDKInitilized);
        Assert.Empty(DirectAdNetwork.Calls);
        run.F.Host.RunFor(0.3f);
        Assert.True(AdConstants.isAdmobSDKInitilized);
        var loads = DirectAdNetwork.Calls.Where(c => c.Operation == "load").ToList();
        // The hook's app-open loader first, then the tier-1 interstitial.
        Assert.Equal([DirectAdFormat.AppOpen, DirectAdFormat.Interstitial], loads.Select(c => c.Format));
        Assert.Equal(DirectAdUnits.Shipped.Interstitial[0], loads[1].UnitId);
        Assert.Contains(DirectAdNetwork.Calls, c => c.Operation == "initialize" && c.Detail == "pauseOnBackground=True mainThread=True");
    }

    [Fact]
    public void StartUp_TimeScaleZero_WaitsTwoSecondsOfRealTime()
    {
        using var f = new DirectFixture();
        // With game time stopped, a wait in scaled time would never end. The runs of 1.9 and 0.2
        // seconds enclose the 2 second mark.
        Time.TimeScale = 0f;
        new GameObject("Init").AddComponent<AdmobInitlizationManager>();
        f.Host.RunFor(1.9f);
        Assert.Empty(DirectAdNetwork.Calls);
        f.Host.RunFor(0.2f);
        Assert.Single(DirectAdNetwork.Calls, c => c.Operation == "initialize");
        // Time scale is static, so it is put back for the tests that follow.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void StartUp_NoListenerOnTheHook_NoInterstitialIsPreloaded()
    {
        using var f = new DirectFixture();
        // The tier manager is present but no launcher is, so initialisation succeeds and still
        // nothing is loaded.
        new GameObject("Tiers").AddComponent<ThreeTierManager>();
        new GameObject("Init").AddComponent<AdmobInitlizationManager>();
        f.Host.RunFor(2f);
        Assert.True(AdConstants.isAdmobSDKInitilized);
        Assert.DoesNotContain(DirectAdNetwork.Calls, c => c.Operation == "load");
    }

    [Fact]
    public void GameOpen_ShowsOnceTheFirstAdLoaded_AndOnlyOnce()
    {
        using var run = new Run([1f, 1f, 1f]);
        // One second of waiting and 0.1 of latency put the show at about 1.1 seconds, with the ad
        // still up at 1.5.
        run.F.Host.RunFor(1.5f);
        Assert.Equal(1, run.Shows);
        // The launcher clears its own switch at the show, which is why the second load stays
        // unshown.
        Assert.False(run.Launcher.showShowOpenAdOnOpen);
        // After it closes the next one loads, and is not shown by itself.
        run.F.Host.RunFor(3f);
        Assert.Equal(2, run.Loads.Count);
        Assert.Equal(1, run.Shows);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
    }

    [Fact]
    public void AppOpenSwitchesOfTheDeviceSettings_AreNotRead_TheAdsStillShow()
    {
        using var run = new Run([1f, 1f, 1f]);
        // As the device settings leave them on a limited phone ("Show App Open Ad: False").
        AdConstants.showApplovinAppOpen = false;
        AdConstants.showAdmobAppOpen = false;
        run.F.Host.RunFor(1.6f);
        Assert.Equal(1, run.Shows);
        run.F.Host.RunFor(3f);
        run.Background();
        run.F.Host.RunFor(1f);
        Assert.Equal(2, run.Shows);
    }

    [Fact]
    public void Tiers1And2Fail_Tier3Loads_TheOpenShowFollows_AndTheTierIsBackTo1()
    {
        using var run = new Run([0f, 0f, 1f]);
        // Three loads of 0.1 second after the 1 second wait end at about 1.3 seconds.
        run.F.Host.RunFor(1.6f);
        Assert.Equal([AppOpenUnits[0], AppOpenUnits[1], AppOpenUnits[2]], run.Loads);
        Assert.Equal(1, run.F.Count("Failed to load AOA tier 1 - id: " + AppOpenUnits[0] + ". Reason: No fill."));
        Assert.Equal(1, run.F.Count("Failed to load AOA tier 2 - id: " + AppOpenUnits[1]));
        // TierIndex counts from 1, unlike the unit list, and goes back to 1 after a load so the
        // next round begins with the first tier.
        Assert.Equal(1, AppOpenAdManager.Instance.TierIndex);
        Assert.Equal(1, run.Shows);
    }

    [Fact]
    public void AllTiersFail_ThreeFailureLines_NoFurtherLoadUntilTheNextResume()
    {
        using var run = new Run([0f, 0f, 0f]);
        run.F.Host.RunFor(5f);
        Assert.Equal(3, run.Loads.Count);
        Assert.Equal(3, run.F.Count("Failed to load AOA tier "));
        Assert.Equal(1, AppOpenAdManager.Instance.TierIndex);
        // A resume with no ad loaded starts a new round from tier 1: three more failures make six
        // loads.
        run.Background();
        run.F.Host.RunFor(1f);
        Assert.Equal(6, run.Loads.Count);
    }

    [Fact]
    public void Resume_ShowsTheLoadedAd_ButNotOnReturnFromTheGamesOwnAd()
    {
        using var run = new Run([1f, 1f, 1f], showOnOpen: false);
        run.F.Host.RunFor(1.5f);
        Assert.Equal(0, run.Shows);

        // The flag covers one return only: the first resume clears it and shows nothing, and the
        // second shows the ad.
        AdConstants.resumeFromAds = true;
        run.Background();
        Assert.Equal(0, run.Shows);
        Assert.False(AdConstants.resumeFromAds);

        run.Background();
        Assert.Equal(1, run.Shows);
    }

    [Fact]
    public void Resume_AfterATierInterstitialClosed_ShowsNoAppOpenAd()
    {
        using var run = new Run([1f, 1f, 1f], showOnOpen: false, tiers: true);
        run.F.Host.RunFor(1.5f);
        var tiers = ThreeTierManager.Instance!;
        Assert.NotNull(tiers.interstitialAd);
        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        // The stand-in pauses the game while it shows and resumes it when it closes.
        Assert.True(run.F.Host.RunUntil(() => run.F.Count("-------- interstitial ad dismissed --------") == 1, 3f));
        // An app-open ad is loaded by now, so a count of 0 means the interstitial's own pause and
        // resume was recognised.
        Assert.Equal(0, run.Shows);
        Assert.False(AdConstants.resumeFromAds);
    }

    /// <summary>
    /// The limit itself counts as expired: 3.9 hours still shows, 4.0 does not.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    [InlineData(5.0, false)]
    public void Expiry_AnAdOlderThanFourHours_IsNotShown_AndANewOneLoads(double hours, bool shown)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var run = new Run([1f, 1f, 1f], showOnOpen: false);
        // Set before the load at about 1 second, so the ad's load time and the later age check use
        // the same manual clock.
        AppOpenAdManager.Clock = clock;
        run.F.Host.RunFor(1.5f);
        clock.Advance(TimeSpan.FromHours(hours));

        run.Background();
        Assert.Equal(shown ? 1 : 0, run.Shows);
        // An expired ad is replaced on the same resume, which gives the second load; a valid one
        // leaves the count at 1.
        Assert.Equal(shown ? 1 : 2, run.Loads.Count);
    }

    [Fact]
    public void AdsRemoved_ResumeShowsNothingAndLoadsNothing()
    {
        using var run = new Run([0f, 0f, 0f], showOnOpen: false);
        run.F.Host.RunFor(2f);
        // With the three tiers already failed, a resume would normally start another round; the
        // stored 0 keeps the count at 3.
        Preferences.SetInt("ADS_KEY", 0);
        run.Background();
        run.F.Host.RunFor(1f);
        Assert.Equal(3, run.Loads.Count);
        Assert.Equal(0, run.Shows);
    }

    [Fact]
    public void NoAnalyticsHub_TheAdIsNotShown()
    {
        using var run = new Run([1f, 1f, 1f], hub: false);
        run.F.Host.RunFor(2f);
        Assert.Equal(0, run.Shows);
        // The attempt is logged once, but without the hub it never reaches the network's show
        // call.
        Assert.Equal(1, run.F.Count("Showing app open ad."));
    }
}
