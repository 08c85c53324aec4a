namespace Kickback.Ads;

/// <summary>The kinds of banner slot; NATIVE is the medium rectangle.</summary>
public enum BannerAdTypes
{
    /// <summary>The banner strip.</summary>
    BANNER = 0,
    /// <summary>The same banner (adaptiveness is a setting of the controller).</summary>
    ADAPTIVE = 1,
    /// <summary>The medium rectangle.</summary>
    NATIVE = 2,
    /// <summary>Ignored by the controller.</summary>
    IDLE_NATIVE = 3,
    /// <summary>The direct network's collapsible banner; ignored by the controller.</summary>
    C_BANNER = 4,
}
