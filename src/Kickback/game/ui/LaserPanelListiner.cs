using Kickback.Ads;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Weapons;

namespace Kickback.UI;

/// <summary>The laser-sight offer on the gameplay screen: free on level 2 (for this scene only), otherwise for a
/// rewarded advertisement (kept in the progress store).</summary>
public sealed class LaserPanelListiner : Behaviour
{
    /// <summary>The gun picture's animation, started 0.4 s after the panel shows.</summary>
    public Behaviour? gunAnim;

    /// <summary>The free claim, shown on level 2 only.</summary>
    public GameObject? freeButton;

    /// <summary>The claim by advertisement, shown on every other level.</summary>
    public GameObject? AdButton;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AdController.instance?.ShowBannerAd(BannerAdTypes.NATIVE, false);
        var free = GameConstants.getCurrentLevel() == 2;
        freeButton?.SetActive(free);
        AdButton?.SetActive(!free);
        Invoke(nameof(enabelGunanim), 0.4f);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        AdController.instance?.HideBannerAd(BannerAdTypes.NATIVE);
        CancelInvoke(nameof(enabelGunanim));
        if (gunAnim is not null) gunAnim.Enabled = false;
    }

    private void enabelGunanim()
    {
        if (gunAnim is not null) gunAnim.Enabled = true;
    }

    /// <summary>The free laser: on for the weapon in hand until the scene reloads; nothing is stored.</summary>
    public void freeButtonClick()
    {
        WeaponController.Instance?.currentWeapon?.enabelLaser(true);
        crossButton();
    }

    /// <summary>Offers the laser for a rewarded advertisement.</summary>
    public void adButtonClick()
    {
        RewardCallBackManager.nullGaveReward();
        RewardCallBackManager.gaveReward = afterAd;
        var ads = AdController.instance;
        if (ads is null)
        {
            Debug.LogWarning("No ad controller in this scene: the laser cannot be offered for an advertisement");
            return;
        }
        ads.ShowAd(AdType.REWARDED);
    }

    /// <summary>The reward: the laser is stored as on and switched on for the weapon in hand.</summary>
    public void afterAd()
    {
        GameConstants.unlockLaser(1);
        WeaponController.Instance?.currentWeapon?.enabelLaser(true);
        crossButton();
    }

    /// <summary>Closes the offer.</summary>
    public void crossButton() => UIManagerListiner.Instance?.enabelLaserPanel(false);
}
