namespace Kickback.Ads.Direct;

/// <summary>The kinds <see cref="ThreeTierManager.showAd"/> accepts; only <see cref="INTERSTITIAL"/> is served.</summary>
public enum ThreeTierAd
{
    /// <summary>A static interstitial; not served.</summary>
    STATIC = 0,
    /// <summary>An interstitial; the one kind served.</summary>
    INTERSTITIAL = 1,
    /// <summary>A rewarded advertisement; not served.</summary>
    REWARDED = 2,
    /// <summary>A rewarded interstitial; not served.</summary>
    REWARDED_INTERSTITIAL = 3,
    /// <summary>An app-open advertisement; not served here.</summary>
    OPEN_AD = 4,
}
