namespace Kickback.Ads.Direct;

/// <summary>The iOS versions a device rule names; the rules are carried but never evaluated.</summary>
public enum IOSOS
{
    /// <summary>The rule for every version.</summary>
    Any = 0,
    /// <summary>Version 11.</summary>
    IOS_11 = 1,
    /// <summary>Version 12.</summary>
    IOS_12 = 2,
    /// <summary>Version 13.</summary>
    IOS_13 = 3,
    /// <summary>Version 14.</summary>
    IOS_14 = 4,
    /// <summary>Version 15.</summary>
    IOS_15 = 5,
    /// <summary>Version 16.</summary>
    IOS_16 = 6,
}
