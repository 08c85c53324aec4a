namespace Kickback.Platform.DirectAds;

/// <summary>The full-screen formats the direct network serves.</summary>
public enum DirectAdFormat
{
    Interstitial,
    AppOpen,
}
