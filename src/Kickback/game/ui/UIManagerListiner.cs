using System.Collections;
using System.Globalization;
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Weapons;

namespace Kickback.UI;

/// <summary>The gameplay screen's controller: the running death counter and the level label, the first-level
/// hint, the laser offer's visibility, the settings panel with its sound and vibration switches, the weapon
/// store, restart, the privacy page, and the fade before a reload. Game time stands still while the settings or the
/// store is open, as it does under the pause panel, so nothing falls or fails behind them.</summary>
public sealed class UIManagerListiner : Behaviour
{
    /// <summary>The live instance, set when it is first enabled and cleared when it is destroyed.</summary>
    public static UIManagerListiner? Instance;

    /// <summary>The HUD's running death counter.</summary>
    public Text? deathText;

    /// <summary>The death counter inside the store.</summary>
    public Text? storeDeathText;

    /// <summary>Switches sound on; shown only while sound is off.</summary>
    public GameObject? soundOnButton;

    /// <summary>Switches sound off; shown only while sound is on.</summary>
    public GameObject? soundOffButton;

    /// <summary>Switches vibration on; shown only while it is off.</summary>
    public GameObject? vibrationOnButton;

    /// <summary>Switches vibration off; shown only while it is on.</summary>
    public GameObject? vibrationOffButton;

    /// <summary>The settings panel.</summary>
    public GameObject? settingPanel;

    /// <summary>The weapon store.</summary>
    public GameObject? storePanel;

    /// <summary>The in-game HUD, hidden while the store is open.</summary>
    public GameObject? mainPanel;

    /// <summary>The laser-sight offer.</summary>
    public GameObject? laserPanel;

    /// <summary>The full-screen image whose opacity the fade raises.</summary>
    public Image? imageToFade;

    /// <summary>The first-level hint.</summary>
    public GameObject? tut;

    /// <summary>The hint's label, which stops catching touches while the hint shows.</summary>
    public Graphic? textMeshPro;

    /// <summary>The store's weapon buttons; slot j is weapon j.</summary>
    public List<GameObject> weaponButtons = new();

    /// <summary>Per slot, the marker offering an unlock by advertisement, shown while that weapon is locked.</summary>
    public List<GameObject> adButtons = new();

    /// <summary>Per slot, the marker of the equipped weapon.</summary>
    public List<GameObject> indicators = new();

    /// <summary>The slot waiting for a rewarded advertisement.</summary>
    public int currentIndex;

    /// <summary>The equipped weapon when the store was last refreshed.</summary>
    public int alreadyWeapon;

    /// <summary>Game seconds the fade takes.</summary>
    public float fadeDuration = 0.75f;

    /// <summary>Suppresses the click of the next sound-on action (set while the settings panel refreshes itself).</summary>
    public bool isFirstSound;

    /// <summary>Suppresses the click of the next vibration-on action.</summary>
    public bool isFirstVib;

    /// <summary>Shots counted for the hint.</summary>
    public int shootCount;

    /// <summary>The "Level N" label beside the death counter.</summary>
    public Text? levelText;

    /// <summary>The line shown on the fade when the level is lost ("Try again").</summary>
    public Text? fadeText;

    /// <summary>The win moment's card, hidden until the level is won.</summary>
    public GameObject? clearPanel;

    /// <summary>The card's "LEVEL N CLEAR".</summary>
    public Text? clearTitle;

    /// <summary>The card's count of the level's kills.</summary>
    public Text? clearKills;

    /// <summary>Confetti placed when the card first shows.</summary>
    public Template? clearFlourish;

    /// <summary>The privacy policy's address; only http and https addresses are opened.</summary>
    public string privacyPolicyUrl = "";

    private bool _firstEnableDone;
    private bool _holdingTime;
    private float _heldScale = 1f;

    /// <summary>Whether the settings or the store is holding game time (not while the pause panel holds it).</summary>
    public bool HoldsGameTime => _holdingTime;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        Instance = this;
        updateDeath();
        setTut();
        if (levelText is not null) levelText.Value = LevelLabel(GameConstants.getCurrentLevel());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_holdingTime) Time.TimeScale = _heldScale;
    }

    // A slow-motion period that ends under a panel (it waits in real time) sets the time scale back: hold it at 0 and
    // resume at the scale it left.
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!_holdingTime || Time.TimeScale == 0f) return;
        _heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>The label of a stored level number: players count from 1.</summary>
    internal static string LevelLabel(int storedLevel) => "Level " + (storedLevel + 1L).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the stored running total of figures killed.</summary>
    public void updateDeath()
    {
        if (deathText is not null) deathText.Value = GameConstants.getDeathCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The hint on the first level; the laser offer keeps its scene visibility only on level 2 and
    /// the multiples of 20.</summary>
    public void setTut()
    {
        var level = GameConstants.getCurrentLevel();
        if (level == 0)
        {
            if (textMeshPro is not null) textMeshPro.RaycastTarget = false;
            tut?.SetActive(true);
            laserPanel?.SetActive(false);
        }
        else if (level == 2 || level % 20 == 0)
        {
            tut?.SetActive(false);
        }
        else
        {
            tut?.SetActive(false);
            laserPanel?.SetActive(false);
        }
    }

    /// <summary>Counts a shot; the hint goes after the second one.</summary>
    public void disableTut()
    {
        var before = shootCount;
        shootCount++;
        if (before == 1) tut?.SetActive(false);
    }

    /// <summary>Shows (true) or hides (false) the laser offer.</summary>
    public void enabelLaserPanel(bool val) => laserPanel?.SetActive(val);

    /// <summary>Fades the screen to the fade colour over <see cref="fadeDuration"/> game seconds.</summary>
    public void fadeEffect() => StartCoroutine(nameof(FadeIn));

    /// <summary>The win moment, in the wait after the winning death: "LEVEL N CLEAR" with the level's
    /// <paramref name="kills"/>, and the first time confetti and a fanfare. A later death in the wait only updates the
    /// count.</summary>
    public void showLevelClear(int kills)
    {
        if (clearTitle is not null) clearTitle.Value = ClearTitle(GameConstants.getCurrentLevel());
        if (clearKills is not null) clearKills.Value = KillsLabel(kills);
        if (clearPanel is null || clearPanel.ActiveSelf) return;
        clearPanel.SetActive(true);
        tut?.SetActive(false);
        if (clearFlourish is not null) Instantiate(clearFlourish);
        var sounds = SoundController.Instance;
        sounds?.PlayOneShot(sounds.levelClear, 0.8f);
    }

    /// <summary>"LEVEL N CLEAR" for a stored level number (players count from 1).</summary>
    internal static string ClearTitle(int storedLevel) => "LEVEL " + (storedLevel + 1L).ToString(CultureInfo.InvariantCulture) + " CLEAR";

    /// <summary>"1 KILL", "3 KILLS".</summary>
    internal static string KillsLabel(int kills) => kills.ToString(CultureInfo.InvariantCulture) + (kills == 1 ? " KILL" : " KILLS");

    /// <summary>The fade of a lost level: the same fade with "Try again" on it.</summary>
    public void failedFadeEffect()
    {
        fadeText?.GameObject.SetActive(true);
        fadeEffect();
    }

    private IEnumerator FadeIn()
    {
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            if (imageToFade is not null)
            {
                imageToFade.GameObject.SetActive(true);
                imageToFade.Color = imageToFade.Color.WithAlpha(Math.Clamp(elapsed / fadeDuration, 0f, 1f));
            }
            yield return null;
        }
    }

    // ---------------------------------------------------------------- settings

    /// <summary>Opens the settings panel, re-applying the stored switches first.</summary>
    public void settingButtonCLick()
    {
        Click();
        setsoundVibButton();
        settingPanel?.SetActive(true);
        HoldGameTime("settings");
    }

    /// <summary>Closes the settings panel.</summary>
    public void closeSettingButton()
    {
        Click();
        settingPanel?.SetActive(false);
        ReleaseGameTime("settings");
    }

    /// <summary>Re-applies the stored sound and vibration switches through their handlers.</summary>
    public void setsoundVibButton()
    {
        if (GameConstants.getSound())
        {
            soundOffButton?.SetActive(true);
            soundOnButton?.SetActive(false);
            isFirstSound = true;
            soundOnButtonClick();
        }
        else
        {
            soundOffButton?.SetActive(false);
            soundOnButton?.SetActive(true);
            soundOffButtonClick();
        }
        if (GameConstants.getVibration())
        {
            vibrationOffButton?.SetActive(true);
            vibrationOnButton?.SetActive(false);
            isFirstVib = true;
            vibrationOnButtonClick();
        }
        else
        {
            vibrationOffButton?.SetActive(false);
            vibrationOnButton?.SetActive(true);
            vibrationOffButtonClick();
        }
    }

    /// <summary>Sound on: the effects source plays again and the music starts over.</summary>
    public void soundOnButtonClick()
    {
        soundOnButton?.SetActive(false);
        soundOffButton?.SetActive(true);
        GameConstants.setSound(1);
        var sounds = SoundController.Instance;
        sounds?.enabelSound(true);
        sounds?.playBGM(true);
        if (!isFirstSound) Click();
        Vibration.Vibrate(30);
        isFirstSound = false;
    }

    /// <summary>Sound off: the effects are silenced and the music stops.</summary>
    public void soundOffButtonClick()
    {
        soundOnButton?.SetActive(true);
        soundOffButton?.SetActive(false);
        var sounds = SoundController.Instance;
        sounds?.enabelSound(false);
        sounds?.playBGM(false);
        GameConstants.setSound(0);
        Vibration.Vibrate(30);
    }

    /// <summary>Vibration on; the buzz after it is now allowed, so the player feels it.</summary>
    public void vibrationOnButtonClick()
    {
        vibrationOnButton?.SetActive(false);
        vibrationOffButton?.SetActive(true);
        GameConstants.setVibration(1);
        if (!isFirstVib) Click();
        isFirstVib = false;
        Vibration.Vibrate(30);
    }

    /// <summary>Vibration off.</summary>
    public void vibrationOffButtonClick()
    {
        vibrationOnButton?.SetActive(true);
        vibrationOffButton?.SetActive(false);
        GameConstants.setVibration(0);
        Click();
    }

    // ---------------------------------------------------------------- store

    /// <summary>Opens the store over the hidden HUD.</summary>
    public void storeButtonClick()
    {
        Click();
        storePanel?.SetActive(true);
        mainPanel?.SetActive(false);
        if (storeDeathText is not null) storeDeathText.Value = GameConstants.getDeathCount().ToString(CultureInfo.InvariantCulture);
        checkStore();
        HoldGameTime("store");
    }

    /// <summary>Shows each slot's advertisement marker while its weapon is locked, and the equipped marker.</summary>
    public void checkStore()
    {
        for (var j = 0; j < weaponButtons.Count; j++)
        {
            if (j < adButtons.Count) adButtons[j].SetActive(!GameConstants.isWeaponUnlock(j));
            alreadyWeapon = GameConstants.currentWeapon();
            if (j < indicators.Count) indicators[j].SetActive(j == alreadyWeapon);
        }
    }

    /// <summary>A slot's tap: equips an unlocked weapon (in hand when the store closes), or offers a locked one
    /// for a rewarded advertisement.</summary>
    public void OnWeaponButtonClick(int weaponIndex)
    {
        Click();
        if (GameConstants.isWeaponUnlock(weaponIndex))
        {
            ShowIndicator(weaponIndex);
            GameConstants.setCurrentWeapon(weaponIndex);
            return;
        }
        currentIndex = weaponIndex;
        Debug.Log("Weapon is locked.");
        RewardCallBackManager.nullGaveReward();
        RewardCallBackManager.gaveReward = unlockAfterAd;
        var ads = AdController.instance;
        if (ads is null)
        {
            Debug.LogWarning("No ad controller in this scene: the weapon cannot be offered for an advertisement");
            return;
        }
        ads.ShowAd(AdType.REWARDED);
    }

    /// <summary>The reward of a locked slot: unlocks and equips that weapon, in hand at once.</summary>
    public void unlockAfterAd()
    {
        ShowIndicator(currentIndex);
        if (currentIndex >= 0 && currentIndex < adButtons.Count) adButtons[currentIndex].SetActive(false);
        GameConstants.unlockWeapon(currentIndex);
        GameConstants.setCurrentWeapon(currentIndex);
        WeaponController.Instance?.selectCurrentWeapon();
    }

    /// <summary>Closes the store: a newly chosen weapon goes into hand, and the laser sight is re-applied.</summary>
    public void closeStoreButton()
    {
        Click();
        storePanel?.SetActive(false);
        mainPanel?.SetActive(true);
        ReleaseGameTime("store");
        var weapons = WeaponController.Instance;
        if (weapons is null) return;
        if (GameConstants.currentWeapon() != alreadyWeapon) weapons.selectCurrentWeapon();
        weapons.currentWeapon?.enabelLaser(GameConstants.isLaserON() == 1);
    }

    // ---------------------------------------------------------------- game time under the panels

    private bool PanelOpen => settingPanel is { ActiveSelf: true } || storePanel is { ActiveSelf: true };

    // Stops game time while a panel is open; under the pause panel, which already holds it, nothing is taken over.
    private void HoldGameTime(string panel)
    {
        LogWeapon(panel, "opened");
        if (_holdingTime || PausePanelListiner.Instance is { IsPaused: true }) return;
        _holdingTime = true;
        _heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    // Lets game time run again once no panel is left open.
    private void ReleaseGameTime(string panel)
    {
        LogWeapon(panel, "closed");
        if (!_holdingTime || PanelOpen) return;
        _holdingTime = false;
        Time.TimeScale = _heldScale;
    }

    // Where the weapon in hand stands when a panel opens or closes: with game time held the two lines agree.
    private static void LogWeapon(string panel, string what)
    {
        if (WeaponController.Instance?.currentWeapon is not { } weapon) return;
        var p = weapon.Transform.Position;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Panel {panel} {what}: weapon at {p.X:F4} {p.Y:F4}"));
    }

    private void ShowIndicator(int slot)
    {
        foreach (var indicator in indicators) indicator.SetActive(false);
        if (slot >= 0 && slot < indicators.Count) indicators[slot].SetActive(true);
    }

    // ---------------------------------------------------------------- restart, privacy

    /// <summary>Plays the level again (an interstitial may show first); the stored level is unchanged.</summary>
    public void restartButton()
    {
        RewardCallBackManager.nullGaveReward();
        AdController.Instance?.ShowAd(AdType.INTERSTITIAL);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Opens the privacy policy in the browser. An address that is not http or https is refused.</summary>
    public void privacyButton()
    {
        if (!IsWebAddress(privacyPolicyUrl))
        {
            Debug.LogError($"Privacy policy: \"{privacyPolicyUrl}\" is not an http or https address; not opened");
            return;
        }
        Application.OpenURL(privacyPolicyUrl);
    }

    internal static bool IsWebAddress(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);

    private static void Click()
    {
        var sounds = SoundController.Instance;
        sounds?.PlayOneShot(sounds.buttonSound, 0.5f);
    }
}
