namespace Kickback.Ads.Direct;

/// <summary>The Android versions a device rule names; <see cref="Any"/> is the rule for every version.</summary>
public enum AndroidOS
{
    /// <summary>The rule for every version.</summary>
    Any = 0,
    /// <summary>Version 5.0.</summary>
    Android_5_0 = 1,
    /// <summary>Version 5.1.</summary>
    Android_5_1 = 2,
    /// <summary>Version 6.0.</summary>
    Android_6_0 = 3,
    /// <summary>Version 7.0.</summary>
    Android_7_0 = 4,
    /// <summary>Version 7.1.</summary>
    Android_7_1 = 5,
    /// <summary>Version 8.0.</summary>
    Android_8_0 = 6,
    /// <summary>Version 8.1.</summary>
    Android_8_1 = 7,
    /// <summary>Version 9.0.</summary>
    Android_9_0 = 8,
    /// <summary>Version 10.</summary>
    Android_10 = 9,
    /// <summary>Version 11.</summary>
    Android_11 = 10,
    /// <summary>Version 12.</summary>
    Android_12 = 11,
}
