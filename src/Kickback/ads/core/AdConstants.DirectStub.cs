using Kickback.Engine;

namespace Kickback.Ads;

// This file is deleted at merge: the advertising branch writes AdConstants in full. It carries only the members the
// direct network and the device-class settings read and write, with the same names, types and defaults.
/// <summary>The advertising layer's shared switches and flags.</summary>
public static partial class AdConstants
{
    /// <summary>The direct network's SDK has reported that it is initialised.</summary>
    public static bool isAdmobSDKInitilized;

    /// <summary>The device-class rules judged this phone low-end; never set back.</summary>
    public static bool isLowEndDevice;

    /// <summary>The device-class rules limited this phone's advertisements; never set back.</summary>
    public static bool limitAds;

    /// <summary>Per-format switches the device-class settings write before any format is set up.</summary>
    public static bool showBannerAd = true;

    /// <summary>Adaptive banners allowed.</summary>
    public static bool showAdaptiveBannerAd = true;

    /// <summary>Medium rectangles allowed.</summary>
    public static bool showNativeBannerAd = true;

    /// <summary>Static interstitials allowed.</summary>
    public static bool showStaticAd = true;

    /// <summary>Interstitials allowed.</summary>
    public static bool showInterstitialAd = true;

    /// <summary>Rewarded advertisements allowed.</summary>
    public static bool showRewardedAd = true;

    /// <summary>Rewarded interstitials allowed.</summary>
    public static bool showRewardedInterstitialAd = true;

    /// <summary>The mediation network's app-open advertisements allowed.</summary>
    public static bool showApplovinAppOpen = true;

    /// <summary>The direct network's app-open advertisements allowed.</summary>
    public static bool showAdmobAppOpen = true;

    /// <summary>Seconds from the last interstitial dismissal to the next interstitial.</summary>
    public static int adDelay = 1;

    /// <summary>The last full-screen advertisement earned its reward.</summary>
    public static bool sawRewarded;

    /// <summary>A full-screen advertisement of the game is up: the next resume of the app comes back from it.</summary>
    public static bool resumeFromAds;

    /// <summary>A full-screen advertisement has been shown.</summary>
    public static bool IsAdWasShowing;

    /// <summary>The current interstitial stands in for a rewarded advertisement.</summary>
    public static bool isForRewardedAd;

    /// <summary>True unless the remove-ads preference "ADS_KEY" holds a value other than 1.</summary>
    public static bool shouldDisplayAds() => Preferences.GetInt("ADS_KEY", 1) == 1;
}
