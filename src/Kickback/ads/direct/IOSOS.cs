namespace Kickback.Ads.Direct;

/// <summary>The iOS versions a device rule names; the rules are carried but never evaluated.</summary>
public enum IOSOS
{
    Any = 0,
    IOS_11 = 1,
    IOS_12 = 2,
    IOS_13 = 3,
    IOS_14 = 4,
    IOS_15 = 5,
    IOS_16 = 6,
}
