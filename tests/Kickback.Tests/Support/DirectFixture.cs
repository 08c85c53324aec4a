using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Tests.Support;

/// <summary>A headless host with the advertising flags, the app-open switches and the clock back at their start
/// values (they are process-wide), and the phone back to the desktop's readings when it ends.</summary>
internal sealed class DirectFixture : IDisposable
{
    public DirectFixture()
    {
        ResetFlags();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public int Count(string fragment) => Host.Logs.Find(fragment).Count();

    public int Errors => Host.Logs.Entries.Count(e => e.Level >= LogLevel.Error);

    public static void ResetFlags()
    {
        AdConstants.isAdmobSDKInitilized = false;
        AdConstants.isLowEndDevice = false;
        AdConstants.limitAds = false;
        AdConstants.showBannerAd = true;
        AdConstants.showAdaptiveBannerAd = true;
        AdConstants.showNativeBannerAd = true;
        AdConstants.showStaticAd = true;
        AdConstants.showInterstitialAd = true;
        AdConstants.showRewardedAd = true;
        AdConstants.showRewardedInterstitialAd = true;
        AdConstants.showApplovinAppOpen = true;
        AdConstants.showAdmobAppOpen = true;
        AdConstants.adDelay = 1;
        AdConstants.sawRewarded = false;
        AdConstants.resumeFromAds = false;
        AdConstants.IsAdWasShowing = false;
        AdConstants.isForRewardedAd = false;
        AppOpenAdManager.ConfigOpenApp = true;
        AppOpenAdManager.ConfigResumeApp = true;
        AppOpenAdManager.Clock = TimeProvider.System;
    }

    public void Dispose()
    {
        Host.Dispose();
        SystemInfo.UseProfile((string?)null);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        ResetFlags();
    }
}

/// <summary>A clock that moves only when told.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
