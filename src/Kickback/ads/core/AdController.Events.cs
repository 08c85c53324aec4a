using Kickback.Platform.RemoteConfig;

namespace Kickback.Ads;

// The controller's static events and their delegate types; raising one invokes it only when it has subscribers.
public sealed partial class AdController
{
    /// <summary>A banner load failed.</summary>
    public delegate void bannerLoadingFailed();
    /// <summary>A banner loaded.</summary>
    public delegate void bannerLoadingSuccessful();
    /// <summary>A medium-rectangle load failed.</summary>
    public delegate void nativeBannerLoadingFailed();
    /// <summary>A medium rectangle loaded.</summary>
    public delegate void nativeBannerShow();
    /// <summary>The network's initialisation finished and the formats are set up.</summary>
    public delegate void maxSDKInitializationAddition();
    /// <summary>A reward was earned.</summary>
    public delegate void rewardedVideoWatched();
    /// <summary>The rating prompt is asked for.</summary>
    public delegate void reviewDialog();
    /// <summary>No rewarded ad could be shown.</summary>
    public delegate void NoRewardedAd();
    /// <summary>A rewarded ad was closed without its reward.</summary>
    public delegate void cancelRewardedAd();
    /// <summary>A rewarded ad loaded.</summary>
    public delegate void rewardedAdLoad();
    /// <summary>A rewarded load failed.</summary>
    public delegate void rewardedAdLoadFailed();
    /// <summary>A rewarded ad is on screen.</summary>
    public delegate void rewardedAdShowing();
    /// <summary>A rewarded ad could not be shown.</summary>
    public delegate void rewardedAdShowingFailed();
    /// <summary>Remote values were fetched: the map from remote key to value.</summary>
    public delegate void FirebaseRemoteConfig(IReadOnlyDictionary<string, TuningValue> keyValues);
    /// <summary>The game's sound should be on (true) or off.</summary>
    public delegate void SoundDelegate(bool soundStatus);

    /// <summary>Raised when a banner load fails.</summary>
    public static event bannerLoadingFailed? bannerLoadingFailedMethod;
    /// <summary>Raised when a banner loads.</summary>
    public static event bannerLoadingSuccessful? bannerLoadingSuccessfulMethod;
    /// <summary>Raised when a medium-rectangle load fails.</summary>
    public static event nativeBannerLoadingFailed? nativeBannerLoadingFailedMethod;
    /// <summary>Raised when a medium rectangle loads.</summary>
    public static event nativeBannerShow? nativeBannerShowMethod;
    /// <summary>Raised at the end of the network's initialisation.</summary>
    public static event maxSDKInitializationAddition? maxSdkInitializationAddition;
    /// <summary>Raised when a reward is earned; the reward hub pays the slot.</summary>
    public static event rewardedVideoWatched? gaveRewardMethod;
    /// <summary>Raised by <see cref="PromptRateMenu"/>; its listener opens the rating dialog.</summary>
    public static event reviewDialog? reviewDialogMethod;
    /// <summary>Raised when no rewarded ad could be shown; the reward hub shows "No Ad Available !".</summary>
    public static event NoRewardedAd? noRewardedVideoMethod;
    /// <summary>Raised when a rewarded ad was closed without its reward.</summary>
    public static event cancelRewardedAd? cancelRewardedAdMethod;
    /// <summary>Raised when a rewarded ad loads.</summary>
    public static event rewardedAdLoad? rewardedAdLoadMethod;
    /// <summary>Raised when a rewarded load fails.</summary>
    public static event rewardedAdLoadFailed? rewardedAdLoadFailedMethod;
    /// <summary>Raised when a rewarded ad is on screen.</summary>
    public static event rewardedAdShowing? rewardedAdShowingMethod;
    /// <summary>Raised when a rewarded ad fails to display.</summary>
    public static event rewardedAdShowingFailed? rewardedAdShowingFailedMethod;
    /// <summary>Raised with the fetched remote values.</summary>
    public static event FirebaseRemoteConfig? onFirebaseRemoteConfigSuccess;
    /// <summary>Raised when a full-screen ad opens (false) and closes.</summary>
    public static event SoundDelegate? updateGameSoundMethod;
}
