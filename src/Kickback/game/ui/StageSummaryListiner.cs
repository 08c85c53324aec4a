using Kickback.Ads;
using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.UI;

/// <summary>A short summary between levels: shows for two seconds, then hands control back to the level flow.</summary>
public sealed class StageSummaryListiner : Behaviour
{
    /// <summary>"Watch again": shown when the level just won has a kept win.</summary>
    public GameObject? watchButton;

    /// <inheritdoc />
    protected override void Start()
    {
        watchButton?.SetActive(Replays.ReplayWatch.WinFor(GameConstants.getCurrentLevel()) is not null);
        AdController.instance?.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Invoke(nameof(leadNext), 2f);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => AdController.instance?.HideBannerAd(BannerAdTypes.NATIVE);

    /// <summary>Plays the win just kept in a window of its own; the level flow moves on behind it.</summary>
    public void watchAgainButton() => Replays.ReplayWatch.Watch(GameConstants.getCurrentLevel());

    /// <summary>Lets the level flow move on.</summary>
    public void leadNext() => LevelLoader.Instance?._checkDeath();
}
