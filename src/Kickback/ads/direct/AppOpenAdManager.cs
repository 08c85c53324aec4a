using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using TarnAdmobOpenAds;

namespace Kickback.Ads.Direct;

/// <summary>Loads, keeps and shows the direct network's app-open advertisement: three units tried in turn when a
/// load fails, and a loaded advertisement that expires 4 hours after it loaded.</summary>
/// <remarks>Main thread. One manager per run: the first read of <see cref="Instance"/> in a runtime creates it.</remarks>
public sealed class AppOpenAdManager
{
    /// <summary>Hours after loading at which an advertisement is no longer shown.</summary>
    public const double ExpiryHours = 4;

    private static AppOpenAdManager? instance;
    private static Runtime? instanceRuntime;

    /// <summary>Allow the show at game open.</summary>
    public static bool ConfigOpenApp = true;

    /// <summary>Allow the show on return from the background.</summary>
    public static bool ConfigResumeApp = true;

    /// <summary>Kept for the settings' shape; nothing reads or writes it.</summary>
    public static bool hasDisplayedFirstAd;

    /// <summary>Copied from the launcher when it starts; nothing reads it.</summary>
    public bool showFirstOpen;

    private DirectFullScreenAd? ad;
    private DateTime loadTime;
    private bool isShowingAd;
    private int tierIndex = 1;

    /// <summary>The clock the expiry is measured by; tests move it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The manager of this run, created on first use.</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            if (instance is null || !ReferenceEquals(instanceRuntime, Runtime.Current))
            {
                instance = new AppOpenAdManager();
                instanceRuntime = Runtime.Current;
            }
            return instance;
        }
    }

    /// <summary>An advertisement is loaded and less than <see cref="ExpiryHours"/> old.</summary>
    public bool IsAdAvailable => ad is not null && (Clock.GetUtcNow().UtcDateTime - loadTime).TotalHours < ExpiryHours;

    /// <summary>The tier of the next load, 1 to 3.</summary>
    internal int TierIndex => tierIndex;

    /// <summary>An advertisement is on screen.</summary>
    internal bool IsShowingAd => isShowingAd;

    /// <summary>Same as <see cref="LoadAOA"/>.</summary>
    public void LoadAd() => LoadAOA();

    /// <summary>Loads an advertisement for the current tier. Loads may overlap: each call is a new request.</summary>
    public void LoadAOA()
    {
        var tier = tierIndex;
        var unitId = tier switch
        {
            3 => AdsIds.AppOpenAdTier3(),
            2 => AdsIds.AppOpenAdTier2(),
            _ => AdsIds.AppOpenAdTier1(),
        };
        DirectAdNetwork.LoadAppOpen(unitId, new DirectAdRequest(), (loaded, error) => OnLoaded(unitId, loaded, error));
    }

    /// <summary>Shows the loaded advertisement when there is one and none is showing; loads one when there is none
    /// (or it has expired).</summary>
    public void ShowAdIfAvailable()
    {
        if (!AdConstants.shouldDisplayAds()) return;
        Debug.Log($"App open ad: IsAdAvailable {IsAdAvailable}, isShowingAd {isShowingAd}");
        if (IsAdAvailable && !isShowingAd)
        {
            var shown = ad!;
            Attach(shown);
            Debug.Log("Showing app open ad.");
            if (TarnAnalysisManager.Instance)
            {
                ReportAppOpen();
                shown.Show();
            }
        }
        else if (!IsAdAvailable)
        {
            LoadAOA();
        }
    }

    /// <summary>The advertisement was closed: forget it and load the next one.</summary>
    public void HandleAdDidDismissFullScreenContent()
    {
        ad = null;
        isShowingAd = false;
        LoadAOA();
    }

    /// <summary>The advertisement could not be shown: forget it and load the next one.</summary>
    public void HandleAdFailedToPresentFullScreenContent(DirectAdError error)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAOA();
    }

    /// <summary>The advertisement covers the screen.</summary>
    public void HandleAdDidPresentFullScreenContent() => isShowingAd = true;

    /// <summary>Nothing to do.</summary>
    public void HandleAdDidRecordImpression()
    {
    }

    /// <summary>Reports the revenue of the impression and logs it.</summary>
    public void HandlePaidEvent(DirectAdValue value)
    {
        if (TarnAnalysisManager.Instance && ad is not null) PaidAdAnalytics(ad.ResponseInfo, value);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
    }

    private void OnLoaded(string unitId, DirectFullScreenAd? loaded, DirectAdError? error)
    {
        if (loaded is null || error is not null)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Failed to load AOA tier {0} - id: {1}. Reason: {2}", tierIndex, unitId, error?.Message));
            tierIndex++;
            if (tierIndex <= 3) LoadAOA();
            else tierIndex = 1;
            return;
        }
        ad = loaded;
        tierIndex = 1;
        loadTime = Clock.GetUtcNow().UtcDateTime;
        // The show at game open: once per run, as soon as the first advertisement has loaded.
        var launcher = FindLauncher();
        if (launcher is not null && launcher.showShowOpenAdOnOpen && ConfigOpenApp)
        {
            ShowAdIfAvailable();
            launcher.showShowOpenAdOnOpen = false;
        }
    }

    // Attached again on every show; detaching first keeps one reaction per event when a show is retried.
    private void Attach(DirectFullScreenAd shown)
    {
        shown.FullScreenContentClosed -= HandleAdDidDismissFullScreenContent;
        shown.FullScreenContentFailed -= HandleAdFailedToPresentFullScreenContent;
        shown.FullScreenContentOpened -= HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded -= HandleAdDidRecordImpression;
        shown.Paid -= HandlePaidEvent;
        shown.FullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        shown.FullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        shown.FullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid += HandlePaidEvent;
    }

    // The launcher is a run-long singleton; reading its Instance would create one, so look for a live one instead.
    private static AppOpenAdLauncher? FindLauncher()
        => Runtime.Current?.FindAll<AppOpenAdLauncher>().FirstOrDefault(static l => l.IsAlive);

    private static void ReportAppOpen() => TarnAnalysisManager.Instance?.AdAnalysis(AdType.OPEN_AD);

    private static void PaidAdAnalytics(DirectAdResponse response, DirectAdValue value)
        => TarnAnalysisManager.Instance?.PaidAdAnalytics("OPEN_AD", AdRevenueRecords.From(response), AdRevenueRecords.From(value));
}
