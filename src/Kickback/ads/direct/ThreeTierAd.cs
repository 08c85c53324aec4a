namespace Kickback.Ads.Direct;

/// <summary>The kinds <see cref="ThreeTierManager.showAd"/> accepts; only <see cref="INTERSTITIAL"/> is served.</summary>
public enum ThreeTierAd
{
    STATIC = 0,
    INTERSTITIAL = 1,
    REWARDED = 2,
    REWARDED_INTERSTITIAL = 3,
    OPEN_AD = 4,
}
