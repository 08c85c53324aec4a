using Kickback.Ads;
using Kickback.Analytics;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;

namespace Kickback.Flow;

/// <summary>The gameplay scene's level controller: places the stored level, counts deaths to a win, and runs the
/// win, failure and resume sequences, each of which ends in a reload of the scene.</summary>
public sealed class LevelLoader : Behaviour
{
    /// <summary>Game seconds from the winning death to the win step.</summary>
    public const float WinDelay = 1.5f;

    /// <summary>Game seconds from a failure report to the fade.</summary>
    public const float FailDelay = 1f;

    /// <summary>Game seconds the fade runs before the scene reloads.</summary>
    public const float FadeDelay = 0.75f;

    /// <summary>The live controller; set when it wakes, cleared when it is destroyed.</summary>
    public static LevelLoader? Instance;

    /// <summary>The hand-built levels in play order.</summary>
    public List<Template> levels = new();

    public DynamicScreenBoundaries? dynamicScreenBoundaries;

    public int deathCounter;

    public int level;

    /// <summary>The new-weapon offer this controller opened after the win, or null (it is the scene's only one).</summary>
    public WeaponSummaryListiner? OfferPanel { get; private set; }

    // A scene reload is one-way: once requested, a second win step landing in the same frames must not
    // advance the stored level again (it would skip a level).
    private bool _reloadRequested;

    // Whether the win step has reported this level's win (its completion, its kept replay).
    private bool _winReported;

    protected override void Awake()
    {
        Instance = this;
        Time.TimeScale = 1f;
        // A reload in the middle of a slow-motion period would otherwise leave physics stepping at the slowed rate.
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
        setLevel();
        Vibration.Init();
        GameConstants.unlockDefaults();
    }

    protected override void Start()
    {
        AdController.instance?.ShowBannerAd(BannerAdTypes.BANNER, false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // A quit between the win and its reload (the 1.5 s wait, the fade, a reward panel) would lose the level: the
    // reload is what stores it. Store what the reload would have stored; the quit's save writes it. A quit before the
    // win step ran also reports what that step would have (the completion, the kept replay), so a level stored as
    // won is never one the reports miss; the step's advertisement and offer belong to a game that goes on.
    protected override void OnApplicationQuit()
    {
        if (!IsWon() || _reloadRequested) return;
        _reloadRequested = true;
        if (!_winReported)
        {
            _winReported = true;
            Replays.ReplaySession.LevelWon();
            ByteBrewAnalyticsManager.instance?.LevelEvent(ByteBrewAnalyticsManager.LevelState.Completed, GameConstants.getCurrentLevel());
        }
        GameConstants.setCurrentLevel();
    }

    private void setLevel()
    {
        var stored = GameConstants.getCurrentLevel();
        level = stored;
        if (levels.Count == 0)
        {
            Debug.LogError("LevelLoader: the level list is empty; nothing to place");
            return;
        }
        if (level >= levels.Count || level < 0) level = Random.Range(0, levels.Count);
        var instance = Instantiate(levels[level]);
        dynamicScreenBoundaries = instance.GetComponent<DynamicScreenBoundaries>();
        if (dynamicScreenBoundaries is null)
            Debug.LogError($"LevelLoader: level template \"{levels[level].Name}\" has no DynamicScreenBoundaries on its root");
        ByteBrewAnalyticsManager.instance?.LevelEvent(ByteBrewAnalyticsManager.LevelState.Started, stored);
    }

    /// <summary>Counts one death, stores the running total, refreshes the HUD and tests for the win.</summary>
    public void updateDeath()
    {
        deathCounter++;
        GameConstants.setDeathCount();
        UIManagerListiner.Instance?.updateDeath();
        checkDeath();
    }

    /// <summary>The win test after a death; every passing test schedules the win step again.</summary>
    public void checkDeath()
    {
        if (!IsWon()) return;
        UIManagerListiner.Instance?.showLevelClear(deathCounter);
        Invoke(nameof(loadNextLevel), WinDelay);
    }

    /// <summary>The win test used when a reward panel hands control back.</summary>
    public void _checkDeath()
    {
        if (IsWon()) Invoke(nameof(_loadNextLevel), WinDelay);
    }

    /// <summary>The failure report: the same level starts again after a fade.</summary>
    public void levelFailed() => Invoke(nameof(_levelFailed), FailDelay);

    private bool IsWon() => dynamicScreenBoundaries is not null && deathCounter >= dynamicScreenBoundaries.totalHumans;

    private void loadNextLevel()
    {
        _winReported = true;
        Replays.ReplaySession.LevelWon();
        var current = GameConstants.getCurrentLevel();
        PaceInterstitial(current);
        ByteBrewAnalyticsManager.instance?.LevelEvent(ByteBrewAnalyticsManager.LevelState.Completed, current);

        var locked = 0;
        for (var index = 0; index <= 9 && locked < 2; index++)
            if (!GameConstants.isWeaponUnlock(index)) locked++;

        Debug.Log("GameConstants.getCurrentLevel()    " + current);
        if (IsOfferLevel(current) && locked >= 2)
        {
            var panel = Resources.Load("Menus/WeaponSummary");
            if (panel is not null)
            {
                OfferPanel = Instantiate(panel).GetComponent<WeaponSummaryListiner>();
                return;
            }
        }
        UIManagerListiner.Instance?.fadeEffect();
        Invoke(nameof(loadNextLevel1), FadeDelay);
    }

    /// <summary>Offer levels: 3, and the multiples of 10 above 10.</summary>
    internal static bool IsOfferLevel(int level) => level == 3 || (level > 10 && level % 10 == 0);

    /// <summary>Whether a win at stored level <paramref name="level"/> is followed by an interstitial, and
    /// whether it is the first one (which logs a line).</summary>
    internal static (bool Show, bool First) InterstitialRule(int level, int first, int interval)
    {
        if (level == first) return (true, true);
        if (interval > 0 && level % interval == 0 && level > first) return (true, false);
        return (false, false);
    }

    private static void PaceInterstitial(int current)
    {
        var hub = TarnAnalysisManager.Instance;
        if (hub is null || hub.remote_Data.Count < 2) return;
        var (show, first) = InterstitialRule(current, hub.remote_Data[0].DefaultValue_Number, hub.remote_Data[1].DefaultValue_Number);
        if (!show) return;
        if (first) Debug.Log("*********   INTERSTITIAL   ***********");
        RewardCallBackManager.nullGaveReward();
        AdController.Instance?.ShowAd(AdType.INTERSTITIAL);
    }

    private void loadNextLevel1()
    {
        if (_reloadRequested) return;
        _reloadRequested = true;
        if (WeaponController.Instance is { } weapons) weapons.canSHoot = false;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        GameConstants.setCurrentLevel();
    }

    private void _loadNextLevel()
    {
        UIManagerListiner.Instance?.fadeEffect();
        Invoke(nameof(_loadNextLevel1), FadeDelay);
    }

    private void _loadNextLevel1()
    {
        if (_reloadRequested) return;
        _reloadRequested = true;
        if (WeaponController.Instance is { } weapons) weapons.canSHoot = false;
        GameConstants.setCurrentLevel();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    private void _levelFailed()
    {
        UIManagerListiner.Instance?.failedFadeEffect();
        Invoke(nameof(_levelFailed1), FadeDelay);
    }

    private void _levelFailed1()
    {
        if (_reloadRequested) return;
        _reloadRequested = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
