namespace Kickback.Platform.Mediation;

/// <summary>The kinds of advertisement the mediation network serves.</summary>
public enum AdFormat
{
    /// <summary>A strip at an anchor of the screen.</summary>
    Banner,
    /// <summary>A medium rectangle at an anchor of the screen.</summary>
    Mrec,
    /// <summary>A full-screen ad that can be closed once its countdown ends.</summary>
    Interstitial,
    /// <summary>A full-screen ad that earns a reward when watched to its end.</summary>
    Rewarded,
}
