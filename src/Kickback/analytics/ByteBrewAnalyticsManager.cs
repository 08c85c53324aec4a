using System.Collections;
using System.Globalization;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Analytics;

/// <summary>The reporter of the second analytics service: counts launches, sends the days since the first launch a
/// few seconds after start, every return to the foreground, and level starts and completions (which also go to the
/// first analytics service). Ad, purchase and progression reports are offered to the rest of the game.</summary>
/// <remarks>Main thread. One a run, kept across scene changes.</remarks>
public sealed class ByteBrewAnalyticsManager : Behaviour
{
    /// <summary>What a level report says.</summary>
    public enum LevelState
    {
        Started = 0,
        Completed = 1,
        Failed = 2,
    }

    /// <summary>Preference key of the first-open date.</summary>
    public const string FirstOpenKey = "FirstOpenDate";

    /// <summary>Preference key of the day count.</summary>
    public const string DayCountKey = "DayCount";

    /// <summary>Preference key of the launch counter.</summary>
    public const string LaunchCountKey = "ByteBrewConstant";

    private const string NotInitialised = "ByteBrew Not Initilized Stopping analytics event";

    /// <summary>The live manager, or null.</summary>
    public static ByteBrewAnalyticsManager? instance;

    /// <summary>Initialise the second service when the object wakes.</summary>
    public bool shouldDoInitilization;

    /// <summary>Keep the manager across scene changes.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>Send the days event 5 seconds after start.</summary>
    public bool shouldSendDaysAnalysis = true;

    /// <summary>The clock the days report reads (local time); tests set it.</summary>
    internal static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    protected override void Awake()
    {
        if (instance is not null && instance != this) Destroy(GameObject);
        else instance = this;
        Preferences.SetInt(LaunchCountKey, Preferences.GetInt(LaunchCountKey, 0) + 1);
        Preferences.Save();
        if (shouldDoInitilization) LedgerService.Initialize();
        if (dontDestroyOnLoad) DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => StartCoroutine(AfterStart());

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (!Initialised()) return;
        LedgerService.CustomEvent("user_foreground");
    }

    private IEnumerator AfterStart()
    {
        yield return new WaitForSeconds(5f);
        if (shouldSendDaysAnalysis) daysAnalysis();
    }

    /// <summary>True during the first launch.</summary>
    public bool isFirstSession() => Preferences.GetInt(LaunchCountKey, 0) < 2;

    /// <summary>Stores the first-open date on the first call, the whole days since then on later ones, and sends
    /// "Days" with "Day" and the count.</summary>
    public void daysAnalysis()
    {
        var now = Now();
        // A date written in another culture's format (the device's language changed) counts as a first open: the
        // count restarts rather than the report failing on every launch.
        if (Preferences.HasKey(FirstOpenKey) && DateTime.TryParse(Preferences.GetString(FirstOpenKey), CultureInfo.CurrentCulture, DateTimeStyles.None, out var first))
        {
            // A clock set back before the first open gives a negative span: report day 0, not a negative day.
            Preferences.SetInt(DayCountKey, Math.Max(0, (now - first).Days));
        }
        else
        {
            Preferences.SetString(FirstOpenKey, now.ToString(CultureInfo.CurrentCulture));
            Preferences.SetInt(DayCountKey, 0);
        }
        var days = Preferences.GetInt(DayCountKey, 0);
        if (!Initialised()) return;
        LedgerService.CustomEvent("Days", "Day" + days.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reports a level's start or end to both services: "LevelsAnalysis" to the first (always), then the
    /// level events to the second while it is initialised. Errors of the second service reach the caller.</summary>
    public void LevelEvent(LevelState levelState, int levelNumber) => Level(levelState, levelNumber, toFirstService: true);

    /// <summary>As <see cref="LevelEvent"/>, without the "LevelsAnalysis" event.</summary>
    public void LevelEvent1(LevelState levelState, int levelNumber) => Level(levelState, levelNumber, toFirstService: false);

    private static void Level(LevelState levelState, int levelNumber, bool toFirstService)
    {
        var s = levelState.ToString();
        var n = levelNumber.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (toFirstService)
            {
                InsightService.LogEvent("LevelsAnalysis", s, n);
                Debug.Log("<color=orange>GameEventManager: Firebase level event sent  </color>" + s + "  " + n);
            }
            if (!LedgerService.IsInitialized) return;
            LedgerService.CustomEvent("LEVEL_ANALYSIS", new Dictionary<string, string> { ["LEVEL"] = n, ["STATUS"] = s });
            if (levelState == LevelState.Started)
            {
                LedgerService.CustomEvent("LevelStarted");
                Debug.Log("<color=orange>GameEventManager: bytewBrew Tracked with status LevelStarted</color>");
            }
            else
            {
                LedgerService.CustomEvent("LevelEnded");
                Debug.Log("<color=orange>GameEventManager: bytewBrew Tracked with status LevelEnded</color>");
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "<color=orange>GameEventManager: bytewBrew Tracked {0} for Level {1} with status {2}</color>", "LEVEL_ANALYSIS", levelNumber, s));
        }
        catch (Exception ex)
        {
            Console.WriteLine(ex);
            throw;
        }
    }

    /// <summary>A progression event in the environment "Levels".</summary>
    public void levelAnalytics(LedgerProgression kind, int level) => levelAnalytics(kind, "Levels", level);

    /// <summary>A progression event in the given environment.</summary>
    public void levelAnalytics(LedgerProgression kind, string episodeName, int level)
    {
        if (!Initialised()) return;
        LedgerService.ProgressionEvent(kind, episodeName, level.ToString(CultureInfo.InvariantCulture));
    }

    public void adAnalysis(LedgerAdKind kind) => adAnalysis(kind, "Not_set");

    public void adAnalysis(LedgerAdKind kind, string placements)
    {
        if (!Initialised()) return;
        LedgerService.AdEvent(kind, placements);
    }

    public void adAnalysis(LedgerAdKind kind, string placements, string id)
    {
        if (!Initialised()) return;
        LedgerService.AdEvent(kind, placements, id);
    }

    public void adAnalysis(LedgerAdKind kind, string placements, string id, string madiation)
    {
        if (!Initialised()) return;
        LedgerService.AdEvent(kind, placements, id, madiation);
    }

    /// <summary>An in-app purchase in the store "Google Play Store".</summary>
    // The parameter keeps the name callers of the report know it by.
#pragma warning disable IDE1006
    public void onInappEvent(string Currency, float amount, string inappName, string category)
#pragma warning restore IDE1006
    {
        if (!Initialised()) return;
        LedgerService.PurchaseEvent("Google Play Store", Currency, amount, inappName, category);
    }

    /// <summary>A custom event named <paramref name="state"/>, during the first launch only.</summary>
    public void firstJourneyAnalytics(string state)
    {
        if (!Initialised()) return;
        if (isFirstSession()) LedgerService.CustomEvent(state);
    }

    private static bool Initialised()
    {
        if (LedgerService.IsInitialized) return true;
        Debug.Log(NotInitialised);
        return false;
    }
}
