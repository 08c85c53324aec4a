using Kickback.Analytics;
using Kickback.Platform.Mediation;

namespace Kickback.Ads;

// Interstitials: set-up, loading with retries, pacing, showing, and the network's callbacks.
public sealed partial class AdController
{
    /// <summary>
    /// Used for the units of the other formats too: a null or empty id counts as not set.
    /// </summary>
    private static bool IsSet(string unit) => !string.IsNullOrEmpty(unit);

    /// <summary>May a new interstitial load start: unit set, ads shown, interstitials on, none loading, network ready.</summary>
    public bool IsInterstitialReadyToLoad()
        => IsSet(AdsIds.InterstitialAdUnitId()) && AdConstants.shouldDisplayAds() && AdConstants.showInterstitialAd
           && !isInterstitialAdisbeingLoaded && isSdkInitialized;

    /// <summary>Can an interstitial be shown now: loaded, ads shown, interstitials on, network ready, and at least
    /// <see cref="AdConstants.adDelay"/> seconds since the last one was closed.</summary>
    public bool IsInterstitialAdAvailable()
    {
        // The pacing limit is inclusive: with an adDelay of 30 and the last ad closed at 12:00:00,
        // the next may show from 12:00:30.
        var unit = AdsIds.InterstitialAdUnitId();
        return IsSet(unit) && Sdk is { } sdk && sdk.IsInterstitialReady(unit) && AdConstants.shouldDisplayAds()
               && AdConstants.showInterstitialAd && isSdkInitialized
               && AdPacingClock.Now >= currentTime_Interstitial.AddSeconds(AdConstants.adDelay);
    }

    private void InitializeInterstitialAds()
    {
        if (!IsInterstitialReadyToLoad()) return;
        Debug.Log("-------- Initializing Interstitial ad --------");
        // Starts the pacing interval at set-up, so the first interstitial also waits adDelay
        // seconds.
        ResetInterstitialTime();
        var events = _network!.Interstitial;
        events.Loaded += OnInterstitialLoaded;
        events.LoadFailed += OnInterstitialLoadFailed;
        events.DisplayFailed += OnInterstitialDisplayFailed;
        events.Hidden += OnInterstitialHidden;
        events.RevenuePaid += OnInterstitialRevenuePaid;
        LoadInterstitial();
    }

    /// <summary>
    /// Needs no subscribed flag, because removing a handler that was not added does nothing.
    /// OnDestroy has already returned if _network is null.
    /// </summary>
    private void UnregisterInterstitialEvents()
    {
        var events = _network!.Interstitial;
        events.Loaded -= OnInterstitialLoaded;
        events.LoadFailed -= OnInterstitialLoadFailed;
        events.DisplayFailed -= OnInterstitialDisplayFailed;
        events.Hidden -= OnInterstitialHidden;
        events.RevenuePaid -= OnInterstitialRevenuePaid;
    }

    /// <summary>
    /// Also invoked by name as the retry. If a show request has started a load in the meantime, the
    /// retry finds the loading flag set and returns.
    /// </summary>
    private void LoadInterstitial()
    {
        if (!IsInterstitialReadyToLoad()) return;
        isInterstitialAdisbeingLoaded = true;
        Sdk?.LoadInterstitial(AdsIds.InterstitialAdUnitId());
    }

    private void ShowInterstitial()
    {
        // Drops a reward mark left by an earlier ad before this one can be judged.
        AdConstants.sawRewarded = false;
        IntersititalFunnel(AdsAnalysisManager.AdState.SHOWCALL, "call from adcontroller");
        if (IsInterstitialAdAvailable())
        {
            ReportAdShown(AdType.INTERSTITIAL);
            // Opened before the network confirms the display; OnInterstitialHidden or
            // OnInterstitialDisplayFailed undoes it.
            OpenFullScreenBracket();
            Sdk!.ShowInterstitial(AdsIds.InterstitialAdUnitId());
            return;
        }
        // Reached as well when an ad is loaded but adDelay has not yet passed.
        IntersititalFunnel(AdsAnalysisManager.AdState.FAIL, "ad not ready yet return adcontroller");
        Debug.Log("-------- Interstitial Ad is not ready yet --------");
        LoadInterstitial();
        if (callAdmobOnFullScreenAdFail && TierManagerExists()) ShowTierInterstitial();
    }

    private void OnInterstitialLoaded(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Interstitial ad loaded from " + info.NetworkName + " --------");
        isInterstitialAdisbeingLoaded = false;
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string unit, AdError error)
    {
        if (!IsAlive) return;
        // Raised before RetryDelay reads it: failure 1 waits 2 seconds, failure 4 waits 16,
        // failure 6 and later 64.
        interstitialRetryAttempt++;
        var delay = RetryDelay(interstitialRetryAttempt);
        Debug.Log("-------- Interstitial ad failed to load with error code: " + error.CodeName + " --------");
        // If this stayed set, the guard in LoadInterstitial would turn the scheduled retry away.
        isInterstitialAdisbeingLoaded = false;
        Invoke(nameof(LoadInterstitial), delay);
        // Every failed load falls back to the tier manager, also the controller's own preloads and retries: the
        // direct network keeps an interstitial ready (or shows one) while the mediation network has none.
        if (callAdmobOnFullScreenAdFail && TierManagerExists()) ShowTierInterstitial();
    }

    private void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        if (!IsAlive) return;
        // Brings the banner back, raises the sound event and clears resumeFromAds, since the
        // bracket was opened before the failure was known.
        CloseFullScreenBracket(error);
        LoadInterstitial();
        if (callAdmobOnFullScreenAdFail && TierManagerExists()) ShowTierInterstitial();
        IntersititalFunnel(AdsAnalysisManager.AdState.FAIL, error.Message);
    }

    private void OnInterstitialHidden(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        AdConstants.resumeFromAds = false;
        AdConstants.IsAdWasShowing = true;
        Debug.Log("-------- Interstitial ad hidden --------");
        // Pacing counts from the moment of closing, so time spent watching the ad does not shorten
        // the wait.
        ResetInterstitialTime();
        ToggleBannerVisibility(true);
        UpdateGameSound(previousSoundState);
        LoadInterstitial();
        if (AdConstants.isForRewardedAd)
        {
            AdConstants.sawRewarded = true;
            instance?.DecideForReward();
        }
    }

    private void OnInterstitialRevenuePaid(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Interstitial revenue paid: " + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " --------");
        AdConstants.IsAdWasShowing = true;
        TrackAdRevenue("Interstitial", info);
    }
}
