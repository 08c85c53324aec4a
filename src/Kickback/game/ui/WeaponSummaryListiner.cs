using Kickback.Ads;
using Kickback.Flow;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>The new-weapon offer after chosen levels: two locked weapons, each for a rewarded advertisement, and
/// a skip that appears after 4 seconds; every way out hands control back to the level flow.</summary>
public sealed class WeaponSummaryListiner : Behaviour
{
    public const string LastShownKey = "LastShownWeaponIndex";

    public Button? adButton;
    public Button? adButton2;
    public Button? skipButton;
    public GameObject? currentImage1;
    public GameObject? currentImage2;
    public List<GameObject> weapons1 = new();
    public List<GameObject> weapons2 = new();
    public int _current;
    public int lastShownIndex;
    public int _current2;

    protected override void Start()
    {
        skipButton?.GameObject.SetActive(false);
        ChooseOffers();
        AdController.instance?.ShowBannerAd(BannerAdTypes.NATIVE, false);
        Invoke(nameof(enableButton), 4f);
        var sounds = SoundController.Instance;
        sounds?.PlayOneShot(sounds.weaponUnlock, 1f);
    }

    protected override void OnDestroy() => AdController.instance?.HideBannerAd(BannerAdTypes.NATIVE);

    // The offer index is this panel's own preference; it is written to storage at once.
    private static int StoredOfferIndex
    {
        get => Preferences.GetInt(LastShownKey, 0);
        set
        {
            Preferences.SetInt(LastShownKey, value);
            Preferences.Save();
        }
    }

    /// <summary>Picks the two offers, cycling through the weapon list from the stored index.</summary>
    internal void ChooseOffers()
    {
        var start = StoredOfferIndex;
        lastShownIndex = start;
        foreach (var w in weapons1) w.SetActive(false);
        foreach (var w in weapons2) w.SetActive(false);
        var a = weapons1.Count;
        var b = weapons2.Count;

        var foundFirst = false;
        for (var i = 0; i < a; i++)
        {
            var w = Mod(start + i, a);
            if (GameConstants.isWeaponUnlock(w)) continue;
            _current = w;
            weapons1[w].SetActive(true);
            foundFirst = true;
            break;
        }
        var foundSecond = false;
        for (var i = 0; i < b; i++)
        {
            var w = Mod(start + i, b);
            if (w == _current || GameConstants.isWeaponUnlock(w)) continue;
            _current2 = w;
            weapons2[w].SetActive(true);
            foundSecond = true;
            break;
        }
        if (a > 0)
        {
            lastShownIndex = Mod(_current + 1, a);
            StoredOfferIndex = lastShownIndex;
        }
        if (!foundFirst && a > 0)
        {
            _current = 0;
            weapons1[0].SetActive(true);
        }
        if (!foundSecond && b > 0)
        {
            _current2 = Mod(_current + 1, b);
            weapons2[_current2].SetActive(true);
        }
    }

    private static int Mod(int value, int by) => ((value % by) + by) % by;

    private void enableButton() => skipButton?.GameObject.SetActive(true);

    public void adButtonClick() => RequestReward(afterAd);

    public void adButtonClick2() => RequestReward(afterAd2);

    private static void RequestReward(RewardCallBackManager.GaveReward callback)
    {
        RewardCallBackManager.nullGaveReward();
        RewardCallBackManager.gaveReward = callback;
        var ads = AdController.instance;
        if (ads is null)
        {
            Debug.LogWarning("No ad controller in this scene: the reward offer cannot be shown");
            return;
        }
        ads.ShowAd(AdType.REWARDED);
    }

    public void afterAd()
    {
        currentImage1?.SetActive(true);
        GameConstants.unlockWeapon(_current);
        GameConstants.setCurrentWeapon(_current);
        crossButton();
    }

    public void afterAd2()
    {
        currentImage2?.SetActive(true);
        GameConstants.unlockWeapon(_current2);
        GameConstants.setCurrentWeapon(_current2);
        crossButton();
    }

    /// <summary>Closes the offer without a prize and lets the level flow move on.</summary>
    public void crossButton()
    {
        if (adButton is not null) adButton.Interactable = false;
        if (adButton2 is not null) adButton2.Interactable = false;
        if (skipButton is not null) skipButton.Interactable = false;
        LevelLoader.Instance?._checkDeath();
    }

    /// <summary>Grants the first offer without an advertisement and lets the level flow move on.</summary>
    public void leadNext()
    {
        GameConstants.unlockWeapon(_current);
        GameConstants.setCurrentWeapon(_current);
        LevelLoader.Instance?._checkDeath();
    }
}
