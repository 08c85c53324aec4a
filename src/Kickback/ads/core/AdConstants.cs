using System.Runtime;
using Kickback.Engine;
using Kickback.Platform.Android;

namespace Kickback.Ads;

/// <summary>The advertising layer's shared state: the remove-ads and rating switches kept in the preferences store,
/// the game-session counter, the per-format switches and pacing delays that the device-class rules adjust at
/// start-up, and the run-time flags that pass the state of a full-screen ad between the ad components.</summary>
/// <remarks>Process-wide static state, main thread only. The defaults are the values a fresh run starts from.</remarks>
public static partial class AdConstants
{
    /// <summary>Where the game is, in the advertising layer's vocabulary; kept for the layer's interface.</summary>
    public enum States
    {
        /// <summary>A level has ended.</summary>
        OnGameOver = 0,
        /// <summary>A level is being played.</summary>
        OnPlaying = 1,
        /// <summary>The app came back to the foreground.</summary>
        OnBecomeActive = 2,
        /// <summary>The game is paused.</summary>
        OnPause = 3,
        /// <summary>The main menu is up.</summary>
        OnMainMenu = 4,
        /// <summary>The more-games screen is up.</summary>
        OnMoreGames = 5,
        /// <summary>A level summary is up.</summary>
        OnHalfSummaryMenu = 6,
        /// <summary>No particular place.</summary>
        Default = 7,
        /// <summary>A rewarded ad is up.</summary>
        OnRewarded = 8,
        /// <summary>A rewarded interstitial is up.</summary>
        OnRewardedInterstitial = 9,
    }

    /// <summary>Preference key: 1 shows advertisements, any other value means ads were removed.</summary>
    public const string AdsKey = "ADS_KEY";

    /// <summary>Preference key: 1 lets the rating prompt be offered.</summary>
    public const string RateKey = "RATE_KEY";

    /// <summary>Preference key: how many times the ad controller has woken (game starts).</summary>
    public const string GameSessionKey = "GameSession";

    /// <summary>Preference key: 1 lets the menu guarded by <see cref="shouldDisplayCPMenu"/> be shown.</summary>
    public const string CPMenuKey = "CP_Menu";

    /// <summary>Not read by the layer.</summary>
    public static States currentState = States.OnGameOver;

    /// <summary>The app's package name, a setting of the build (read from the advertising settings file).</summary>
    public static string packageName = AdsIds.PackageName();

    /// <summary>Not read by the layer.</summary>
    public static bool shouldShowRateMenu;

    /// <summary>Not read by the layer.</summary>
    public static bool isfirstTime;

    /// <summary>Set when the direct network's SDK reports that it is ready.</summary>
    public static bool isAdmobSDKInitilized;

    /// <summary>The device-class rules found a low-end device.</summary>
    public static bool isLowEndDevice;

    /// <summary>The device-class rules limit advertising.</summary>
    public static bool limitAds;

    /// <summary>Banners may be set up and shown.</summary>
    public static bool showBannerAd = true;

    /// <summary>Not read by the layer.</summary>
    public static bool showAdaptiveBannerAd = true;

    /// <summary>The medium rectangle passes its availability checks.</summary>
    public static bool showNativeBannerAd = true;

    /// <summary>Not read by the layer.</summary>
    public static bool showStaticAd = true;

    /// <summary>Interstitials may load and be shown.</summary>
    public static bool showInterstitialAd = true;

    /// <summary>Rewarded ads may load and be shown.</summary>
    public static bool showRewardedAd = true;

    /// <summary>Not read by the layer.</summary>
    public static bool showRewardedInterstitialAd = true;

    /// <summary>Not read by the layer.</summary>
    public static bool showApplovinAppOpen = true;

    /// <summary>Not read by the layer.</summary>
    public static bool showAdmobAppOpen = true;

    /// <summary>Seconds from the last interstitial dismissal to the next interstitial.</summary>
    public static int adDelay = 1;

    /// <summary>Seconds from the last rewarded dismissal to the next rewarded ad.</summary>
    public static int AdDelayReward = 2;

    /// <summary>The last full-screen ad earned its reward.</summary>
    public static bool sawRewarded;

    /// <summary>A full-screen ad is being shown: the resume that follows comes back from it.</summary>
    public static bool resumeFromAds;

    /// <summary>Stamped when an ad was on screen; not read by the layer.</summary>
    public static bool IsAdWasShowing;

    /// <summary>Not read by the layer.</summary>
    public static bool isUiOverNgui;

    /// <summary>Not read by the layer.</summary>
    public static bool showAppOpenAfterAd;

    /// <summary>Period, in game sessions, of <see cref="CanShowFirstAppOpen"/>.</summary>
    public static int firstAppOpenSession = 2;

    /// <summary>The interstitial on screen stands in for a rewarded ad.</summary>
    public static bool isForRewardedAd;

    /// <summary>True unless ads were removed ("ADS_KEY", default 1, equals 1).</summary>
    public static bool shouldDisplayAds() => Preferences.GetInt(AdsKey, 1) == 1;

    /// <summary>Removes ads: stores "ADS_KEY" 0, saves, and hides the banner of a live controller.</summary>
    public static void disableAds()
    {
        Preferences.SetInt(AdsKey, 0);
        Preferences.Save();
        if (AdController.instance) AdController.instance!.DestroyBannerAd(BannerAdTypes.BANNER);
    }

    /// <summary>Shows ads again: stores "ADS_KEY" 1 and saves.</summary>
    public static void EnableAds()
    {
        Preferences.SetInt(AdsKey, 1);
        Preferences.Save();
    }

    /// <summary>True while the rating prompt may be offered ("RATE_KEY", default 1, equals 1).</summary>
    public static bool shouldDisplayRateMenu() => Preferences.GetInt(RateKey, 1) == 1;

    /// <summary>The player has rated the game: stores "RATE_KEY" 0, saves, and hides the banner of a live controller.</summary>
    public static void userHasRatedApp()
    {
        Preferences.SetInt(RateKey, 0);
        Preferences.Save();
        if (AdController.instance) AdController.instance!.DestroyBannerAd(BannerAdTypes.BANNER);
    }

    /// <summary>"CP_Menu" (default 1) equals 1.</summary>
    public static bool shouldDisplayCPMenu() => Preferences.GetInt(CPMenuKey, 1) == 1;

    /// <summary>The stored game-session count ("GameSession", default 0).</summary>
    public static int getGameSession() => Preferences.GetInt(GameSessionKey, 0);

    /// <summary>Adds one to the stored game-session count; the store writes it with its next save.</summary>
    public static void CountGameSession() => Preferences.SetInt(GameSessionKey, getGameSession() + 1);

    /// <summary>True in every <see cref="firstAppOpenSession"/>-th game session. A period of 0 holds only while the
    /// count is 0; a period of -1 always holds.</summary>
    public static bool CanShowFirstAppOpen()
    {
        var sessions = getGameSession();
        // x mod 0 has no value; the count "modulo 0" equals 0 only while the count itself is 0.
        if (firstAppOpenSession == 0) return sessions == 0;
        return sessions % firstAppOpenSession == 0;
    }

    /// <summary>True when the network is reachable by carrier data or by local area network.</summary>
    public static bool isInternetReachable() => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The same as <see cref="isInternetReachable"/>.</summary>
    public static bool GetInternetStatus() => isInternetReachable();

    /// <summary>Asks the phone's package manager, through the bridge, whether a package is installed: true at the
    /// first installed package of that name.</summary>
    public static bool checkPackageAppIsPresent(string package)
    {
        var player = AndroidBridge.FindClass(AndroidBridge.PlayerClassName);
        if (player.GetStatic("currentActivity") is not JavaObject activity) return false;
        if (activity.Call("getPackageManager") is not JavaObject manager) return false;
        if (manager.Call("getInstalledPackages", 0) is not JavaObject list) return false;
        var count = list.Call("size") is int n ? n : 0;
        for (var i = 0; i < count; i++)
        {
            if (list.Call("get", i) is JavaObject info && info.Get("packageName") as string == package) return true;
        }
        return false;
    }

    /// <summary>Wraps a log line in the console's colour (and bold) markup.</summary>
    public static string Colorize(string text, string color, bool bold)
        => "<color=" + color + ">" + (bold ? "<b>" : "") + text + (bold ? "</b>" : "") + "</color>";

    /// <summary>Puts the garbage collector back into its normal mode and forces one collection.</summary>
    public static void EnableGC()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        GCSettings.LatencyMode = GCLatencyMode.Interactive;
        GC.Collect();
    }

    /// <summary>Puts every switch and run-time flag back to its start-of-run value (tests start each run afresh).</summary>
    internal static void ResetRunState()
    {
        currentState = States.OnGameOver;
        packageName = AdsIds.PackageName();
        shouldShowRateMenu = isfirstTime = isAdmobSDKInitilized = isLowEndDevice = limitAds = false;
        showBannerAd = showAdaptiveBannerAd = showNativeBannerAd = showStaticAd = true;
        showInterstitialAd = showRewardedAd = showRewardedInterstitialAd = showApplovinAppOpen = showAdmobAppOpen = true;
        adDelay = 1;
        AdDelayReward = 2;
        sawRewarded = resumeFromAds = IsAdWasShowing = isUiOverNgui = showAppOpenAfterAd = isForRewardedAd = false;
        firstAppOpenSession = 2;
    }
}
