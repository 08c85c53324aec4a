namespace Kickback.Platform.DirectAds;

/// <summary>The full-screen formats the direct network serves.</summary>
public enum DirectAdFormat
{
    /// <summary>A full-screen advertisement between levels.</summary>
    Interstitial,
    /// <summary>A full-screen advertisement when the app opens or comes back.</summary>
    AppOpen,
}
