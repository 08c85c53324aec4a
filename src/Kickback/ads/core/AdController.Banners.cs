using Kickback.Engine;
using Kickback.Platform.Mediation;

namespace Kickback.Ads;

// The banner strip and the medium rectangle (the "native banner"): set-up once the network is initialised,
// show and hide on the game's request, hidden under full-screen ads, banner loads retried.
public sealed partial class AdController
{
    private const float BannerWidth = 320f;

    /// <summary>Shows the banner (BANNER, ADAPTIVE) or the medium rectangle (NATIVE); nothing once ads are removed.</summary>
    // The parameter keeps the name the advertising layer's callers know it by.
#pragma warning disable IDE1006
    public void ShowBannerAd(BannerAdTypes type, bool IsFirstCall)
#pragma warning restore IDE1006
    {
        _ = IsFirstCall;
        if (!AdConstants.shouldDisplayAds()) return;
        switch (type)
        {
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                if (!callAdmobOnly) ShowBanner();
                break;
            case BannerAdTypes.NATIVE:
                if (!callAdmobOnly) ShowMRec();
                break;
        }
    }

    /// <summary>Hides the banner (BANNER, ADAPTIVE) or the medium rectangle (NATIVE), ads removed or not.</summary>
    public void HideBannerAd(BannerAdTypes type)
    {
        // There is no shouldDisplayAds check here, so a view still on screen when ads are removed
        // can be taken down.
        switch (type)
        {
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                if (!callAdmobOnly) HideBanner();
                break;
            case BannerAdTypes.NATIVE:
                if (!callAdmobOnly) HideMRec();
                break;
        }
    }

    /// <summary>The same as <see cref="HideBannerAd"/>: the views are never destroyed.</summary>
    public void DestroyBannerAd(BannerAdTypes type) => HideBannerAd(type);

    /// <summary>Banner unit set, ads shown, banners on, network ready.</summary>
    public bool IsBannerAdReadyToLoad()
        => IsSet(AdsIds.BannerAdUnitId()) && AdConstants.shouldDisplayAds() && AdConstants.showBannerAd && isSdkInitialized;

    /// <summary>As <see cref="IsBannerAdReadyToLoad"/>, and no banner request waiting.</summary>
    public bool IsBannerAdAvailable() => IsBannerAdReadyToLoad() && !isBannerAdisbeingLoaded;

    /// <summary>Medium-rectangle unit set, ads shown, medium rectangles on, network ready.</summary>
    public bool IsMRecBannerAdReadToLoad()
        => IsSet(AdsIds.MRECBannerAdUnitId()) && AdConstants.shouldDisplayAds() && AdConstants.showNativeBannerAd && isSdkInitialized;

    /// <summary>As <see cref="IsMRecBannerAdReadToLoad"/>, and no medium-rectangle request waiting.</summary>
    public bool IsMRecBannerAdAvailable() => IsMRecBannerAdReadToLoad() && !isMRECBannerAdisbeingLoaded;

    /// <summary>Raises <see cref="nativeBannerShowMethod"/>.</summary>
    public void NativeBannerLoadSuccessful() => nativeBannerShowMethod?.Invoke();

    /// <summary>Raises <see cref="nativeBannerLoadingFailedMethod"/>.</summary>
    public void NativeBannerLoadingFailed() => nativeBannerLoadingFailedMethod?.Invoke();

    // ---------------------------------------------------------------- banner

    private bool _bannerEventsSubscribed;
    /// <summary>
    /// Set by InitializeMRecAds and required by OnMRecLoaded; unregisterMRecEvents leaves it set.
    /// </summary>
    private bool _mrecEventsSubscribed;

    /// <summary>
    /// Needs _network from StartAdController and isSdkInitialized already true, which is why
    /// OnSdkInitialized sets that flag before calling it. When the guard fails, no handler is
    /// subscribed and no view is created.
    /// </summary>
    private void InitializeBannerAds()
    {
        if (!IsBannerAdReadyToLoad()) return;
        Debug.Log("-------- Initializing Banner ad --------");
        var events = _network!.Banner;
        // The handlers go on before the view is created and loaded, so the answer to the first
        // load finds them in place.
        events.Loaded += OnBannerLoaded;
        events.LoadFailed += OnBannerLoadFailed;
        events.Clicked += OnBannerClicked;
        events.RevenuePaid += OnBannerRevenuePaid;
        _bannerEventsSubscribed = true;
        var unit = AdsIds.BannerAdUnitId();
        _network.SetBannerWidth(unit, isSmartBanner ? Screen.Width : BannerWidth);
        isBannerAdShowing = false;
        _network.CreateBanner(unit, bannerPosition);
        ResetBannerTime();
        if (isAdaptiveBanner) _network.SetBannerExtraParameter(unit, "adaptive_banner", "true");
        if (shouldHaveBannerBg) _network.SetBannerBackgroundColor(unit, new Color(0f, 0f, 0f, 1f));
        // Without this flag nothing is loaded here, and the first request goes out when the game
        // calls ShowBannerAd.
        if (showBannerOnIntialization) LoadBanner();
    }

    private void unregisterBannerEvents()
    {
        if (!_bannerEventsSubscribed) return;
        _bannerEventsSubscribed = false;
        var events = _network!.Banner;
        events.Loaded -= OnBannerLoaded;
        events.LoadFailed -= OnBannerLoadFailed;
        events.Clicked -= OnBannerClicked;
        events.RevenuePaid -= OnBannerRevenuePaid;
    }

    /// <summary>
    /// Called at set-up and, by name, by the retry that OnBannerLoadFailed schedules, so it must
    /// stay callable without arguments.
    /// </summary>
    private void LoadBanner()
    {
        Debug.Log("-------- Loading Banner ad --------");
        isBannerAdisbeingLoaded = true;
        Sdk?.LoadBanner(AdsIds.BannerAdUnitId());
    }

    private void ShowBanner()
    {
        Debug.Log("-------- Showing Banner ad --------");
        isBannerAdisbeingLoaded = true;
        Sdk?.ShowBanner(AdsIds.BannerAdUnitId());
    }

    /// <summary>
    /// Clearing the flag is what keeps the banner hidden later: ToggleBannerVisibility(true) finds
    /// it false when a full-screen ad closes and returns.
    /// </summary>
    private void HideBanner()
    {
        isBannerAdShowing = false;
        Debug.Log("-------- Hiding Banner ad --------");
        Sdk?.HideBanner(AdsIds.BannerAdUnitId());
    }

    // Full-screen ads hide a showing banner and bring it back; a banner the game hid stays hidden.
    private void ToggleBannerVisibility(bool show)
    {
        // The flag is read but left unchanged, so a hide and the show after it pair up: an
        // interstitial opens and the banner is hidden with the flag still true, then it closes and
        // the same flag lets the banner return.
        if (!isBannerAdShowing || Sdk is not { } sdk) return;
        if (show) sdk.ShowBanner(AdsIds.BannerAdUnitId());
        else sdk.HideBanner(AdsIds.BannerAdUnitId());
    }

    private void OnBannerLoaded(string unit, AdInfo info)
    {
        // The network can outlive the controller, so a callback may arrive after the controller is
        // destroyed; the other handlers make the same check.
        if (!IsAlive) return;
        ReportBannerShown(isAdaptiveBanner ? BannerAdTypes.ADAPTIVE : BannerAdTypes.BANNER);
        Debug.Log("-------- Banner ad loaded from " + info.NetworkName + " --------");
        isBannerAdisbeingLoaded = false;
        isBannerAdShowing = true;
        // Ends the run of failures, so the next failed load waits 2 seconds again.
        bannerRetryAttempt = 0;
        // Read before it is cleared below, so the first load result alone can trigger this show.
        // Going through ShowBannerAd repeats the ads-removed check, in case ads were removed while
        // the load was running.
        if (showBannerOnIntialization) ShowBannerAd(BannerAdTypes.BANNER, false);
        showBannerOnIntialization = false;
        bannerLoadingSuccessfulMethod?.Invoke();
    }

    private void OnBannerLoadFailed(string unit, AdError error)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Banner ad failed to load with error code: " + error.CodeName + " --------");
        isBannerAdisbeingLoaded = false;
        isBannerAdShowing = false;
        // Counted before the delay is worked out: the first failure in a row gives 2 seconds, the
        // third 8, the sixth and later ones 64.
        bannerRetryAttempt++;
        Invoke(nameof(LoadBanner), RetryDelay(bannerRetryAttempt));
        // A failed first load uses up the show-at-set-up request too: when the retry succeeds,
        // OnBannerLoaded does not call ShowBannerAd.
        showBannerOnIntialization = false;
        bannerLoadingFailedMethod?.Invoke();
    }

    private void OnBannerClicked(string unit, AdInfo info)
    {
        if (IsAlive) Debug.Log("-------- Banner ad clicked --------");
    }

    private void OnBannerRevenuePaid(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- Banner revenue paid --------");
        TrackAdRevenue("Banner", info);
    }

    // ---------------------------------------------------------------- medium rectangle

    private void InitializeMRecAds()
    {
        // The unit id is the sole condition here. The ads-removed check comes later, in
        // ShowBannerAd.
        var unit = AdsIds.MRECBannerAdUnitId();
        if (!IsSet(unit)) return;
        Debug.Log("-------- Initializing MRec Banner Ad  --------");
        var events = _network!.Mrec;
        events.Loaded += OnMRecLoaded;
        events.LoadFailed += OnMRecLoadFailed;
        events.Clicked += OnMRecClicked;
        events.RevenuePaid += OnMRecRevenuePaid;
        _mrecEventsSubscribed = true;
        isMRECBannerAdShowing = false;
        // Creates the view without asking for an ad; the first request is sent by ShowMRec or
        // LoadMRec.
        _network.CreateMrec(unit, NativeBannerPos);
    }

    // The medium rectangle's handlers stay subscribed for the network's life (they check that the controller lives).
    private void unregisterMRecEvents() { }

    /// <summary>
    /// The showing flag drops until OnMRecLoaded answers, so ToggleMRecVisibility does nothing in
    /// between.
    /// </summary>
    private void ShowMRec()
    {
        var unit = AdsIds.MRECBannerAdUnitId();
        if (!IsSet(unit)) return;
        isMRECBannerAdShowing = false;
        isMRECBannerAdisbeingLoaded = true;
        Debug.LogWarning("$$Tag: Showing MRec ");
        Sdk?.ShowMrec(unit);
    }

    /// <summary>Asks for a fresh medium rectangle without the show log (no caller in the game).</summary>
    public void LoadMRec()
    {
        var unit = AdsIds.MRECBannerAdUnitId();
        if (!IsSet(unit)) return;
        isMRECBannerAdShowing = false;
        isMRECBannerAdisbeingLoaded = true;
        // Sends the same network request as ShowMRec, not a separate load call.
        Sdk?.ShowMrec(unit);
    }

    /// <summary>
    /// Reached from HideBannerAd and also from PromptRateMenu, which clears the rectangle away
    /// before the rating dialog is asked for.
    /// </summary>
    private void HideMRec()
    {
        isMRECBannerAdShowing = false;
        Sdk?.HideMrec(AdsIds.MRECBannerAdUnitId());
    }

    /// <summary>Shows or hides a loaded medium rectangle (no caller in the game).</summary>
    public void ToggleMRecVisibility(bool show)
    {
        if (!isMRECBannerAdShowing || Sdk is not { } sdk) return;
        if (show) sdk.ShowMrec(AdsIds.MRECBannerAdUnitId());
        else sdk.HideMrec(AdsIds.MRECBannerAdUnitId());
    }

    private void OnMRecLoaded(string unit, AdInfo info)
    {
        // These handlers are not unsubscribed when the controller is destroyed, so the IsAlive
        // check is what stops a dead controller from reacting.
        if (!IsAlive || !_mrecEventsSubscribed) return;
        ReportBannerShown(BannerAdTypes.NATIVE);
        Debug.Log("-------- MRec ad loaded from " + info.NetworkName + " --------");
        isMRECBannerAdisbeingLoaded = false;
        isMRECBannerAdShowing = true;
        mRecRetryAttempt = 0;
        // Raised last, so subscribers that query the controller see the flags already settled.
        nativeBannerShowMethod?.Invoke();
    }

    private void OnMRecLoadFailed(string unit, AdError error)
    {
        if (!IsAlive) return;
        Debug.Log("-------- MRec ad failed to load with error code: " + error.CodeName + " --------");
        isMRECBannerAdisbeingLoaded = false;
        isMRECBannerAdShowing = false;
        // The count is kept but no retry is scheduled; another attempt needs a new ShowMRec or
        // LoadMRec call.
        mRecRetryAttempt++;
        nativeBannerLoadingFailedMethod?.Invoke();
    }

    private void OnMRecClicked(string unit, AdInfo info)
    {
        if (IsAlive) Debug.Log("-------- MRec ad clicked --------");
    }

    private void OnMRecRevenuePaid(string unit, AdInfo info)
    {
        if (!IsAlive) return;
        Debug.Log("-------- MRec revenue paid --------");
        TrackAdRevenue("Native", info);
    }
}
