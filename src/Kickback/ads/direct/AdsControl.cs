namespace Kickback.Ads.Direct;

/// <summary>One block of advertising switches: the pacing delay and whether each format may show.</summary>
[Serializable]
public sealed class AdsControl
{
    /// <summary>Seconds from one interstitial's dismissal to the next interstitial.</summary>
    public int AdDelay;

    /// <summary>Carried in the document; never applied.</summary>
    public int firstAppOpenAdSession;

    /// <summary>Carried in the document; never applied.</summary>
    public bool showAppOpenAfterEveryAd;

    /// <summary>Banners.</summary>
    public bool banner;

    /// <summary>Adaptive banners.</summary>
    public bool adaptiveBanner;

    /// <summary>Medium rectangles.</summary>
    public bool native;

    /// <summary>Static interstitials.</summary>
    public bool staticAd;

    /// <summary>Interstitials.</summary>
    public bool interstitialAd;

    /// <summary>Rewarded advertisements.</summary>
    public bool RewardedAd;

    /// <summary>Rewarded interstitials.</summary>
    public bool RewardedInterstitialAd;

    /// <summary>The mediation network's app-open advertisements.</summary>
    public bool ApplovinAppOpenAd;

    /// <summary>The direct network's app-open advertisements.</summary>
    public bool AdmobAppOpenAd;

    /// <summary>A block of its own with the same switches.</summary>
    internal AdsControl Copy() => (AdsControl)MemberwiseClone();
}
