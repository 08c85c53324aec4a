using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.UI;

/// <summary>The pause panel: Escape (or the window losing focus, when that setting is on) stops game time and
/// offers resume, restart, settings and quit. Escape closes any open panel first, the topmost one.</summary>
public sealed class PausePanelListiner : Behaviour
{
    /// <summary>Preference: 1 (the default) pauses the game when the window loses the focus.</summary>
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    /// <summary>The live instance, or null.</summary>
    public static PausePanelListiner? Instance;

    /// <summary>The panel shown while paused.</summary>
    public GameObject? pausePanel;

    /// <summary>The settings switch of the focus rule, shown while it is on.</summary>
    public GameObject? focusOnButton;

    /// <summary>The same switch, shown while the rule is off.</summary>
    public GameObject? focusOffButton;

    /// <summary>"Watch win": shown while paused when the level, or the one won before it, has a kept win.</summary>
    public GameObject? watchButton;

    private float _resumeScale = 1f;
    private int? _watchLevel;
    private float? _watchFontSize;

    /// <summary>Whether game time is stopped by this panel.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether losing the window's focus pauses the game.</summary>
    public static bool PauseOnFocusLoss
    {
        get => Preferences.GetInt(PauseOnFocusLossKey, 1) == 1;
        set => Preferences.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Application.FocusChanged += OnFocusChanged;
        ShowFocusSwitch();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Application.FocusChanged -= OnFocusChanged;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (IsPaused) Time.TimeScale = _resumeScale;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    // A slow-motion period that ends while paused (it waits in real time) sets the time scale back: hold it at 0
    // and resume at the scale it left.
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsPaused || Time.TimeScale == 0f) return;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Escape: closes the topmost open panel, or opens the pause panel when none is open.</summary>
    public void Back()
    {
        var ui = UIManagerListiner.Instance;
        if (ui?.settingPanel is { ActiveSelf: true })
            ui.closeSettingButton();
        else if (ui?.storePanel is { ActiveSelf: true })
            ui.closeStoreButton();
        else if (IsPaused)
            resumeButton();
        else if (ui?.laserPanel is { ActiveSelf: true } laser)
            laser.GetComponent<LaserPanelListiner>()?.crossButton();
        else
            pauseButton();
    }

    /// <summary>Stops game time and shows the panel.</summary>
    public void pauseButton()
    {
        if (IsPaused) return;
        IsPaused = true;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _watchLevel = Replays.ReplayWatch.PausedLevelWin(GameConstants.getCurrentLevel());
        watchButton?.SetActive(_watchLevel is not null);
        // Say whose win it is: right after a win, the level on screen is the next one.
        if (_watchLevel is { } watched && watchButton?.GetComponentInChildren<Engine.UI.Text>(includeInactive: true) is { } label)
        {
            _watchFontSize ??= label.FontSize;
            label.Value = watched == GameConstants.getCurrentLevel() ? "WATCH WIN" : $"WATCH LEVEL {watched + 1}";
            // The pill fits "WATCH WIN" at the menus' size; a longer label is set smaller to stay clear of the icon.
            label.FontSize = _watchFontSize.Value * MathF.Min(1f, 11f / label.Value.Length);
        }
        pausePanel?.SetActive(true);
    }

    /// <summary>Plays the kept win offered (this level's, or the one before's) in a window of its own; the game stays
    /// paused behind it.</summary>
    public void watchWinButton() => Replays.ReplayWatch.Watch(_watchLevel ?? GameConstants.getCurrentLevel());

    /// <summary>Hides the panel and lets game time run again.</summary>
    public void resumeButton()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _resumeScale;
        pausePanel?.SetActive(false);
    }

    /// <summary>Opens the settings over the pause panel; closing them comes back here.</summary>
    public void settingsButton() => UIManagerListiner.Instance?.settingButtonCLick();

    /// <summary>Quits the game (progress is saved on the way out).</summary>
    public void quitButton() => Application.Quit();

    /// <summary>Flips the focus rule.</summary>
    public void focusButtonClick()
    {
        PauseOnFocusLoss = !PauseOnFocusLoss;
        ShowFocusSwitch();
    }

    private void ShowFocusSwitch()
    {
        var on = PauseOnFocusLoss;
        focusOnButton?.SetActive(on);
        focusOffButton?.SetActive(!on);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && PauseOnFocusLoss && LevelLoader.Instance is not null) pauseButton();
    }
}
