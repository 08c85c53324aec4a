/*
 * Tests the advertising controller against a scripted mediation network: start-up, pacing,
 * retries, the dispatch of ad kinds, rewards, banners and the switches that turn ads off. Most
 * tests call `Boot`, which builds the menu scene and waits for the first loads, then move
 * `AdPacingClock` past the delay, ask for an ad and play the viewer through `WatchAndClose`.
 * Results are read from the network's recorded calls, from `_events` and from the static reward
 * slot. Scene time and the pacing clock are separate, so a test has to move each one itself.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Core;

public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// Null until a test builds the fixture. `Network` and `Ads` read through it and can't be used
    /// earlier.
    /// </summary>
    private MenuFixture? _scene;
    /// <summary>
    /// Holds the controller's reward reports in the order they were raised, so tests can check
    /// sequence as well as count.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The events are static and would go on calling this instance in later tests. Removing a
    /// handler that was never added does nothing, so this also suits tests that skip `Boot`.
    /// </summary>
    public void Dispose()
    {
        AdController.gaveRewardMethod -= OnGave;
        AdController.cancelRewardedAdMethod -= OnCancel;
        AdController.noRewardedVideoMethod -= OnNone;
        _scene?.Dispose();
    }

    private void OnGave() => _events.Add("gave");
    private void OnCancel() => _events.Add("skipped");
    private void OnNone() => _events.Add("no ad");

    private MediationNetwork Network => _scene!.Network;
    private AdController Ads => _scene!.Ads;

    /// <summary>Boots the fixture with the advertising layer and runs until the network is initialised and the first
    /// loads have answered; the pacing clock then stands where the formats were set up.</summary>
    private void Boot(NetworkSettings? settings = null, Action? beforeBoot = null, Action<AdController>? configure = null)
    {
        _scene = new MenuFixture(ads: settings ?? new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 1f, RewardedSeconds = 1f });
        // Runs with the fixture built but the scene not awake, the place for preferences the
        // controller reads while starting. `configure` runs after boot because it needs the
        // controller, yet before the network is initialised.
        beforeBoot?.Invoke();
        _scene.Boot();
        configure?.Invoke(Ads);
        AdController.gaveRewardMethod += OnGave;
        AdController.cancelRewardedAdMethod += OnCancel;
        AdController.noRewardedVideoMethod += OnNone;
        Assert.True(_scene.Host.RunUntil(() => Ads.isSdkInitialized, 1f));
        // Enough for loads at the default latency of 0.1 s. A test that passes a longer latency
        // must do its own waiting.
        _scene.Host.RunFor(0.3f);
    }

    private void Run(float seconds) => _scene!.Host.RunFor(seconds);

    /// <summary>
    /// Waits for the ad to finish, since closing it sooner brings up the close question. The last
    /// 0.2 s lets the dismissal reach the controller before the test looks.
    /// </summary>
    private void WatchAndClose()
    {
        Assert.True(_scene!.Host.RunUntil(() => Network.Showing is { Finished: true }, 5f), "a full-screen ad is up and runs to its end");
        Network.PressClose();
        Run(0.2f);
    }

    [Fact]
    public void Waking_SetsConsentBeforeInitialising_AndCountsTheSession()
    {
        Boot();
        var order = Network.Calls.Select(c => c.Operation).ToList();
        // Calls are listed in the order they were made, so comparing positions shows that both
        // privacy settings come before initialisation.
        Assert.True(order.IndexOf("SetUserConsent") < order.IndexOf("Initialise"));
        Assert.True(order.IndexOf("SetDoNotSell") < order.IndexOf("Initialise"));
        Assert.True(Network.HasUserConsent);
        Assert.False(Network.IsDoNotSell);
        Assert.Equal(1, AdConstants.getGameSession());
        Assert.Equal(1, Network.CountCalls("Initialise"));
        Assert.NotNull(Ads.iapInstance);
    }

    [Fact]
    public void Starting_SetsTheScreenNeverToSleep()
    {
        // Checking the system setting before boot shows that the change comes from starting the
        // scene.
        Boot(beforeBoot: () => Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void DuplicateController_DestroysItself_ButStillCountsAndSetsConsent()
    {
        Boot();
        var first = Ads;
        // The second controller does its waking work before it is destroyed, which is why the
        // session and consent counts below reach 2 while `instance` stays the first.
        var second = new GameObject("Second Ads").AddComponent<AdController>();
        Run(0.1f);
        Assert.False(second.IsAlive);
        Assert.Same(first, AdController.instance);
        Assert.Equal(2, AdConstants.getGameSession());
        Assert.Equal(2, Network.CountCalls("SetUserConsent"));
        // A scene reload keeps the first: it lives for the run.
        _scene!.RunUntilReloaded(0.1f);
        SceneManager.LoadScene(0);
        Run(0.1f);
        Assert.Same(first, AdController.instance);
        Assert.True(first.IsAlive);
    }

    /// <summary>
    /// The limit itself counts as available: with a delay of 5, an ad is refused 4 seconds after
    /// the dismissal and allowed at 5. A delay of 0 allows the next one at once.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.0, false)]
    [InlineData(true, 1, 0.9, false)]
    [InlineData(true, 1, 1.0, true)]
    [InlineData(true, 5, 4.0, false)]
    [InlineData(true, 5, 5.0, true)]
    [InlineData(false, 2, 1.9, false)]
    [InlineData(false, 2, 2.0, true)]
    [InlineData(false, 0, 0.0, true)]
    public void Pacing_CountsFromTheLastDismissal_ByTheLocalClock(bool interstitial, int delay, double after, bool available)
    {
        Boot();
        if (interstitial) AdConstants.adDelay = delay;
        else AdConstants.AdDelayReward = delay;
        // Moves past the delay that runs from set-up, so that the first ad may show.
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        Ads.ShowAd(interstitial ? AdType.INTERSTITIAL : AdType.REWARDED);
        Run(0.1f);
        WatchAndClose();
        // Gives the next load time to answer while the pacing clock stands still, so only the
        // advance below decides the result.
        Run(0.3f);

        AdPacingClock.Advance(TimeSpan.FromSeconds(after));
        Assert.Equal(available, interstitial ? Ads.IsInterstitialAdAvailable() : Ads.IsRewardedAdAvailable());
    }

    /// <summary>
    /// The rows follow two to the power of the failure count, with the exponent held at 6: five
    /// failures give 32 s, six give 64 s, and a thousand still give 64 s.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(1000, 64f)]
    public void RetryDelay_DoublesFromTwo_CappedAt64(int failures, float seconds) => Assert.Equal(seconds, AdController.RetryDelay(failures));

    [Fact]
    public void EveryLoadFailing_RetriesAfter2_4_8_Then64Forever_CountersGrow()
    {
        // With no latency a failure comes straight back, so the gap between two loads is the retry
        // delay alone.
        Boot(new NetworkSettings { Latency = 0f, InterstitialFill = 0f, RewardedFill = 0f, BannerFill = 0f });
        Run(400f);
        // Calls carry a frame number; at 60 frames a second, dividing by 60 gives seconds.
        var loads = Network.Calls.Where(c => c.Operation == "LoadInterstitial").Select(c => c.Frame / 60f).ToList();
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToList();
        // Eight gaps need nine loads, at about 0, 2, 6, 14, 30, 62, 126, 190 and 254 s, which fits
        // well inside the 400 s run.
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f };
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.1f);
        Assert.All(gaps, g => Assert.True(g <= 64.1f));
        // No load succeeds, so nothing sets the counter back and it equals the number of loads.
        Assert.Equal(loads.Count, Ads.interstitialRetryAttempt);
        Assert.True(Ads.rewardedRetryAttempt >= 9 && Ads.bannerRetryAttempt >= 9);
        Assert.False(Ads.isInterstitialAdisbeingLoaded);
    }

    [Fact]
    public void RewardedLoadWithoutAnswer_FlagClearsAfterAMinute()
    {
        // Initialising takes up to 70 s here, longer than `Boot` waits, so the scene is built by
        // hand. The rewarded load then needs another 70 s, which leaves its flag to be cleared by
        // the one-minute limit: still set at 59 s, clear at 60.2 s.
        _scene = new MenuFixture(ads: new NetworkSettings { Latency = 70f });
        _scene.Boot();
        Assert.True(_scene.Host.RunUntil(() => Ads.isSdkInitialized, 71f));
        Assert.True(Ads.isRewardedAdisbeingLoaded);
        Run(59f);
        Assert.True(Ads.isRewardedAdisbeingLoaded);
        Run(1.2f);
        Assert.False(Ads.isRewardedAdisbeingLoaded);
        Assert.True(Ads.IsRewardedAdReadyToLoad());
    }

    /// <summary>
    /// Two kinds share each full-screen format; the kinds with null must make no show call at all.
    /// </summary>
    [Theory]
    [InlineData(AdType.STATIC, "ShowInterstitial")]
    [InlineData(AdType.INTERSTITIAL, "ShowInterstitial")]
    [InlineData(AdType.REWARDED, "ShowRewarded")]
    [InlineData(AdType.REWARDED_INTERSTITIAL, "ShowRewarded")]
    [InlineData(AdType.NO_AD, null)]
    [InlineData(AdType.OPEN_AD, null)]
    [InlineData(AdType.OPEN_AD_MAX, null)]
    [InlineData(AdType.INTERSTITIAL_LIMITED, null)]
    public void ShowAd_DispatchesByKind(AdType type, string? shown)
    {
        Boot();
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        Ads.ShowAd(type);
        var shows = Network.Calls.Where(c => c.Operation is "ShowInterstitial" or "ShowRewarded").Select(c => c.Operation);
        Assert.Equal(shown is null ? [] : [shown], shows);
    }

    [Fact]
    public void CallAdmobOnly_KeepsEveryShowLoadAndBannerCallAwayFromTheNetwork()
    {
        Boot();
        Ads.callAdmobOnly = true;
        // Counted after boot, because the first loads have already reached the network by then.
        var before = Network.Calls.Count;
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        foreach (var type in Enum.GetValues<AdType>())
        {
            Ads.ShowAd(type);
            Ads.LoadAd(type);
        }
        foreach (var type in Enum.GetValues<BannerAdTypes>())
        {
            Ads.ShowBannerAd(type, false);
            Ads.HideBannerAd(type);
        }
        // Prompting would normally hide the MREC, which is a network call, so it belongs to this
        // check too.
        Ads.PromptRateMenu(true);
        Assert.Equal(before, Network.Calls.Count);
    }

    [Fact]
    public void AdsRemoved_NoInterstitialOrBanner_ButRewardedStillLoadsAndPays()
    {
        // Set before boot because the first interstitial load and the banner's creation happen
        // during start-up, and the counts below must be zero from the beginning.
        Boot(beforeBoot: () => Preferences.SetInt(AdConstants.AdsKey, 0));
        Assert.Equal(0, Network.CountCalls("LoadInterstitial"));
        Assert.Equal(0, Network.CountCalls("CreateBanner"));
        Assert.Equal(1, Network.CountCalls("LoadRewarded"));
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        Ads.ShowAd(AdType.INTERSTITIAL);
        Ads.ShowBannerAd(BannerAdTypes.BANNER, false);
        Ads.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Assert.Equal(0, Network.CountCalls("ShowInterstitial") + Network.CountCalls("ShowBanner") + Network.CountCalls("ShowMrec"));

        var paid = 0;
        RewardCallBackManager.gaveReward = () => paid++;
        Ads.ShowAd(AdType.REWARDED);
        WatchAndClose();
        // One watched ad both runs the reward slot and raises the event, each once.
        Assert.Equal(1, paid);
        Assert.Equal(["gave"], _events);
    }

    [Fact]
    public void RewardedMissing_FallsBackToAnInterstitial_WhichPays_AndTheMarkerOutlivesTheOffer()
    {
        // Rewarded ads never fill here while interstitials do, so the rewarded request has only
        // the interstitial to fall back on.
        Boot(beforeBoot: () => MediationNetwork.Current?.Enqueue(new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.NoFill)), settings: new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 1f, RewardedFill = 0f });
        _events.Clear();
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        var paid = 0;
        RewardCallBackManager.gaveReward = () => paid++;
        Ads.ShowAd(AdType.REWARDED);
        Assert.True(AdConstants.isForRewardedAd);
        Assert.Equal(1, Network.CountCalls("ShowInterstitial"));
        WatchAndClose();
        Assert.Equal(1, paid);
        // Closing the ad doesn't clear the marker, so it also affects the next interstitial.
        Assert.True(AdConstants.isForRewardedAd);

        // A later level-end interstitial is decided as a reward too; the level flow emptied the slot, so it pays nothing.
        Run(0.5f);
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        RewardCallBackManager.nullGaveReward();
        Ads.ShowAd(AdType.INTERSTITIAL);
        WatchAndClose();
        Assert.Equal(1, paid);
        // The event is raised for both ads, but `paid` stays at 1 because the slot was empty the
        // second time. The event alone is no proof of payment.
        Assert.Equal(2, _events.Count(e => e == "gave"));
    }

    [Fact]
    public void NothingToShow_NoAdReport_SlotStaysArmed_AndALoadStarts()
    {
        Boot(new NetworkSettings { Latency = 0.1f, RewardedFill = 0f, InterstitialFill = 0f });
        _events.Clear();
        RewardCallBackManager.gaveReward = static () => { };
        // Taken just before the request, so the extra load counted below belongs to the request
        // and not to start-up or a retry. No time passes in between: the load starts within
        // `ShowAd`.
        var loads = Network.CountCalls("LoadRewarded");
        Ads.ShowAd(AdType.REWARDED);
        Assert.Equal(["no ad"], _events);
        Assert.NotNull(RewardCallBackManager.gaveReward);
        Assert.Equal(loads + 1, Network.CountCalls("LoadRewarded"));
        Assert.Equal("No Ad Available !", Kickback.UI.AlertPopupListiner.descriptio);
    }

    /// <summary>
    /// `ClosedEarly` comes from the viewer's actions in the test; the endings after it come from a
    /// result scripted into the network.
    /// </summary>
    public enum Ending { Watched, ClosedEarly, Withheld, LateWithinASecond, Twice, DisplayFailed }

    [Theory]
    [InlineData(Ending.Watched, 1, "gave")]
    [InlineData(Ending.ClosedEarly, 0, "skipped")]
    [InlineData(Ending.Withheld, 0, "skipped")]
    [InlineData(Ending.LateWithinASecond, 1, "skipped|gave")]
    [InlineData(Ending.Twice, 1, "gave")]
    [InlineData(Ending.DisplayFailed, 0, "no ad")]
    public void RewardedAd_PaysOnlyWhenEarned_AndAtMostOnce(Ending ending, int paidTimes, string events)
    {
        Boot();
        // `Watched` and `ClosedEarly` both take the default result, as the early close is acted
        // out further down.
        var script = ending switch
        {
            Ending.Withheld => ScriptedResult.RewardWithheld,
            Ending.LateWithinASecond => ScriptedResult.RewardAfterHidden,
            Ending.Twice => ScriptedResult.CallbacksTwice,
            Ending.DisplayFailed => ScriptedResult.DisplayFailed,
            _ => ScriptedResult.Watched,
        };
        Network.Enqueue(new ScriptedOutcome(AdFormat.Rewarded, script, AdErrorCode.DisplayFailed));
        _events.Clear();
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        var paid = 0;
        RewardCallBackManager.gaveReward = () => paid++;
        Ads.ShowAd(AdType.REWARDED);
        Run(0.1f);
        // The ad lasts 1 s and is closed after 0.1 s, so the network asks first; answering true
        // confirms leaving without the reward.
        if (ending == Ending.ClosedEarly)
        {
            Network.PressClose();
            Network.AnswerCloseQuestion(true);
        }
        else if (ending != Ending.DisplayFailed) WatchAndClose();
        // Leaves time for a reward that arrives after the ad is hidden. In that case "skipped" has
        // been reported already and "gave" follows, with one payment.
        Run(1f);
        Assert.Equal(paidTimes, paid);
        Assert.Equal(events.Split('|'), _events);
        Assert.False(AdConstants.resumeFromAds);
        // Paying empties the slot; an unpaid ending leaves the callback in place.
        Assert.Equal(paidTimes == 0, RewardCallBackManager.gaveReward is not null);
    }

    [Fact]
    public void LoadAndShowSystem_RequestShowsTheOverlay_ThenTheAdOnceItLoads()
    {
        // The switch is set before the network is up, so start-up makes no rewarded load and the
        // first one waits for a request.
        Boot(new NetworkSettings { Latency = 0.5f, RewardedSeconds = 1f }, configure: static c => c.loadAndShowRewardSystem = true);
        Assert.Equal(0, Network.CountCalls("LoadRewarded"));
        Ads.ShowAd(AdType.REWARDED);
        Assert.NotNull(GameObject.Find(AdController.LoadingMenuResource));
        // The load takes 0.5 s, so after 0.6 s the ad has loaded and opened without a second
        // request.
        Run(0.6f);
        Assert.NotNull(Network.Showing);
        Run(0.1f);
        Assert.Null(GameObject.Find(AdController.LoadingMenuResource));
    }

    [Fact]
    public void Banner_HiddenUnderFullScreenAds_BackAfter_ButOneTheGameHidStaysHidden()
    {
        Boot();
        var unit = AdsIds.BannerAdUnitId();
        Assert.True(Ads.isBannerAdShowing);
        Assert.True(Network.IsViewOnScreen(unit));
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        Ads.ShowAd(AdType.INTERSTITIAL);
        // No frame runs between the request and this check: the banner is gone as soon as the ad
        // is shown.
        Assert.False(Network.IsViewOnScreen(unit));
        WatchAndClose();
        Assert.True(Network.IsViewOnScreen(unit));

        // From here the game itself has hidden the banner, and closing a full-screen ad must not
        // undo that.
        Ads.HideBannerAd(BannerAdTypes.BANNER);
        Run(1.5f);
        AdPacingClock.Advance(TimeSpan.FromSeconds(10));
        Ads.ShowAd(AdType.INTERSTITIAL);
        WatchAndClose();
        Assert.False(Network.IsViewOnScreen(unit));
        Assert.False(Ads.isBannerAdShowing);
        // It comes back with the game's next request and its loaded report.
        Ads.ShowBannerAd(BannerAdTypes.ADAPTIVE, false);
        // The request named the adaptive kind and the ordinary banner unit came back, so both
        // kinds use the same unit.
        Assert.True(Network.IsViewOnScreen(unit));
    }

    [Fact]
    public void Mrec_EachShowAsksAgain_AFailedOneIsAskedForOnTheNextOpening()
    {
        Boot();
        var unit = AdsIds.MRECBannerAdUnitId();
        // Fails only the next MREC load; the one after it is answered normally.
        Network.Enqueue(new ScriptedOutcome(AdFormat.Mrec, ScriptedResult.NoFill));
        Ads.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Assert.True(Ads.isMRECBannerAdisbeingLoaded);
        Run(0.2f);
        // The failure clears the loading flag and counts one retry, while the show call had
        // already been made.
        Assert.Equal((false, false, 1), (Ads.isMRECBannerAdShowing, Ads.isMRECBannerAdisbeingLoaded, Ads.mRecRetryAttempt));
        Assert.Equal(1, Network.CountCalls("ShowMrec"));
        Ads.HideBannerAd(BannerAdTypes.NATIVE);
        Ads.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Run(0.2f);
        // A successful load sets the retry count back from 1 to 0.
        Assert.Equal((true, 0), (Ads.isMRECBannerAdShowing, Ads.mRecRetryAttempt));
        Assert.True(Network.IsViewOnScreen(unit));
        Ads.DestroyBannerAd(BannerAdTypes.NATIVE);
        Assert.False(Network.IsViewOnScreen(unit));
        Assert.False(Ads.isMRECBannerAdShowing);
    }

    /// <summary>
    /// The call count stays the same through show, hide and destroy, so these kinds never reach the
    /// network.
    /// </summary>
    [Theory]
    [InlineData(BannerAdTypes.IDLE_NATIVE)]
    [InlineData(BannerAdTypes.C_BANNER)]
    public void OtherBannerKinds_DoNothing(BannerAdTypes type)
    {
        Boot();
        var before = Network.Calls.Count;
        Ads.ShowBannerAd(type, true);
        Ads.HideBannerAd(type);
        Ads.DestroyBannerAd(type);
        Assert.Equal(before, Network.Calls.Count);
    }

    [Fact]
    public void DisableAds_HidesTheBanner_AndTheNextLevelStartShowsNone()
    {
        Boot();
        AdConstants.disableAds();
        // Checked without running a frame, so turning ads off must hide the banner within the
        // call.
        Assert.False(Network.IsViewOnScreen(AdsIds.BannerAdUnitId()));
        var shows = Network.CountCalls("ShowBanner");
        Ads.ShowBannerAd(BannerAdTypes.BANNER, false);
        Assert.Equal(shows, Network.CountCalls("ShowBanner"));
    }

    /// <summary>
    /// A stored 1 means the player may still be asked; 0 means no prompt, and then the MREC is left
    /// alone as well.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void PromptRateMenu_OnlyWhileNotRated_HidesTheMrecAndRaisesTheReview(int rateKey, bool raised)
    {
        Boot();
        Preferences.SetInt(AdConstants.RateKey, rateKey);
        var reviews = 0;
        // A named local function lets the same handler be removed in `finally`; the event is
        // static and would otherwise keep it for later tests.
        void OnReview() => reviews++;
        AdController.reviewDialogMethod += OnReview;
        try
        {
            Ads.PromptRateMenu(false);
        }
        finally
        {
            AdController.reviewDialogMethod -= OnReview;
        }
        Assert.Equal(raised ? 1 : 0, reviews);
        Assert.Equal(raised ? 1 : 0, Network.CountCalls("HideMrec"));
    }

    [Fact]
    public void SdkKeyEmpty_NothingInitialises_NoFormatIsEverAvailable()
    {
        _scene = new MenuFixture(ads: new NetworkSettings { Latency = 0.1f });
        // The ids are replaced after the fixture is built and before the scene wakes. `Boot` can't
        // be used, as it insists that the network initialises.
        AdsIds.Use(AdsIds.Values.None);
        try
        {
            _scene.Boot();
            // Ten times the latency, so a network that is still down was never started, not merely
            // slow.
            _scene.Host.RunFor(1f);
            Assert.False(Ads.isSdkInitialized);
            Assert.False(Ads.IsInterstitialAdAvailable() || Ads.IsRewardedAdAvailable() || Ads.IsBannerAdReadyToLoad());
            Assert.Single(_scene.Host.Logs.Find("without an SDK key", LogLevel.Error));
        }
        finally
        {
            // The ids are static, so the override is lifted even after a failed assertion, or
            // later tests would run without a key.
            AdsIds.Use(null);
        }
    }
}
