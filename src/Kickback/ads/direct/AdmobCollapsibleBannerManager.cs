namespace Kickback.Ads.Direct;

/// <summary>A placeholder of the direct network's collapsible banner: it has no behaviour and no callers, by design
/// (banners come from the mediation network).</summary>
public sealed class AdmobCollapsibleBannerManager : GenericSingletonClass<AdmobCollapsibleBannerManager>
{
    /// <summary>The banner unit; never set.</summary>
    public string adUnitId = "enter id here";

    /// <summary>Reads the remove-ads preference and does nothing more.</summary>
    public void ShowBannerAd() => _ = AdConstants.shouldDisplayAds();

    /// <summary>Does nothing.</summary>
    public void RequestBannerAd()
    {
    }

    /// <summary>Does nothing.</summary>
    public void HideAdmobBannerAd()
    {
    }

    /// <summary>Does nothing.</summary>
    public void DestroyAdmobBannerAd()
    {
    }

    /// <summary>Always false: there is never a banner.</summary>
    public bool IsAdmobBannerAvailable() => false;
}
