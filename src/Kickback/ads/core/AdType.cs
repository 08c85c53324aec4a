namespace Kickback.Ads;

/// <summary>The kinds of full-screen advertisement request; the numbers are part of stored and sent data.</summary>
public enum AdType
{
    STATIC = 0,
    INTERSTITIAL = 1,
    REWARDED = 2,
    REWARDED_INTERSTITIAL = 3,
    NO_AD = 4,
    OPEN_AD = 5,
    OPEN_AD_MAX = 6,
    INTERSTITIAL_LIMITED = 7,
}
