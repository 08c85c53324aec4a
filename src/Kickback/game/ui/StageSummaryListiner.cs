using Kickback.Ads;
using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.UI;

/// <summary>A short summary between levels: shows for two seconds, then hands control back to the level flow.</summary>
public sealed class StageSummaryListiner : Behaviour
{
    /// <inheritdoc />
    protected override void Start()
    {
        AdController.instance?.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Invoke(nameof(leadNext), 2f);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => AdController.instance?.HideBannerAd(BannerAdTypes.NATIVE);

    /// <summary>Lets the level flow move on.</summary>
    public void leadNext() => LevelLoader.Instance?._checkDeath();
}
