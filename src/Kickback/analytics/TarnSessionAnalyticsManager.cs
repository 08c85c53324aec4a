using System.Collections;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Analytics;

/// <summary>Reports how long the game has been played since it opened: at 1, 2, 3, 4, 5, 10, 15 and 20 minutes of
/// real time (slow motion does not stretch them) it sends the mark's event and raises its notification, for each mark
/// whose switch is on. Counting ends after the 20-minute mark.</summary>
/// <remarks>Main thread. The newest manager takes <see cref="Instance"/> over.</remarks>
public sealed class TarnSessionAnalyticsManager : Behaviour
{
    /// <summary>The marks; their names are the events sent.</summary>
    public enum SessionThreshold
    {
        Session_1_Minutes = 0,
        Session_2_Minutes = 1,
        Session_3_Minutes = 2,
        Session_4_Minutes = 3,
        Session_5_Minutes = 4,
        Session_10_Minutes = 5,
        Session_15_Minutes = 6,
        Session_20_Minutes = 7,
    }

    /// <summary>The listener type of <see cref="on1minuteMethod"/>.</summary>
    public delegate void On1minuteMethodHandler();

    /// <summary>The listener type of <see cref="on2minuteMethod"/>.</summary>
    public delegate void On2minuteMethodHandler();

    /// <summary>The listener type of <see cref="on3minuteMethod"/>.</summary>
    public delegate void On3minuteMethodHandler();

    /// <summary>The listener type of <see cref="on4minuteMethod"/>.</summary>
    public delegate void On4minuteMethodHandler();

    /// <summary>The listener type of <see cref="on5minuteMethod"/>.</summary>
    public delegate void On5minuteMethodHandler();

    /// <summary>The listener type of <see cref="on10minuteMethod"/>.</summary>
    public delegate void On10minuteMethodHandler();

    /// <summary>The listener type of <see cref="on15minuteMethod"/>.</summary>
    public delegate void On15minuteMethodHandler();

    /// <summary>The listener type of <see cref="on20minuteMethod"/>.</summary>
    public delegate void On20minuteMethodHandler();

    /// <summary>Raised when the 1-minute mark is reached with its switch on.</summary>
    public static event On1minuteMethodHandler? on1minuteMethod;

    /// <summary>Raised when the 2-minute mark is reached with its switch on.</summary>
    public static event On2minuteMethodHandler? on2minuteMethod;

    /// <summary>Raised when the 3-minute mark is reached with its switch on.</summary>
    public static event On3minuteMethodHandler? on3minuteMethod;

    /// <summary>Raised when the 4-minute mark is reached with its switch on.</summary>
    public static event On4minuteMethodHandler? on4minuteMethod;

    /// <summary>Raised when the 5-minute mark is reached with its switch on.</summary>
    public static event On5minuteMethodHandler? on5minuteMethod;

    /// <summary>Raised when the 10-minute mark is reached with its switch on.</summary>
    public static event On10minuteMethodHandler? on10minuteMethod;

    /// <summary>Raised when the 15-minute mark is reached with its switch on.</summary>
    public static event On15minuteMethodHandler? on15minuteMethod;

    /// <summary>Raised when the 20-minute mark is reached with its switch on.</summary>
    public static event On20minuteMethodHandler? on20minuteMethod;

    private bool for1minutes;
    private bool for2minutes;
    private bool for3minutes;
    private bool for4minutes;
    private bool for5minutes;
    private bool for10minutes;
    private bool for15inutes;
    private bool for20inutes;

    /// <summary>The minutes of the last mark reached (0 before the first).</summary>
    public int currentMinutes;

    /// <summary>The manager that woke last.</summary>
    public static TarnSessionAnalyticsManager? Instance;

    /// <summary>Switches one mark on or off (what scene data sets).</summary>
    public void SetThreshold(SessionThreshold threshold, bool on)
    {
        switch (threshold)
        {
            case SessionThreshold.Session_1_Minutes: for1minutes = on; break;
            case SessionThreshold.Session_2_Minutes: for2minutes = on; break;
            case SessionThreshold.Session_3_Minutes: for3minutes = on; break;
            case SessionThreshold.Session_4_Minutes: for4minutes = on; break;
            case SessionThreshold.Session_5_Minutes: for5minutes = on; break;
            case SessionThreshold.Session_10_Minutes: for10minutes = on; break;
            case SessionThreshold.Session_15_Minutes: for15inutes = on; break;
            case SessionThreshold.Session_20_Minutes: for20inutes = on; break;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(PlayTimeClock());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends the event through the analytics service when the hub exists and reports; errors are logged.</summary>
    public void SendAnalytics(string eventName)
    {
        try
        {
            var hub = TarnAnalysisManager.instance;
            if (hub is null || !hub.sendAnalytics) return;
            InsightService.LogEvent(eventName);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private IEnumerator PlayTimeClock()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        currentMinutes = 0;
        if (TarnAnalysisManager.instance is null) yield break;
        // Each second is counted from the clock's start, not from when the last wait ended: waits end on frame
        // boundaries, and chained one-second waits would drift a frame late every second.
        var due = Time.UnscaledTime;
        var tick = new WaitUntil(() => Time.UnscaledTime >= due);
        for (var counter = 0; counter < 1201; counter++)
        {
            due += 1f;
            yield return tick;
            switch (counter)
            {
                case 60:
                    if (!for1minutes) break;
                    Reach(SessionThreshold.Session_1_Minutes, 1);
                    on1minuteMethod?.Invoke();
                    break;
                case 120:
                    if (!for2minutes) break;
                    Reach(SessionThreshold.Session_2_Minutes, 2);
                    on2minuteMethod?.Invoke();
                    break;
                case 180:
                    if (!for3minutes) break;
                    Reach(SessionThreshold.Session_3_Minutes, 3);
                    on3minuteMethod?.Invoke();
                    break;
                case 240:
                    if (!for4minutes) break;
                    Reach(SessionThreshold.Session_4_Minutes, 4);
                    on4minuteMethod?.Invoke();
                    break;
                case 300:
                    if (!for5minutes) break;
                    Reach(SessionThreshold.Session_5_Minutes, 5);
                    on5minuteMethod?.Invoke();
                    break;
                case 600:
                    if (!for10minutes) break;
                    Reach(SessionThreshold.Session_10_Minutes, 10);
                    on10minuteMethod?.Invoke();
                    break;
                case 900:
                    if (!for15inutes) break;
                    Reach(SessionThreshold.Session_15_Minutes, 15);
                    on15minuteMethod?.Invoke();
                    break;
                case 1200:
                    if (!for20inutes) break;
                    Reach(SessionThreshold.Session_20_Minutes, 20);
                    on20minuteMethod?.Invoke();
                    break;
            }
        }
    }

    // A mark whose switch is on: its event, then the minutes; the caller raises its notification.
    private void Reach(SessionThreshold threshold, int minutes)
    {
        SendAnalytics(threshold.ToString());
        currentMinutes = minutes;
    }
}
