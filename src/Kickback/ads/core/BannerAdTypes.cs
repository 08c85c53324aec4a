namespace Kickback.Ads;

/// <summary>The kinds of banner slot; NATIVE is the medium rectangle.</summary>
public enum BannerAdTypes
{
    BANNER = 0,
    ADAPTIVE = 1,
    NATIVE = 2,
    IDLE_NATIVE = 3,
    C_BANNER = 4,
}
