using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Platform.DirectAds;

namespace Kickback.Ads.Direct;

/// <summary>The direct network's interstitials, the ad controller's fallback when the mediation network has nothing
/// to show. Three units ("tiers") are tried in turn: a tier that fails to fill moves the next load to the next tier,
/// up to three loads in a row; after such a cycle the manager rests until a show request, and a minute later its
/// failure count is cleared.</summary>
/// <remarks>Main thread: the network answers on it. At most one load is in flight.</remarks>
public sealed class ThreeTierManager : Behaviour
{
    /// <summary>Build default of the tier-1 unit.</summary>
    public const string DefaultTier1 = "kickbackad-4417092236815530/7100000001";

    /// <summary>Build default of the tier-2 unit.</summary>
    public const string DefaultTier2 = "kickbackad-4417092236815530/7100000002";

    /// <summary>Build default of the tier-3 unit.</summary>
    public const string DefaultTier3 = "kickbackad-4417092236815530/7100000003";

    /// <summary>The live manager: the last one to wake.</summary>
    public static ThreeTierManager? Instance;

    /// <summary>The loaded interstitial that has not been replaced yet, or null.</summary>
    public DirectFullScreenAd? interstitialAd;

    /// <summary>The current tier: 1, 2 or 3.</summary>
    public int interstitialTierIndex = 1;

    /// <summary>A load request is in flight.</summary>
    public bool isLoadingInterstitialAd;

    /// <summary>No cycle of three failures has happened yet in this run.</summary>
    public bool isFirstInterstitialAd = true;

    /// <summary>Failed loads since the last successful load or reset.</summary>
    public int failedAttemptsToLoadInterstitial;

    private string INTERSTITIAL_ID_TIER_1 = DefaultTier1;
    private string INTERSTITIAL_ID_TIER_2 = DefaultTier2;
    private string INTERSTITIAL_ID_TIER_3 = DefaultTier3;

    /// <summary>Sets the three units, as scene data does.</summary>
    internal void SetUnitIds(string tier1, string tier2, string tier3)
    {
        INTERSTITIAL_ID_TIER_1 = tier1;
        INTERSTITIAL_ID_TIER_2 = tier2;
        INTERSTITIAL_ID_TIER_3 = tier3;
    }

    /// <inheritdoc/>
    protected override void Awake() => Instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    /// <summary>The ad controller's entry: shows a direct-network interstitial (or starts loading one); other kinds
    /// are not served.</summary>
    public void showAd(ThreeTierAd ad)
    {
        if (!AdConstants.shouldDisplayAds())
        {
            Debug.Log("USER has remove ads " + ad + " cannnot be shown");
            return;
        }
        switch (ad)
        {
            case ThreeTierAd.INTERSTITIAL:
                showInterstitialAd();
                break;
            case ThreeTierAd.STATIC:
            case ThreeTierAd.REWARDED:
            case ThreeTierAd.REWARDED_INTERSTITIAL:
            case ThreeTierAd.OPEN_AD:
                Debug.Log("Ad not enable");
                break;
        }
    }

    /// <summary>Shows the loaded interstitial; with none loaded, starts a load of the current tier and shows nothing.</summary>
    public void showInterstitialAd()
    {
        if (isLoadingInterstitialAd)
        {
            Debug.Log("Admob static already loading show call cancel");
            return;
        }
        if (interstitialAd is null)
        {
            Debug.Log("[TierBasedAdManager] ------ interstitial AD IS NOT READY YET ------- ");
            LoadInterstitialAd(false);
            return;
        }
        if (!AdConstants.shouldDisplayAds())
        {
            Debug.Log("Remove ad done interstitial call cancel");
            return;
        }
        AdConstants.IsAdWasShowing = true;
        AdAnalysis("ad_admob_interstitial_tier_" + interstitialTierIndex);
        AdConstants.sawRewarded = false;
        AdConstants.resumeFromAds = true;
        interstitialAd.Show();
        Debug.Log("------ Showing interstitial AD: Tier{" + interstitialTierIndex + " }-)} -------");
    }

    /// <summary>Starts a load, first moving to the next tier (3 wraps to 1) when <paramref name="idIncrement"/> is set;
    /// returns the current interstitial, which is always null right after the call.</summary>
    public DirectFullScreenAd? LoadInterstitialAd(bool idIncrement)
    {
        if (idIncrement)
        {
            interstitialTierIndex++;
            if (interstitialTierIndex > 3) interstitialTierIndex = 1;
        }
        var unitId = GetCurrentInterstitialAdID();
        if (!AdConstants.shouldDisplayAds())
        {
            Debug.Log("User has done remove ads");
            return null;
        }
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Debug.Log("Loading the admob interstitial ad.");
        isLoadingInterstitialAd = true;
        DirectAdNetwork.LoadInterstitial(unitId, CreateAdRequest(), OnInterstitialLoaded);
        return interstitialAd;
    }

    /// <summary>The unit of the current tier; any value other than 2 or 3 gives tier 1's.</summary>
    public string GetCurrentInterstitialAdID() => interstitialTierIndex switch
    {
        2 => INTERSTITIAL_ID_TIER_2,
        3 => INTERSTITIAL_ID_TIER_3,
        _ => INTERSTITIAL_ID_TIER_1,
    };

    /// <summary>A new request with nothing set.</summary>
    public DirectAdRequest CreateAdRequest() => new();

    /// <summary>Attaches the reactions that log, report revenue and settle the reward.</summary>
    public void RegisterInterstitialEventHandlers(DirectFullScreenAd interstitial)
    {
        interstitial.Paid += value =>
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "admob interstitial ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
            if (TarnAnalysisManager.Instance)
            {
                PaidAdAnalytics(interstitial.ResponseInfo, value);
                Debug.Log("Paid Impression " + "INTERSTITIAL");
            }
        };
        interstitial.ImpressionRecorded += static () => Debug.Log("-------- interstitial ad Imprasseioned --------");
        interstitial.Clicked += static () => Debug.Log("a-------- interstitial ad Clicked --------");
        interstitial.FullScreenContentOpened += static () => Debug.Log("-------- interstitial ad Opened --------");
        interstitial.FullScreenContentClosed += static () =>
        {
            Debug.Log("admob interstitial ad full screen content closed.");
            AdConstants.IsAdWasShowing = true;
            if (AdConstants.isForRewardedAd) AdConstants.sawRewarded = true;
            DecideForReward();
            AdConstants.resumeFromAds = false;
            Debug.Log("-------- interstitial ad dismissed --------");
        };
        interstitial.FullScreenContentFailed += static error =>
        {
            NoAdAvailable();
            AdConstants.resumeFromAds = false;
            Debug.Log("-------- interstitial ad  Failed -------- " + error);
        };
    }

    /// <summary>Attaches the reactions that load the next interstitial: the same tier after a close, the next tier
    /// after a failure to show.</summary>
    public void RegisterInterstitialReloadHandler(DirectFullScreenAd interstitial)
    {
        interstitial.FullScreenContentClosed += () =>
        {
            Debug.Log("admob interstitial Ad full screen content closed.");
            if (this) LoadInterstitialAd(false);
        };
        interstitial.FullScreenContentFailed += error =>
        {
            Debug.Log("admob interstitial ad failed to open full screen content with error : " + error);
            if (this) LoadInterstitialAd(true);
        };
    }

    /// <summary>Clears the failure count after a cycle of failures; the next load waits for the next show request.</summary>
    public void ResetInterstitialCount()
    {
        if (failedAttemptsToLoadInterstitial > 2) failedAttemptsToLoadInterstitial = 0;
    }

    /// <summary>Sends one tier event straight to the analytics service, whatever the hub's switches say.</summary>
    public void AdAnalysis(string adType)
    {
        Debug.Log("3 tier firebase event " + adType);
        try
        {
            SendAnalyticsEvent(adType);
        }
        catch (Exception ex)
        {
            Debug.LogError(ex.ToString());
        }
    }

    private void OnInterstitialLoaded(DirectFullScreenAd? ad, DirectAdError? error)
    {
        // The network may answer after the manager is gone: a new one does its own loading.
        if (!this)
        {
            ad?.Destroy();
            return;
        }
        if (ad is not null && error is null)
        {
            Debug.Log("admob interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitialAd = ad;
            isLoadingInterstitialAd = false;
            failedAttemptsToLoadInterstitial = 0;
            CancelInvoke(nameof(ResetInterstitialCount));
            RegisterInterstitialEventHandlers(ad);
            RegisterInterstitialReloadHandler(ad);
            return;
        }

        Debug.Log("admob interstitial ad failed to load an ad with error : " + error);
        isLoadingInterstitialAd = false;
        failedAttemptsToLoadInterstitial++;
        if (failedAttemptsToLoadInterstitial <= 2)
        {
            LoadInterstitialAd(true);
            return;
        }
        // Three tiers in a row have failed. The first such cycle of a run (normally the start-up preload) is not reported.
        if (isFirstInterstitialAd)
        {
            isFirstInterstitialAd = false;
        }
        else
        {
            NoAdAvailable();
            AdConstants.resumeFromAds = false;
        }
        Debug.Log("-------- interstitial ad  Failed -------- " + error);
        Invoke(nameof(ResetInterstitialCount), 60f);
    }

    private static void NoAdAvailable() => AdController.instance?.NoAdAvailable();

    private static void DecideForReward() => AdController.instance?.DecideForReward();

    private static void PaidAdAnalytics(DirectAdResponse response, DirectAdValue value)
        => TarnAnalysisManager.Instance?.PaidAdAnalytics("INTERSTITIAL", AdRevenueRecords.From(response), AdRevenueRecords.From(value));

    // Straight to the analytics service: the tier events do not wait for the hub's switch.
    private static void SendAnalyticsEvent(string name) => InsightService.LogEvent(name);
}
