using System.Collections;
using Kickback.Ads.Direct;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Platform.RemoteConfig;

namespace Kickback.Ads;

/// <summary>The game's single entry to advertising. It initialises the mediation network, keeps one interstitial and
/// one rewarded ad loaded, shows them on request with time-based pacing, retries failed loads with a capped doubling
/// delay, falls back to the direct network's interstitials, decides rewards, and turns the network's callbacks into
/// a few static events. The banner half is in <c>AdController.Banners.cs</c>.</summary>
/// <remarks>Main thread: the game's calls, the network's callbacks and the retries scheduled by name all run there.</remarks>
public sealed partial class AdController : Behaviour
{
    /// <summary>The seconds the rewarded loading flag may stay set without an answer.</summary>
    public const float RewardedLoadTimeout = 60f;

    /// <summary>Longest wait, in seconds, between retries of a failed load.</summary>
    public const float MaxRetryDelay = 64f;

    /// <summary>How long after a rewarded ad was reported hidden a late reward report is still paid, real seconds.</summary>
    public const float LateRewardWindow = 1f;

    /// <summary>The resource of the overlay shown while an on-demand rewarded ad loads.</summary>
    public const string LoadingMenuResource = "InAppLoadingMenu";

    /// <summary>Banner as wide as the screen.</summary>
    public bool isSmartBanner;
    /// <summary>Ask for an adaptive banner.</summary>
    public bool isAdaptiveBanner;
    /// <summary>Load the banner at set-up and show the first one that loads; cleared by the first load result.</summary>
    public bool showBannerOnIntialization;
    /// <summary>Give the banner an opaque black background.</summary>
    public bool shouldHaveBannerBg;
    /// <summary>Where the banner sits.</summary>
    public AdAnchor bannerPosition = AdAnchor.BottomCentre;
    /// <summary>Where the medium rectangle sits.</summary>
    public AdAnchor NativeBannerPos = AdAnchor.BottomCentre;
    /// <summary>A reward given restarts the interstitial pacing clock.</summary>
    public bool shouldResetIntersititialTimeOnReward;
    /// <summary>Rewarded ads are not preloaded: a request loads one and shows it as soon as it loads.</summary>
    public bool loadAndShowRewardSystem;
    /// <summary>When an interstitial cannot be shown, ask the direct network's tier manager for one.</summary>
    public bool callAdmobOnFullScreenAdFail;
    /// <summary>Keep away from the mediation network for showing and loading (and banners).</summary>
    public bool callAdmobOnly;
    /// <summary>The controller's object survives scene loads.</summary>
    public bool dontDestroyOnLoad = true;
    /// <summary>The network has reported that it is initialised.</summary>
    public bool isSdkInitialized;
    /// <summary>Consecutive banner load failures.</summary>
    public int bannerRetryAttempt;
    /// <summary>Consecutive medium-rectangle load failures.</summary>
    public int mRecRetryAttempt;
    /// <summary>Consecutive interstitial load failures.</summary>
    public int interstitialRetryAttempt;
    /// <summary>Consecutive rewarded load failures.</summary>
    public int rewardedRetryAttempt;
    /// <summary>Not read.</summary>
    public int staticAdCount;
    /// <summary>Stamped when the banner was set up; not read.</summary>
    public DateTime currentTime_banner;
    /// <summary>Start of the interstitial pacing interval.</summary>
    public DateTime currentTime_Interstitial;
    /// <summary>Start of the rewarded pacing interval.</summary>
    public DateTime currentTime_Rewarded;
    /// <summary>Stamped by <see cref="ResetAppOpenTime"/>; not read.</summary>
    public DateTime currentTime_AppOpenAd;
    /// <summary>A banner has loaded and the game has not hidden it.</summary>
    public bool isBannerAdShowing;
    /// <summary>A medium rectangle has loaded since the last show request and was not hidden since.</summary>
    public bool isMRECBannerAdShowing;
    /// <summary>A banner load or show waits for its answer.</summary>
    public bool isBannerAdisbeingLoaded;
    /// <summary>A medium-rectangle show waits for its answer.</summary>
    public bool isMRECBannerAdisbeingLoaded;
    /// <summary>An interstitial load is outstanding.</summary>
    public bool isInterstitialAdisbeingLoaded;
    /// <summary>A rewarded load is outstanding (cleared by the answer or after a minute).</summary>
    public bool isRewardedAdisbeingLoaded;
    /// <summary>Not read.</summary>
    public bool isAppOpenAdisbeingLoaded;
    /// <summary>The ad-funnel reporter on the controller's object, looked for when the controller wakes, again when it
    /// starts, and at each report while none has been found; null while the object carries none.</summary>
    public AdsAnalysisManager? adsAnalysisManager;
    /// <summary>The in-app review component on the controller's object.</summary>
    public InappReviewManager? iapInstance;
    /// <summary>Not read at run time.</summary>
    public List<string> adaptersUsed = new();
    /// <summary>The value the sound event carries when a full-screen ad closes.</summary>
    public bool previousSoundState;

    /// <summary>The singleton; panels read it directly, <see cref="Instance"/> is the guarded accessor.</summary>
    public static AdController? instance;

    private MediationNetwork? _network;
    private bool _started;
    private float _rewardedHiddenAt = float.NegativeInfinity;
    private LateReward _lateReward;

    // What a rewarded ad's hidden report left for a reward report that comes after it.
    private enum LateReward { None, Skipped, Paid }

    /// <summary>The live controller; logs an error when there is none.</summary>
    public static AdController? Instance
    {
        get
        {
            if (instance is null)
                Debug.LogError("AdController instance is null. Make sure the instance is initialized before accessing it.");
            return instance;
        }
    }

    private static MediationNetwork? Sdk => MediationNetwork.Current;

    // ---------------------------------------------------------------- waking and starting

    protected override void Awake()
    {
        if (instance && instance != this) Destroy(GameObject);
        else
        {
            instance = this;
            if (dontDestroyOnLoad) DontDestroyOnLoad(GameObject);
        }
        // A duplicate sets consent and counts the session too: every wake is a game start for the network.
        Sdk?.SetUserConsent(true);
        Sdk?.SetDoNotSell(false);
        FindAdsAnalysisManager();
        AdConstants.CountGameSession();
    }

    /// <summary>Applies the device-class settings, then initialises the network. Bound once by the scene's wiring.</summary>
    public void StartAdController()
    {
        if (_started)
        {
            // A second run would subscribe the initialised handler again and set every format up twice.
            Debug.LogWarning("AdController.StartAdController called again: ignored");
            return;
        }
        _started = true;
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        // The run-long services are added one by one outside a scene build, each waking as it is added: the reporter
        // may have come after this controller woke.
        FindAdsAnalysisManager();
        iapInstance = GetComponent<InappReviewManager>() ?? GameObject.AddComponent<InappReviewManager>();
        ApplyDeviceSettings();
        _network = Sdk;
        if (_network is null)
        {
            Debug.LogError("AdController: no mediation network is installed; no ad will load");
            return;
        }
        _network.Initialised += OnSdkInitialized;
        _network.SetSdkKey(AdsIds.SDKKey());
        _network.Initialise();
    }

    private void OnSdkInitialized(MediationConfiguration configuration)
    {
        if (!IsAlive) return;
        isSdkInitialized = true;
        Debug.Log(AdConstants.Colorize("-------- Mediation SDK initialised (consent " + configuration.HasUserConsent + ") --------", "green", true));
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        maxSdkInitializationAddition?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Callers reach the controller through the static field with a plain null check: a destroyed controller left
        // there would still be called (a later run in the same process, or a scene that carries none).
        if (instance == this) instance = null;
        if (_network is null) return;
        unregisterBannerEvents();
        unregisterMRecEvents();
        UnregisterInterstitialEvents();
        UnregisterRewardedEvents();
    }

    // ---------------------------------------------------------------- dispatch

    /// <summary>Shows a full-screen ad of a kind; kinds the controller does not serve are ignored.</summary>
    public void ShowAd(AdType type)
    {
        switch (type)
        {
            case AdType.STATIC:
            case AdType.INTERSTITIAL:
                if (AdConstants.shouldDisplayAds() && !callAdmobOnly) ShowInterstitial();
                break;
            case AdType.REWARDED:
                Debug.Log("-------- Rewarded Ad Show Call Show ad function --------");
                if (!callAdmobOnly) ShowRewardedAd();
                break;
            case AdType.REWARDED_INTERSTITIAL:
                if (!callAdmobOnly) ShowRewardedAd();
                break;
        }
    }

    /// <summary>Starts a load of a kind; kinds the controller does not serve are ignored.</summary>
    public void LoadAd(AdType type)
    {
        switch (type)
        {
            case AdType.STATIC:
            case AdType.INTERSTITIAL:
                if (AdConstants.shouldDisplayAds() && !callAdmobOnly) LoadInterstitial();
                break;
            case AdType.REWARDED:
            case AdType.REWARDED_INTERSTITIAL:
                if (!callAdmobOnly) LoadRewardedAd();
                break;
        }
    }

    // ---------------------------------------------------------------- the full-screen bracket

    private void OpenFullScreenBracket()
    {
        ToggleBannerVisibility(false);
        previousSoundState = false;
        UpdateGameSound(false);
        AdConstants.resumeFromAds = true;
    }

    private void CloseFullScreenBracket(AdError? error)
    {
        if (error is not null) Debug.LogWarning("-------- Full-screen ad failed to display with error code: " + error.CodeName + " --------");
        AdConstants.resumeFromAds = false;
        ToggleBannerVisibility(true);
        UpdateGameSound(previousSoundState);
    }

    private void UpdateGameSound(bool status)
    {
        Debug.Log("-------- Game Sound => " + (status ? "ON" : "OFF") + " --------");
        updateGameSoundMethod?.Invoke(status);
    }

    /// <summary>Shows (true) or hides (false) a showing banner and raises the sound event.</summary>
    public void UpdateGame_Sounds_Banners(bool status)
    {
        ToggleBannerVisibility(status);
        if (!status) previousSoundState = false;
        updateGameSoundMethod?.Invoke(status && previousSoundState);
    }

    // ---------------------------------------------------------------- the reward decision

    /// <summary>Pays the reward when the last full-screen ad earned it, else reports it skipped.</summary>
    public void DecideForReward()
    {
        if (AdConstants.sawRewarded)
        {
            AdConstants.sawRewarded = false;
            GaveReward();
        }
        else CancelReward();
    }

    private void GaveReward()
    {
        if (shouldResetIntersititialTimeOnReward) ResetInterstitialTime();
        Debug.Log("-------- Gave Reward --------");
        gaveRewardMethod?.Invoke();
    }

    private void CancelReward()
    {
        Debug.Log("-------- Reward Skipped --------");
        cancelRewardedAdMethod?.Invoke();
    }

    /// <summary>Reports that no rewarded ad could be shown.</summary>
    public void NoAdAvailable()
    {
        Debug.Log("-------- No Rewarded Ad Available --------");
        noRewardedVideoMethod?.Invoke();
    }

    /// <summary>Raises the rewarded-loaded event.</summary>
    public void RewardedAdLoaded() => rewardedAdLoadMethod?.Invoke();

    // ---------------------------------------------------------------- clocks

    /// <summary>Restarts the interstitial pacing interval at now.</summary>
    public void ResetInterstitialTime() => currentTime_Interstitial = AdPacingClock.Now;

    private void ResetRewardedTime() => currentTime_Rewarded = AdPacingClock.Now;

    private void ResetBannerTime() => currentTime_banner = AdPacingClock.Now;

    private void ResetAppOpenTime() => currentTime_AppOpenAd = AdPacingClock.Now;

    /// <summary>Stamps the app-open clock (kept for the direct network's app-open ads).</summary>
    public void StampAppOpenTime() => ResetAppOpenTime();

    // Load retries wait 2, 4, 8, 16, 32, then 64 seconds for every further failure.
    internal static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    // ---------------------------------------------------------------- rating prompt, remote values, adapters

    /// <summary>Offers the rating prompt when the player has not rated yet: hides the medium rectangle and raises the
    /// review event, whose listener opens the rating dialog.</summary>
    public void PromptRateMenu(bool ratePopUp)
    {
        _ = ratePopUp;
        if (!AdConstants.shouldDisplayRateMenu()) return;
        if (!callAdmobOnly) HideMRec();
        reviewDialogMethod?.Invoke();
    }

    // The other mobile platform's rate routine: one frame, then nothing on this platform.
    private IEnumerator showingIOSRate()
    {
        yield return null;
    }

    /// <summary>Starts the other mobile platform's rate routine (nothing on this platform).</summary>
    public void ShowIOSRate() => StartCoroutine(showingIOSRate());

    /// <summary>Hands fetched remote values on to the subscribers of <see cref="onFirebaseRemoteConfigSuccess"/>.</summary>
    public void OnFirebaseCompleteFetching(IReadOnlyDictionary<string, TuningValue> fetchValue) => onFirebaseRemoteConfigSuccess?.Invoke(fetchValue);

    /// <summary>Does nothing: the network's adapters come with it.</summary>
    public void LoadAdapters() { }

    // ---------------------------------------------------------------- calls into the direct network and analytics

    // The device-class settings on this object set the ad switches of AdConstants before any format is set up.
    private void ApplyDeviceSettings() => GetComponent<DeviceSettingsManager>()?.ApplyDeviceSettings();

    private void FindAdsAnalysisManager() => adsAnalysisManager = GetComponent<AdsAnalysisManager>();

    // The reporter, looked for again while none is known (or the known one was destroyed).
    private AdsAnalysisManager? FunnelReporter()
    {
        if (!adsAnalysisManager) FindAdsAnalysisManager();
        return adsAnalysisManager;
    }

    private void IntersititalFunnel(AdsAnalysisManager.AdState state, string message) => FunnelReporter()?.intersititalAnalysis(state, message);

    private void RewardedFunnel(AdsAnalysisManager.AdState state, string message) => FunnelReporter()?.rewardedAnalysis(state, message);

    private static void ReportAdShown(AdType type) => TarnAnalysisManager.Instance?.AdAnalysis(type);

    private static void ReportBannerShown(BannerAdTypes type) => TarnAnalysisManager.Instance?.AdAnalysis(type);

    private static void TrackAdRevenue(string adString, AdInfo adInfo)
        => TarnAnalysisManager.Instance?.PaidAdAnalytics(adString, AdRevenueRecords.From(adInfo));

    private static bool TierManagerExists() => ThreeTierManager.Instance;

    private static void ShowTierInterstitial() => ThreeTierManager.Instance?.showAd(ThreeTierAd.INTERSTITIAL);
}
