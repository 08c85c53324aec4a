namespace Kickback.Ads;

/// <summary>The kinds of full-screen advertisement request; the numbers are part of stored and sent data.</summary>
public enum AdType
{
    /// <summary>Shown as an interstitial.</summary>
    STATIC = 0,
    /// <summary>An interstitial.</summary>
    INTERSTITIAL = 1,
    /// <summary>A rewarded ad.</summary>
    REWARDED = 2,
    /// <summary>Shown as a rewarded ad.</summary>
    REWARDED_INTERSTITIAL = 3,
    /// <summary>No ad; the controller ignores it.</summary>
    NO_AD = 4,
    /// <summary>A direct-network app-open ad; the controller ignores it.</summary>
    OPEN_AD = 5,
    /// <summary>A mediation app-open ad; the controller ignores it.</summary>
    OPEN_AD_MAX = 6,
    /// <summary>A limited interstitial; the controller ignores it.</summary>
    INTERSTITIAL_LIMITED = 7,
}
