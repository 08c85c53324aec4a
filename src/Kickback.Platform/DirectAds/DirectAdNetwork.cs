using System.Globalization;
using Kickback.Engine;
using Kickback.Platform.Mediation;

namespace Kickback.Platform.DirectAds;

/// <summary>The desktop stand-in for the direct ad network's SDK: initialise once, load interstitial and app-open
/// advertisements by unit, show them over the game. Every answer arrives on the main thread, a frame or more after
/// the call (after <see cref="DirectAdScript.latencySeconds"/> of real time), never inside it. Fill follows the
/// unit's tier in <see cref="DirectAdUnits"/> (the higher the tier, the lower the fill); an offline run
/// (<see cref="Application.InternetReachability"/> not reachable) never fills. Every call and answer is recorded.</summary>
/// <remarks>Main thread. The state belongs to the running engine runtime: a new runtime starts the network afresh,
/// with the default script.</remarks>
public static class DirectAdNetwork
{
    private static readonly List<(float Due, int Frame, Action Answer)> Pending = new();
    private static readonly List<Action> DueScratch = new();
    private static readonly List<DirectAdCall> Recorded = new();
    private static Runtime? _runtime;
    private static DirectAdScript _script = new();
    private static System.Random _fill = new(1);
    private static DirectAdUnits? _units;
    private static DirectFullScreenAd? _showing;
    private static DirectAdOverlay? _overlay;
    private static bool _pausedByAd;
    private static bool _resumeNextFrame;
    private static bool _initialized;
    private static int _responses;

    private static int _shows;

    /// <summary>What the network's full-screen advertisements show (the game's own creatives); a plain title without.</summary>
    public static IHouseAdCreatives? Creatives { get; set; }

    /// <summary>Pause the app while the network's advertisements show, on iOS only; recorded, no effect on the desktop.</summary>
    public static bool PauseOnBackground { get; set; }

    /// <summary>Deliver every answer on the game's main thread. The stand-in always does; the switch is recorded.</summary>
    public static bool RaiseEventsOnMainThread { get; set; }

    /// <summary>Every call and answer since the network started in this runtime.</summary>
    public static IReadOnlyList<DirectAdCall> Calls
    {
        get
        {
            Bind();
            return Recorded;
        }
    }

    /// <summary>The behaviour in force; <see cref="Configure"/> replaces it.</summary>
    public static DirectAdScript Script
    {
        get
        {
            Bind();
            return _script;
        }
    }

    /// <summary>The account's units; the shipped settings unless a test sets others.</summary>
    public static DirectAdUnits Units
    {
        get => _units ?? DirectAdUnits.Shipped;
        set => _units = value;
    }

    /// <summary>The initialisation has completed.</summary>
    public static bool IsInitialized
    {
        get
        {
            Bind();
            return _initialized;
        }
    }

    /// <summary>The advertisement on screen, or null.</summary>
    public static DirectFullScreenAd? Showing
    {
        get
        {
            Bind();
            return _showing;
        }
    }

    /// <summary>Replaces the behaviour (fill, latency, scripted failures) for this runtime.</summary>
    public static void Configure(DirectAdScript script)
    {
        Bind();
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _fill = new System.Random(script.seed);
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs when it is ready. A second call answers again
    /// without starting anything.</summary>
    public static void Initialize(Action onComplete)
    {
        Bind();
        Record("initialize", null, "", $"pauseOnBackground={PauseOnBackground} mainThread={RaiseEventsOnMainThread}");
        Answer(() =>
        {
            _initialized = true;
            Record("initialized", null, "", "");
            onComplete();
        });
    }

    /// <summary>Loads an interstitial for the unit; <paramref name="onLoaded"/> gets the advertisement or an error.</summary>
    public static void LoadInterstitial(string unitId, DirectAdRequest request, Action<DirectFullScreenAd?, DirectAdError?> onLoaded)
        => Load(DirectAdFormat.Interstitial, unitId, request, onLoaded);

    /// <summary>Loads an app-open advertisement for the unit; <paramref name="onLoaded"/> gets it or an error.</summary>
    public static void LoadAppOpen(string unitId, DirectAdRequest request, Action<DirectFullScreenAd?, DirectAdError?> onLoaded)
        => Load(DirectAdFormat.AppOpen, unitId, request, onLoaded);

    /// <summary>Closes the advertisement on screen, as its close button does once the countdown has run out; false
    /// when none is showing or its countdown is still running.</summary>
    public static bool CloseShowing()
    {
        Bind();
        if (_overlay is null || !_overlay.CanClose) return false;
        Close();
        return true;
    }

    /// <summary>Clicks the advertisement on screen; false when none is showing.</summary>
    public static bool ClickShowing()
    {
        Bind();
        if (_showing is null) return false;
        Click();
        return true;
    }

    internal static void Show(DirectFullScreenAd ad)
    {
        Bind();
        Record("show", ad.Format, ad.UnitId, "");
        string? refusal = ad.IsDestroyed ? "The ad has been destroyed."
            : ad.WasShown ? "The ad has already been shown."
            : _showing is not null ? "Another full-screen ad is showing."
            : null;
        if (refusal is null && _script.failNextShows > 0)
        {
            _script.failNextShows--;
            refusal = "The ad could not be presented (scripted).";
        }
        if (refusal is not null)
        {
            var error = new DirectAdError(DirectAdError.ShowFailed, refusal);
            Answer(() =>
            {
                Record("show-failed", ad.Format, ad.UnitId, error.ToString());
                ad.RaiseFailed(error);
            });
            return;
        }

        ad.WasShown = true;
        _showing = ad;
        Debug.Log($"Direct ad network: {ad.Format} of tier {ad.Tier} on screen");
        _overlay = new DirectAdOverlay(_script.adSeconds, static () => CloseShowing(), Click, Creatives, ++_shows);
        // A full-screen advertisement takes the phone's screen: the app pauses until it closes.
        var runtime = Runtime.Current;
        if (_resumeNextFrame) _resumeNextFrame = false; // still paused by the ad closed a moment ago
        else
        {
            _pausedByAd = runtime is { IsPaused: false };
            if (_pausedByAd) runtime!.SetPaused(true);
        }
        var value = new DirectAdValue(_script.paidMicros, _script.currency, _script.precision);
        Answer(() =>
        {
            Record("opened", ad.Format, ad.UnitId, "");
            ad.RaiseOpened();
            Record("impression", ad.Format, ad.UnitId, "");
            ad.RaiseImpression();
            Record("paid", ad.Format, ad.UnitId, value.ValueMicros.ToString(CultureInfo.InvariantCulture) + " " + value.CurrencyCode);
            ad.RaisePaid(value);
        }, minimumLatency: true);
    }

    internal static void Record(string operation, DirectAdFormat? format, string unitId, string detail)
        => Recorded.Add(new DirectAdCall(Time.FrameCount, operation, format, unitId, detail));

    /// <summary>Runs the answers that are due; called once a frame by the pump, also while the game is paused.</summary>
    internal static void Pump()
    {
        if (_resumeNextFrame)
        {
            _resumeNextFrame = false;
            ResumeAfterAd();
        }
        if (_overlay is not null)
        {
            var wasClosable = _overlay.CanClose;
            _overlay.Tick(Time.UnscaledDeltaTime);
            // Esc is the close button once it shows; the game resumes a frame later, so the key does not reach it
            // as well (it would open the pause panel).
            if (wasClosable && Input.GetKeyDown(Key.Escape)) Close(resumeNow: false);
            else if (!wasClosable && _overlay.CanClose && _script.autoClose) Close();
        }
        if (Pending.Count == 0) return;
        DueScratch.Clear();
        var now = Time.UnscaledTime;
        var frame = Time.FrameCount;
        for (var i = 0; i < Pending.Count; i++)
        {
            if (Pending[i].Due > now || Pending[i].Frame > frame) continue;
            DueScratch.Add(Pending[i].Answer);
            Pending.RemoveAt(i--);
        }
        foreach (var answer in DueScratch)
        {
            try { answer(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        DueScratch.Clear();
    }

    private static void Load(DirectAdFormat format, string unitId, DirectAdRequest request, Action<DirectFullScreenAd?, DirectAdError?> onLoaded)
    {
        Bind();
        ArgumentNullException.ThrowIfNull(request);
        Record("load", format, unitId, "");
        var tier = Math.Max(1, Units.TierOf(unitId));
        DirectAdError? error = null;
        if (!DirectAdUnits.IsWellFormed(unitId))
            error = new DirectAdError(DirectAdError.InvalidRequest, $"Invalid ad unit identifier \"{unitId}\".");
        else if (Application.InternetReachability == NetworkReachability.NotReachable)
            error = new DirectAdError(DirectAdError.Network, "Network unreachable.");
        else if (_script.failNextLoads > 0)
        {
            _script.failNextLoads--;
            error = new DirectAdError(DirectAdError.NoFill, _script.loadError);
        }
        else
        {
            var fill = (format == DirectAdFormat.AppOpen ? _script.appOpenFill : _script.interstitialFill)[tier - 1];
            if (_fill.NextDouble() >= fill) error = new DirectAdError(DirectAdError.NoFill, _script.loadError);
        }

        if (error is not null)
        {
            Answer(() =>
            {
                Record("load-failed", format, unitId, error.ToString());
                onLoaded(null, error);
            });
            return;
        }
        var response = new DirectAdResponse("direct-" + (++_responses).ToString(CultureInfo.InvariantCulture),
            "Kickback.Platform.DirectAds.HouseAdapter", unitId);
        var ad = new DirectFullScreenAd(format, unitId, tier, response);
        Answer(() =>
        {
            Record("loaded", format, unitId, response.ResponseId);
            onLoaded(ad, null);
        });
    }

    private static void Click()
    {
        var ad = _showing;
        if (ad is null) return;
        Record("click", ad.Format, ad.UnitId, "");
        Answer(() =>
        {
            Record("clicked", ad.Format, ad.UnitId, "");
            ad.RaiseClicked();
        }, minimumLatency: true);
    }

    private static void Close(bool resumeNow = true)
    {
        var ad = _showing;
        if (ad is null) return;
        _overlay?.Destroy();
        _overlay = null;
        _showing = null;
        Debug.Log($"Direct ad network: {ad.Format} closed");
        // The app resumes before the close is reported, as on the phone, where the advertisement's activity ends
        // first and the network's answer reaches the game's main thread after the resume (the pump resumes first
        // and then runs the answers that are due).
        if (resumeNow) ResumeAfterAd();
        else _resumeNextFrame = true;
        Answer(() =>
        {
            Record("closed", ad.Format, ad.UnitId, "");
            ad.RaiseClosed();
        }, minimumLatency: true);
    }

    private static void ResumeAfterAd()
    {
        if (_pausedByAd) Runtime.Current?.SetPaused(false);
        _pausedByAd = false;
    }

    // Queues an answer: after the script's latency (or a single frame for what happens on screen), never this frame.
    private static void Answer(Action answer, bool minimumLatency = false)
        => Pending.Add((Time.UnscaledTime + (minimumLatency ? 0f : _script.latencySeconds), Time.FrameCount + 1, answer));

    // The network's state lives as long as the runtime it was first used in.
    private static void Bind()
    {
        var runtime = Runtime.Current;
        if (ReferenceEquals(runtime, _runtime)) return;
        _runtime = runtime;
        Pending.Clear();
        Recorded.Clear();
        _script = new DirectAdScript();
        _fill = new System.Random(_script.seed);
        _showing = null;
        _overlay = null;
        _pausedByAd = false;
        _resumeNextFrame = false;
        _initialized = false;
        _responses = 0;
        _shows = 0;
        PauseOnBackground = false;
        RaiseEventsOnMainThread = false;
        runtime?.AddSystem(new DirectAdPump());
    }

    /// <summary>Drives the network from the frame: it runs in the input phase, which runs while the game is paused.</summary>
    private sealed class DirectAdPump : IEngineSystem
    {
        public void AfterInput() => Pump();
    }
}
