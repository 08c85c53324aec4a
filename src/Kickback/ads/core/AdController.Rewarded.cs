/*
 * Loads and shows rewarded ads in one of two modes chosen by loadAndShowRewardSystem: preloaded
 * ads wait for ShowRewardedAd, on-demand ads are loaded by it and shown from OnRewardedLoaded. The
 * reward report and the hidden report arrive separately; normally the first sets
 * AdConstants.sawRewarded and the second calls DecideForReward, which pays or cancels.
 * _rewardedHiddenAt and _lateReward cover reports that come late or twice.
 */
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Mediation;

namespace Kickback.Ads;

// Rewarded ads: set-up, loading with retries and a load timeout, showing with its fallbacks, and the callbacks.
public sealed partial class AdController
{
    /// <summary>May a new rewarded load start: unit set, rewarded ads on, none loading, network ready.</summary>
    public bool IsRewardedAdReadyToLoad()
        => IsSet(AdsIds.RewardedAdUnitId()) && AdConstants.showRewardedAd && !isRewardedAdisbeingLoaded && isSdkInitialized;

    /// <summary>Can a rewarded ad be shown now: loaded, rewarded ads on, network ready, and at least
    /// <see cref="AdConstants.AdDelayReward"/> seconds since the last one was closed.</summary>
    public bool IsRewardedAdAvailable()
    {
        // Unlike interstitials, this does not ask shouldDisplayAds, so rewarded ads stay available
        // after ads are removed. With an AdDelayReward of 10, an ad closed at 12:00:00 allows the
        // next from 12:00:10.
        var unit = AdsIds.RewardedAdUnitId();
        return IsSet(unit) && Sdk is { } sdk && sdk.IsRewardedReady(unit) && AdConstants.showRewardedAd
               && AdPacingClock.Now >= currentTime_Rewarded.AddSeconds(AdConstants.AdDelayReward) && isSdkInitialized;
    }

    /// <summary>Clears the rewarded loading flag (scheduled a minute after each load).</summary>
    public void resetRewardedAdisbeingLoaded() => isRewardedAdisbeingLoaded = false;

    private void InitializeRewardedAds()
    {
        if (!IsRewardedAdReadyToLoad()) return;
        Debug.Log("-------- Initializing Rewarded ad --------");
        // Starts the pacing interval, so the first rewarded ad waits AdDelayReward seconds from
        // set-up.
        ResetRewardedTime();
        var events = _network!.Rewarded;
        events.Loaded += OnRewardedLoaded;
        events.LoadFailed += OnRewardedLoadFailed;
        events.DisplayFailed += OnRewardedDisplayFailed;
        events.Displayed += OnRewardedDisplayed;
        events.Clicked += OnRewardedClicked;
        events.Hidden += OnRewardedHidden;
        events.RewardReceived += OnRewardedReward;
        events.RevenuePaid += OnRewardedRevenuePaid;
        // In on-demand mode a preload would be wrong: OnRewardedLoaded shows whatever loads, and
        // the ad would open without a request.
        if (!loadAndShowRewardSystem) LoadRewardedAd();
    }

    /// <summary>
    /// Runs from OnDestroy with _network known to be set; removing handlers that set-up did not add
    /// has no effect.
    /// </summary>
    private void UnregisterRewardedEvents()
    {
        var events = _network!.Rewarded;
        events.Loaded -= OnRewardedLoaded;
        events.LoadFailed -= OnRewardedLoadFailed;
        events.DisplayFailed -= OnRewardedDisplayFailed;
        events.Displayed -= OnRewardedDisplayed;
        events.Clicked -= OnRewardedClicked;
        events.Hidden -= OnRewardedHidden;
        events.RewardReceived -= OnRewardedReward;
        events.RevenuePaid -= OnRewardedRevenuePaid;
    }

    private void LoadRewardedAd()
    {
        if (!IsRewardedAdReadyToLoad()) return;
        isRewardedAdisbeingLoaded = true;
        // If the network gives no answer, the flag would block further loads through
        // IsRewardedAdReadyToLoad; this clears it after 60 seconds.
        Invoke(nameof(resetRewardedAdisbeingLoaded), RewardedLoadTimeout);
        Sdk?.LoadRewarded(AdsIds.RewardedAdUnitId());
    }

    private void ShowRewardedAd()
    {
        AdConstants.sawRewarded = false;
        AdConstants.isForRewardedAd = false;
        // With None set, OnRewardedHidden decides this show even if the previous ad closed less
        // than a second ago.
        _lateReward = LateReward.None;
        RewardedFunnel(AdsAnalysisManager.AdState.SHOWCALL, "show call from adcontroller");
        if (IsRewardedAdAvailable())
        {
            ReportAdShown(AdType.REWARDED);
            OpenFullScreenBracket();
            Debug.Log("-------- Rewarded Ad Show Call --------");
            Sdk!.ShowRewarded(AdsIds.RewardedAdUnitId());
            return;
        }
        if (loadAndShowRewardSystem)
        {
            Debug.Log("-------- Rewarded Ad loads on demand --------");
            // The overlay is optional: when the resource is missing, the load still goes ahead.
            if (Resources.Load(LoadingMenuResource) is { } overlay) Instantiate(overlay);
            LoadRewardedAd();
            return;
        }
        if (IsInterstitialAdAvailable())
        {
            // Must be set before the show, because OnInterstitialHidden reads it to pay the
            // reward. Availability was just checked, so ShowInterstitial goes to its showing
            // branch.
            AdConstants.isForRewardedAd = true;
            ShowInterstitial();
            return;
        }
        RewardedFunnel(AdsAnalysisManager.AdState.FAIL, "ad not ready yet return from AC");
        // Depends on the tier manager existing; callAdmobOnFullScreenAdFail is not consulted here.
        if (TierManagerExists())
        {
            Debug.Log("***   USE_TIER_INTERSITITIAL   ***");
            ShowTierInterstitial();
            return;
        }
        Debug.Log("-------- Rewarded Ad is not ready yet --------");
        NoAdAvailable();
        // Nothing can be shown now, but the load gives a later request a chance.
        LoadRewardedAd();
        RewardedFunnel(AdsAnalysisManager.AdState.FAIL, "ad not ready yet return from AC");
    }

    private void OnRewardedLoaded(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Rewarded ad loaded from " + info.NetworkName + " --------");
        isRewardedAdisbeingLoaded = false;
        // A timer left running could clear the flag of a later load. For example, a load sent at 0
        // seconds fails at 5 and is retried at 7; the old timer would fire at 60, only 53 seconds
        // into the second load.
        CancelInvoke(nameof(resetRewardedAdisbeingLoaded));
        rewardedAdLoadMethod?.Invoke();
        rewardedRetryAttempt = 0;
        // Preloaded ads stop here and wait for ShowRewardedAd.
        if (!loadAndShowRewardSystem) return;
        ReportAdShown(AdType.REWARDED);
        OpenFullScreenBracket();
        // Shown without asking IsRewardedAdAvailable, so AdDelayReward does not hold this show
        // back.
        Sdk?.ShowRewarded(AdsIds.RewardedAdUnitId());
    }

    private void OnRewardedLoadFailed(string unit, AdError error)
    {
        if (!IsAlive) return;
        rewardedRetryAttempt++;
        var delay = RetryDelay(rewardedRetryAttempt);
        Debug.Log("-------- Rewarded ad failed to load with error code: " + error.CodeName + " --------");
        // Cleared so that the retry scheduled below passes the guard in LoadRewardedAd.
        isRewardedAdisbeingLoaded = false;
        CancelInvoke(nameof(resetRewardedAdisbeingLoaded));
        rewardedAdLoadFailedMethod?.Invoke();
        Invoke(nameof(LoadRewardedAd), delay);
        RewardedFunnel(AdsAnalysisManager.AdState.FAIL, error.Message);
        NoAdAvailable();
    }

    private void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info)
    {
        if (!IsAlive) return;
        CloseFullScreenBracket(error);
        NoAdAvailable();
        rewardedAdShowingFailedMethod?.Invoke();
        // Reloads at once, without RetryDelay; skipped on demand, where a loaded ad would open by
        // itself.
        if (!loadAndShowRewardSystem) LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        RewardedFunnel(AdsAnalysisManager.AdState.SUCESS, "ad served");
        Debug.Log("-------- Rewarded ad displayed --------");
        AdConstants.IsAdWasShowing = true;
        rewardedAdShowingMethod?.Invoke();
    }

    private void OnRewardedClicked(string unit, AdInfo info)
    {
        if (IsAlive) Debug.Log("-------- Rewarded ad clicked --------");
    }

    // The network should report the reward before it reports the ad hidden. A reward that comes after the hidden
    // report, within a second of it, was still earned: it is paid then, once.
    private void OnRewardedReward(string unit, AdReward reward, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Rewarded ad received reward: " + reward.Label + " --------");
        // Hidden at 100.0 and rewarded at 100.4 gives 0.4, which is late but within the window.
        // Before any hidden report the field is negative infinity, so the difference is infinite
        // and the reward is not late.
        var late = Time.RealtimeSinceStartup - _rewardedHiddenAt <= LateRewardWindow;
        if (late && _lateReward == LateReward.Skipped)
        {
            // Marked before paying, so a repeated report finds Paid and stops. Subscribers have
            // already had the cancel event for this show and now get the reward event as well.
            _lateReward = LateReward.Paid;
            Debug.LogWarning("-------- Reward reported after the ad was hidden: paid now --------");
            GaveReward();
            return;
        }
        // The same late report delivered again pays nothing more.
        if (late && _lateReward == LateReward.Paid) return;
        // The usual order: the reward is only noted here, and OnRewardedHidden pays it when the ad
        // closes.
        AdConstants.sawRewarded = true;
    }

    private void OnRewardedHidden(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        AdConstants.resumeFromAds = false;
        Debug.Log("-------- Rewarded ad hidden --------");
        ResetRewardedTime();
        ToggleBannerVisibility(true);
        UpdateGameSound(previousSoundState);
        AdConstants.IsAdWasShowing = true;
        // A second hidden report of the same show decides nothing again.
        if (Time.RealtimeSinceStartup - _rewardedHiddenAt > LateRewardWindow || _lateReward == LateReward.None)
        {
            _rewardedHiddenAt = Time.RealtimeSinceStartup;
            // Must come before DecideForReward, which clears sawRewarded. Skipped leaves the door
            // open for a late reward; Paid closes it. A second hidden report 0.3 seconds later
            // finds either value and does not decide again.
            _lateReward = AdConstants.sawRewarded ? LateReward.Paid : LateReward.Skipped;
            DecideForReward();
        }
        if (!loadAndShowRewardSystem) LoadRewardedAd();
    }

    private void OnRewardedRevenuePaid(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Rewarded revenue paid: " + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " --------");
        AdConstants.IsAdWasShowing = true;
        // The label tells this format's revenue from "Banner", "Native" and "Interstitial" in the
        // analytics call.
        TrackAdRevenue("Rewarded", info);
    }
}
