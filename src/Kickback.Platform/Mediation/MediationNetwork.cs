using System.Globalization;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Platform.Mediation;

/// <summary>The desktop stand-in of the ad-mediation SDK. It initialises with a key, loads, tells readiness of and
/// shows interstitial and rewarded units, keeps a banner and a medium rectangle at their anchors, and answers every
/// request through its events on the main thread, a frame or more after the call and never inside it. Its ads are
/// the game's own house ads, drawn over the game; while a full-screen ad is up the game is paused, as a phone
/// pauses the app, and its sound is muted.</summary>
/// <remarks>One per runtime (an engine system, pumped once a frame on real time, paused or not). Main thread.
/// <see cref="Settings"/> and <see cref="Enqueue"/> decide fills and outcomes; <see cref="Calls"/> records every call.</remarks>
public sealed class MediationNetwork : IEngineSystem
{
    /// <summary>The name the network gives the ads it serves.</summary>
    public const string HouseNetworkName = "Kickback House";

    private const float RewardAfterHiddenDelay = 0.3f;

    private readonly record struct Delivery(float Due, int AfterFrame, Action Action);

    private sealed class UnitState
    {
        public AdInfo? Loaded;
    }

    private readonly List<Delivery> _deliveries = new();
    private readonly List<NetworkCall> _calls = new();
    private readonly List<ScriptedOutcome> _script = new();
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdView> _views = new(StringComparer.Ordinal);
    private readonly System.Random _random;
    private readonly Runtime _runtime;
    private HouseAdScreen? _screen;
    private string _sdkKey = "";
    private bool _initialising;
    private int _serial;
    private float? _mutedVolume;
    private bool _leavePending;

    private MediationNetwork(Runtime runtime, NetworkSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        _random = new System.Random(settings.Seed);
        _script.AddRange(settings.Script);
    }

    /// <summary>The running runtime's network, or null when none was installed.</summary>
    public static MediationNetwork? Current => Runtime.Current?.GetSystem<MediationNetwork>();

    /// <summary>Adds the network to a runtime (once: a second call returns the first network).</summary>
    public static MediationNetwork Install(Runtime runtime, NetworkSettings settings)
        => runtime.GetSystem<MediationNetwork>() ?? runtime.AddSystem(new MediationNetwork(runtime, settings));

    /// <summary>The behaviour it was installed with.</summary>
    public NetworkSettings Settings { get; }

    /// <summary>What the house ads show; plain titles when unset.</summary>
    public IHouseAdCreatives? Creatives { get; set; }

    /// <summary>A simulated viewer: closes each full-screen ad as soon as its close button shows, watching a rewarded
    /// ad to its end first (the autoplay sets it).</summary>
    public bool AutoCloseWhenAllowed { get; set; }

    /// <summary>Interstitial callbacks.</summary>
    public FullScreenAdEvents Interstitial { get; } = new();

    /// <summary>Rewarded callbacks.</summary>
    public FullScreenAdEvents Rewarded { get; } = new();

    /// <summary>Banner callbacks.</summary>
    public AdViewEvents Banner { get; } = new();

    /// <summary>Medium-rectangle callbacks.</summary>
    public AdViewEvents Mrec { get; } = new();

    /// <summary>Raised once, when initialisation completes.</summary>
    public event Action<MediationConfiguration>? Initialised;

    /// <summary>The network has reported that it is initialised.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The consent switch.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>The do-not-sell switch.</summary>
    public bool IsDoNotSell { get; private set; }

    /// <summary>Nothing fills: offline by settings, or the device reports no network.</summary>
    public bool IsOffline => Settings.Offline || Application.InternetReachability == NetworkReachability.NotReachable;

    /// <summary>Every call made into the network, in order.</summary>
    public IReadOnlyList<NetworkCall> Calls => _calls;

    /// <summary>Scripted outcomes not yet consumed, in order.</summary>
    public IReadOnlyList<ScriptedOutcome> Script => _script;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Answers waiting for their time.</summary>
    public int PendingAnswers => _deliveries.Count;

    /// <summary>Adds an outcome to the end of the script.</summary>
    public void Enqueue(ScriptedOutcome outcome) => _script.Add(outcome);

    /// <summary>Counts the recorded calls of an operation.</summary>
    public int CountCalls(string operation)
    {
        var n = 0;
        foreach (var call in _calls)
            if (call.Operation == operation) n++;
        return n;
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Sets the consent switch (before initialising).</summary>
    public void SetUserConsent(bool consent)
    {
        Record(nameof(SetUserConsent), "", consent ? "true" : "false");
        HasUserConsent = consent;
    }

    /// <summary>Sets the do-not-sell switch (before initialising).</summary>
    public void SetDoNotSell(bool doNotSell)
    {
        Record(nameof(SetDoNotSell), "", doNotSell ? "true" : "false");
        IsDoNotSell = doNotSell;
    }

    /// <summary>Sets the key <see cref="Initialise"/> uses.</summary>
    public void SetSdkKey(string key)
    {
        Record(nameof(SetSdkKey), "", key.Length + " characters");
        _sdkKey = key ?? "";
    }

    /// <summary>Starts initialising; <see cref="Initialised"/> follows. Without a key it never completes.</summary>
    public void Initialise()
    {
        Record(nameof(Initialise), "", "");
        if (_sdkKey.Length == 0)
        {
            Debug.LogError("Mediation network: initialise called without an SDK key; it stays uninitialised");
            return;
        }
        if (IsInitialised || _initialising) return;
        _initialising = true;
        Later(() =>
        {
            _initialising = false;
            IsInitialised = true;
            Initialised?.Invoke(new MediationConfiguration(HasUserConsent, IsDoNotSell));
        });
    }

    // ---------------------------------------------------------------- full-screen formats

    /// <summary>Loads an interstitial; answers with loaded or load-failed.</summary>
    public void LoadInterstitial(string unit) => LoadFullScreen(AdFormat.Interstitial, unit, Interstitial);

    /// <summary>Whether the unit holds a loaded interstitial.</summary>
    public bool IsInterstitialReady(string unit) => IsReady(unit);

    /// <summary>Shows the unit's interstitial; answers with displayed and later hidden, or display-failed.</summary>
    public void ShowInterstitial(string unit) => ShowFullScreen(AdFormat.Interstitial, unit, Interstitial);

    /// <summary>Loads a rewarded ad; answers with loaded or load-failed.</summary>
    public void LoadRewarded(string unit) => LoadFullScreen(AdFormat.Rewarded, unit, Rewarded);

    /// <summary>Whether the unit holds a loaded rewarded ad.</summary>
    public bool IsRewardedReady(string unit) => IsReady(unit);

    /// <summary>Shows the unit's rewarded ad; answers with displayed, the reward when watched through, and hidden,
    /// or display-failed.</summary>
    public void ShowRewarded(string unit) => ShowFullScreen(AdFormat.Rewarded, unit, Rewarded);

    private bool IsReady(string unit) => IsInitialised && _units.TryGetValue(unit, out var state) && state.Loaded is not null;

    private void LoadFullScreen(AdFormat format, string unit, FullScreenAdEvents events)
    {
        Record("Load" + format, unit, "");
        var (info, error) = DecideLoad(format, unit);
        if (info is not null) Later(() => { State(unit).Loaded = info; events.RaiseLoaded(unit, info); });
        else Later(() => events.RaiseLoadFailed(unit, error!));
    }

    private void ShowFullScreen(AdFormat format, string unit, FullScreenAdEvents events)
    {
        Record("Show" + format, unit, "");
        var empty = Info(format, unit, 0);
        if (!IsInitialised) { Soon(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.NotInitialised, "the network is not initialised"), empty)); return; }
        if (Showing is not null) { Soon(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.AlreadyShowing, "another full-screen ad is on screen"), empty)); return; }
        var state = State(unit);
        if (state.Loaded is not { } info) { Soon(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.NotReady, "no ad is loaded for this unit"), empty)); return; }
        state.Loaded = null;

        var outcome = TakeScripted(format, load: false);
        var result = outcome?.Result ?? ScriptedResult.Watched;
        if (result == ScriptedResult.DisplayFailed)
        {
            var error = new AdError(outcome!.Code, "the ad could not be displayed (scripted)");
            Soon(() => events.RaiseDisplayFailed(unit, error, info));
            return;
        }

        var seconds = format == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        Showing = new FullScreenAd(format, unit, info, result, seconds, ++_serial);
        EnterFullScreen();
        _screen = HouseAdScreen.Open(this, Showing);
        Deliver(Showing, () => events.RaiseDisplayed(unit, info), 0f);
        Deliver(Showing, () => events.RaiseRevenuePaid(unit, info), 0f);
    }

    // ---------------------------------------------------------------- what the player does with a full-screen ad

    /// <summary>The close button: closes the ad, or for a rewarded ad not yet watched through, asks
    /// "Close and lose the reward?" first. Does nothing while the button is not shown.</summary>
    public void PressClose()
    {
        if (Showing is not { } ad || !ad.CanClose || ad.IsConfirmingClose) return;
        if (ad.Format == AdFormat.Rewarded && !ad.Finished)
        {
            ad.IsConfirmingClose = true;
            _screen?.Refresh(ad);
            return;
        }
        Close();
    }

    /// <summary>Answers the close question: true closes the ad and loses the reward, false keeps watching.</summary>
    public void AnswerCloseQuestion(bool close)
    {
        if (Showing is not { IsConfirmingClose: true } ad) return;
        ad.IsConfirmingClose = false;
        if (close) Close();
        else _screen?.Refresh(ad);
    }

    /// <summary>The player taps the ad itself.</summary>
    public void PressAd()
    {
        if (Showing is not { } ad) return;
        var events = ad.Format == AdFormat.Rewarded ? Rewarded : Interstitial;
        Deliver(ad, () => events.RaiseClicked(ad.Unit, ad.Info), 0f);
    }

    private void Close()
    {
        if (Showing is not { } ad) return;
        Showing = null;
        _screen?.Close();
        _screen = null;
        // The game resumes at the start of the next frame, not in this one: the key or tap that closed the ad must
        // not reach the game as well (Esc would open its pause panel straight away).
        _leavePending = true;
        var events = ad.Format == AdFormat.Rewarded ? Rewarded : Interstitial;
        Deliver(ad, () => events.RaiseHidden(ad.Unit, ad.Info), 0f);
        if (ad.Format == AdFormat.Rewarded && ad.Finished && ad.Outcome == ScriptedResult.RewardAfterHidden)
            Deliver(ad, () => events.RaiseRewardReceived(ad.Unit, Reward, ad.Info), RewardAfterHiddenDelay);
    }

    private static readonly AdReward Reward = new("reward", 1);

    private void EnterFullScreen()
    {
        _leavePending = false;
        _runtime.SetPaused(true);
        // The ad's backdrop is opaque: the paused world under it need not be drawn.
        if (_runtime.GetSystem<RenderSystem>() is { } render) render.SceneCovered = true;
        if (AudioSystem.Current is { } audio && _mutedVolume is null)
        {
            _mutedVolume = audio.Mixer.MasterVolume;
            audio.Mixer.MasterVolume = 0f;
        }
    }

    private void LeaveFullScreen(bool resume = true)
    {
        if (_runtime.GetSystem<RenderSystem>() is { } render) render.SceneCovered = false;
        if (AudioSystem.Current is { } audio && _mutedVolume is { } volume) audio.Mixer.MasterVolume = volume;
        _mutedVolume = null;
        if (resume) _runtime.SetPaused(false);
    }

    // ---------------------------------------------------------------- banner and medium rectangle

    /// <summary>Creates the banner view of a unit at an anchor, hidden until shown.</summary>
    public void CreateBanner(string unit, AdAnchor anchor) => CreateView(nameof(CreateBanner), AdFormat.Banner, unit, anchor);

    /// <summary>Sets the banner's width, in density-independent pixels.</summary>
    public void SetBannerWidth(string unit, float width)
    {
        Record(nameof(SetBannerWidth), unit, width.ToString(CultureInfo.InvariantCulture));
        if (View(unit) is { } view) view.Width = width;
    }

    /// <summary>Sets one of the banner's extra parameters ("adaptive_banner", ...).</summary>
    public void SetBannerExtraParameter(string unit, string key, string value)
    {
        Record(nameof(SetBannerExtraParameter), unit, key + "=" + value);
        if (View(unit) is { } view) view.Extras[key] = value;
    }

    /// <summary>Gives the banner an opaque background colour.</summary>
    public void SetBannerBackgroundColor(string unit, Color color)
    {
        Record(nameof(SetBannerBackgroundColor), unit, color.ToString());
        if (View(unit) is { } view) view.Background = color;
    }

    /// <summary>Loads the banner; answers with loaded or load-failed.</summary>
    public void LoadBanner(string unit) => LoadView(nameof(LoadBanner), unit, Banner);

    /// <summary>Shows the banner (loading it first if it holds no ad).</summary>
    public void ShowBanner(string unit) => ShowView(nameof(ShowBanner), unit, Banner);

    /// <summary>Hides the banner.</summary>
    public void HideBanner(string unit) => HideView(nameof(HideBanner), unit);

    /// <summary>Creates the medium-rectangle view of a unit at an anchor, hidden until shown.</summary>
    public void CreateMrec(string unit, AdAnchor anchor) => CreateView(nameof(CreateMrec), AdFormat.Mrec, unit, anchor);

    /// <summary>Shows the medium rectangle; it loads a fresh ad and answers with loaded or load-failed.</summary>
    public void ShowMrec(string unit)
    {
        Record(nameof(ShowMrec), unit, "");
        if (View(unit) is not { } view) return;
        view.Visible = true;
        view.Ad = null;
        StartViewLoad(view, Mrec);
        view.Sync(this);
    }

    /// <summary>Hides the medium rectangle.</summary>
    public void HideMrec(string unit) => HideView(nameof(HideMrec), unit);

    /// <summary>The player taps a banner or medium rectangle.</summary>
    public void PressView(string unit)
    {
        if (View(unit) is not { Ad: { } info } view) return;
        var events = view.Format == AdFormat.Banner ? Banner : Mrec;
        Later(() => events.RaiseClicked(unit, info));
    }

    /// <summary>Whether the view of a unit is on screen with an ad in it.</summary>
    public bool IsViewOnScreen(string unit) => _views.TryGetValue(unit, out var view) && view.Visible && view.Ad is not null;

    /// <summary>Every view created, banners and rectangles.</summary>
    public IEnumerable<AdView> Views => _views.Values;

    /// <summary>The view of a unit, or null when it was never created.</summary>
    public AdView? View(string unit) => _views.GetValueOrDefault(unit);

    private void CreateView(string operation, AdFormat format, string unit, AdAnchor anchor)
    {
        Record(operation, unit, anchor.ToString());
        if (unit.Length == 0) return;
        _views[unit] = new AdView(format, unit, anchor);
    }

    private void LoadView(string operation, string unit, AdViewEvents events)
    {
        Record(operation, unit, "");
        if (View(unit) is { } view) StartViewLoad(view, events);
    }

    private void ShowView(string operation, string unit, AdViewEvents events)
    {
        Record(operation, unit, "");
        if (View(unit) is not { } view) return;
        view.Visible = true;
        if (view.Ad is null && !view.Loading) StartViewLoad(view, events);
        view.Sync(this);
    }

    private void HideView(string operation, string unit)
    {
        Record(operation, unit, "");
        if (View(unit) is not { } view) return;
        view.Visible = false;
        view.Sync(this);
    }

    private void StartViewLoad(AdView view, AdViewEvents events)
    {
        view.Loading = true;
        var (info, error) = DecideLoad(view.Format, view.Unit);
        Later(() =>
        {
            view.Loading = false;
            view.SinceRefresh = 0f;
            if (info is not null)
            {
                view.Ad = info;
                view.Serial = ++_serial;
                view.Sync(this);
                events.RaiseLoaded(view.Unit, info);
                if (view.Visible) events.RaiseRevenuePaid(view.Unit, info);
            }
            else
            {
                view.Ad = null;
                view.Sync(this);
                events.RaiseLoadFailed(view.Unit, error!);
            }
        });
    }

    // ---------------------------------------------------------------- deciding and delivering

    private (AdInfo? Info, AdError? Error) DecideLoad(AdFormat format, string unit)
    {
        if (unit.Length == 0) return (null, new AdError(AdErrorCode.InvalidUnit, "the unit identifier is empty"));
        if (!IsInitialised) return (null, new AdError(AdErrorCode.NotInitialised, "the network is not initialised"));
        if (IsOffline) return (null, new AdError(AdErrorCode.NoNetwork, "the device is offline"));
        var scripted = TakeScripted(format, load: true);
        var fills = scripted is null ? _random.NextDouble() < Settings.FillOf(format) : scripted.Result == ScriptedResult.Fill;
        if (!fills)
            return (null, new AdError(scripted?.Code ?? AdErrorCode.NoFill, scripted is null ? "no advertiser bid" : "no fill (scripted)"));
        // Revenue of one impression: a tenth of a cent to two cents, more for full-screen formats.
        var scale = format is AdFormat.Interstitial or AdFormat.Rewarded ? 0.02 : 0.002;
        return (Info(format, unit, Math.Round(scale * (0.1 + 0.9 * _random.NextDouble()), 6)), null);
    }

    private static AdInfo Info(AdFormat format, string unit, double revenue) => new(HouseNetworkName, unit, "", format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.Mrec => "MREC",
        AdFormat.Interstitial => "INTERSTITIAL",
        _ => "REWARDED",
    }, revenue, "estimated");

    private ScriptedOutcome? TakeScripted(AdFormat format, bool load)
    {
        for (var i = 0; i < _script.Count; i++)
        {
            var entry = _script[i];
            if (entry.Format != format || entry.IsLoadOutcome != load) continue;
            _script.RemoveAt(i);
            return entry;
        }
        return null;
    }

    private UnitState State(string unit)
    {
        if (!_units.TryGetValue(unit, out var state)) _units[unit] = state = new UnitState();
        return state;
    }

    private void Record(string operation, string unit, string detail) => _calls.Add(new NetworkCall(Time.FrameCount, operation, unit ?? "", detail));

    // An answer after the latency, in a later frame than the call whatever the latency.
    private void Later(Action action, float extra = 0f)
        => _deliveries.Add(new Delivery(Time.UnscaledTime + Settings.Latency + extra, Time.FrameCount, action));

    // A show that fails says so in the next frame, without the network's latency.
    private void Soon(Action action) => _deliveries.Add(new Delivery(Time.UnscaledTime, Time.FrameCount, action));

    // A callback of a full-screen show comes a frame later (twice when the script says so).
    private void Deliver(FullScreenAd ad, Action action, float delay)
    {
        _deliveries.Add(new Delivery(Time.UnscaledTime + delay, Time.FrameCount, action));
        if (ad.Outcome == ScriptedResult.CallbacksTwice) _deliveries.Add(new Delivery(Time.UnscaledTime + delay, Time.FrameCount, action));
    }

    // ---------------------------------------------------------------- the frame

    void IEngineSystem.AfterInput()
    {
        if (_leavePending)
        {
            _leavePending = false;
            LeaveFullScreen();
        }
        PostDueAnswers();
        if (Showing is { } ad) Tick(ad);
        foreach (var view in _views.Values) TickView(view);
        ArrangeViews();
    }

    private readonly List<Rect> _placed = new(4);

    /// <summary>Lays the banner and medium-rectangle views out: banners first, then rectangles, each at its anchor
    /// but never over a view placed before it, and never past the window's edges.</summary>
    internal void ArrangeViews()
    {
        if (_views.Count == 0) return;
        var (canvas, scale) = ViewCanvas();
        _placed.Clear();
        foreach (var view in _views.Values)
            if (view.Format == AdFormat.Banner) view.Take(view.TakesPlace ? view.PlaceOn(canvas, _placed) : null, scale);
        foreach (var view in _views.Values)
            if (view.Format != AdFormat.Banner) view.Take(view.TakesPlace ? view.PlaceOn(canvas, _placed) : null, scale);
    }

    /// <summary>The smallest rectangle, in screen pixels from the bottom left, that holds every view the game has
    /// shown (loaded or loading), or null when none is; a panel keeps its buttons out of it. With
    /// <paramref name="withMrec"/> the medium rectangles count as shown too (a panel that is about to show one keeps
    /// its place free from the start, instead of moving when the request arrives).</summary>
    public Rect? ViewFootprint(bool withMrec = false)
    {
        if (_views.Count == 0) return null;
        var (canvas, scale) = ViewCanvas();
        _placed.Clear();
        Rect? all = null;
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var view in _views.Values)
            {
                if ((view.Format == AdFormat.Banner) != (pass == 0)) continue;
                if (!view.TakesPlace && !(withMrec && view.Format == AdFormat.Mrec)) continue;
                all = Union(all, view.PlaceOn(canvas, _placed).Scaled(scale));
            }
        }
        return all;
    }

    /// <summary>The smallest rectangle, in screen pixels from the bottom left, that holds every view as the last
    /// layout placed it, or null when none is placed.</summary>
    public Rect? LaidOutFootprint
    {
        get
        {
            Rect? all = null;
            foreach (var view in _views.Values)
            {
                if (view.ScreenRect is { } r) all = Union(all, r);
            }
            return all;
        }
    }

    private static Rect Union(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var x = MathF.Min(r.X, b.X);
        var y = MathF.Min(r.Y, b.Y);
        return new Rect(x, y, MathF.Max(r.XMax, b.XMax) - x, MathF.Max(r.YMax, b.YMax) - y);
    }

    // The views' canvas: its size in canvas units and its scale, for the window as it is.
    private static (Vector2 Canvas, float Scale) ViewCanvas()
    {
        var reference = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var scale = Canvas.ScaleFor(Screen.Width, Screen.Height, reference, 0.5f, false);
        return (new Vector2(Math.Max(1, Screen.Width) / scale, Math.Max(1, Screen.Height) / scale), scale);
    }

    private void PostDueAnswers()
    {
        if (_deliveries.Count == 0) return;
        var now = Time.UnscaledTime;
        var frame = Time.FrameCount;
        for (var i = 0; i < _deliveries.Count;)
        {
            var d = _deliveries[i];
            if (d.Due <= now + 1e-5f && d.AfterFrame < frame)
            {
                _deliveries.RemoveAt(i);
                MainThread.Post(d.Action);
            }
            else i++;
        }
    }

    private void Tick(FullScreenAd ad)
    {
        // Something else (a window restored from the task bar) may have resumed the game under the ad.
        if (!_runtime.IsPaused) _runtime.SetPaused(true);
        if (!ad.IsConfirmingClose) ad.Elapsed += Time.UnscaledDeltaTime;
        if (ad.Format == AdFormat.Rewarded && ad.Finished && !ad.RewardSent)
        {
            ad.RewardSent = true;
            if (ad.Outcome is not (ScriptedResult.RewardWithheld or ScriptedResult.RewardAfterHidden)) SendReward(ad);
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            if (ad.IsConfirmingClose) AnswerCloseQuestion(false);
            else PressClose();
        }
        else if (AutoCloseWhenAllowed && ad.Finished) PressClose();
        if (Showing == ad) _screen?.Refresh(ad);
    }

    // Apart from Tick: a lambda there would make every frame allocate the closure over its parameter.
    private void SendReward(FullScreenAd ad) => Deliver(ad, () => Rewarded.RaiseRewardReceived(ad.Unit, Reward, ad.Info), 0f);

    private void TickView(AdView view)
    {
        if (!view.Visible || view.Ad is null || view.Loading || view.Format != AdFormat.Banner) return;
        view.SinceRefresh += Time.UnscaledDeltaTime;
        if (view.SinceRefresh >= Settings.BannerRefreshSeconds) StartViewLoad(view, Banner);
    }

    // The run ends: nothing more is answered, and the mixer gets its volume back (the game is not resumed).
    void IEngineSystem.Shutdown()
    {
        _deliveries.Clear();
        Showing = null;
        _screen = null;
        LeaveFullScreen(resume: false);
    }
}
