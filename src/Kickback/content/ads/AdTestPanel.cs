using System.Globalization;
using System.Text;
using Kickback.Ads;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;
using Kickback.Platform.RemoteConfig;

namespace Kickback.Content.Ads;

/// <summary>The advertising test panel (F10, or the "adtest" scene): the controller's live state, a button per
/// request, buttons that script the network's next outcome, and the rating prompt. It notes the controller's reward,
/// no-reward, skipped-reward, review and remote-value events, answers the review event with the rating dialog, and
/// shows the advertising layer's log lines (newest last, paged back with "Older" or the Up key, copied whole to the
/// clipboard with "Copy log").</summary>
internal sealed class AdTestPanel : Behaviour
{
    /// <summary>
    /// Build names the canvas with this and Open searches for it, so both must share the constant.
    /// If they differed, Toggle would not find the open panel and would build another instead of
    /// closing it.
    /// </summary>
    public const string RootName = "Ad Test Panel";
    private const int SortOrder = 800;

    /// <summary>The layer's own dialogs (rating, loading) sit over every game panel and over this panel, under the
    /// network's views and full-screen ads.</summary>
    public const int DialogSortOrder = 850;
    private const int LogLines = 4;

    /// <summary>Log lines the panel shows at a time.</summary>
    public const int LogPage = 11;

    // Characters of a log line the panel shows (the whole line is copied).
    private const int LogWidth = 62;

    public Text? state;
    public Text? log;

    /// <summary>The advertising layer's log lines, a page of them.</summary>
    public Text? layerLog;

    /// <summary>Lines the page ends before the newest (0: the newest are shown, and new ones scroll in).</summary>
    public int logOffset;
    private readonly StringBuilder _logText = new();
    private int _shownVersion = -1;
    private int _shownOffset = -1;
    private readonly Queue<string> _lines = new();
    private readonly StringBuilder _text = new();
    private float _nextRefresh;

    /// <summary>Rewards paid to the panel's own offers.</summary>
    public int rewardsPaid;

    /// <summary>The panel on screen, or null.</summary>
    public static AdTestPanel? Open => GameObject.Find(RootName)?.GetComponent<AdTestPanel>();

    /// <summary>Opens the panel, or closes the one that is open.</summary>
    public static void Toggle()
    {
        if (Open is { } open) Destroy(open.GameObject);
        else Build();
    }

    public static AdTestPanel Build()
    {
        var root = MenuKit.NewCanvas(RootName, SortOrder);
        DontDestroyOnLoad(root);
        var panel = root.AddComponent<AdTestPanel>();
        var sheet = MenuKit.Shape("Sheet", root.Transform, MenuStyle.Toast, cornerRadius: 40f);
        sheet.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1040f, 1560f));
        MenuKit.Label("Title", sheet.Transform, "ADVERTISING TEST PANEL", 48f, MenuStyle.Highlight).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 70f));
        var close = MenuKit.RoundButton("Close", sheet.Transform, MenuStyle.CloseGrey, IconKind.Close, 100f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(100f, 100f));
        close.OnClick.AddListener(Toggle);

        panel.state = MenuKit.Label("State", sheet.Transform, "", 27f, Color.White);
        panel.state.Alignment = TextAnchor.UpperLeft;
        panel.state.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -100f), new Vector2(980f, 320f));

        (string Label, Action Act)[] buttons =
        [
            ("Load inter", static () => AdController.instance?.LoadAd(AdType.INTERSTITIAL)),
            ("Show inter", static () => { RewardCallBackManager.nullGaveReward(); AdController.instance?.ShowAd(AdType.INTERSTITIAL); }),
            ("Load reward", static () => AdController.instance?.LoadAd(AdType.REWARDED)),
            ("Show reward", panel.OfferReward),
            ("Banner", static () => AdController.instance?.ShowBannerAd(BannerAdTypes.BANNER, false)),
            ("Hide banner", static () => AdController.instance?.HideBannerAd(BannerAdTypes.BANNER)),
            ("MREC", static () => AdController.instance?.ShowBannerAd(BannerAdTypes.NATIVE, false)),
            ("Hide MREC", static () => AdController.instance?.HideBannerAd(BannerAdTypes.NATIVE)),
            ("Next: no fill", static () => Script(AdFormat.Rewarded, ScriptedResult.NoFill)),
            ("Next: fails", static () => Script(AdFormat.Rewarded, ScriptedResult.DisplayFailed, AdErrorCode.DisplayFailed)),
            ("Next: withheld", static () => Script(AdFormat.Rewarded, ScriptedResult.RewardWithheld)),
            ("Next: late", static () => Script(AdFormat.Rewarded, ScriptedResult.RewardAfterHidden)),
            ("Next: twice", static () => Script(AdFormat.Rewarded, ScriptedResult.CallbacksTwice)),
            ("Inter no fill", static () => Script(AdFormat.Interstitial, ScriptedResult.NoFill)),
            ("Rate prompt", static () => AdController.instance?.PromptRateMenu(true)),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, act) = buttons[i];
            var button = MenuKit.PillButton(label, sheet.Transform, MenuStyle.ClaimGreen, IconKind.None, label, new Vector2(320f, 110f));
            button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(30f + i % 3 * 335f, -430f - i / 3 * 118f), new Vector2(320f, 104f));
            button.OnClick.AddListener(act);
        }

        // The panel's own notes of the controller's events.
        panel.log = MenuKit.Label("Notes", sheet.Transform, "", 26f, MenuStyle.Highlight);
        panel.log.Alignment = TextAnchor.UpperLeft;
        panel.log.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -1026f), new Vector2(980f, 104f));

        // The advertising layer's log: a page of it, newest last, with its controls above it.
        (string Label, Action Act)[] controls = [("Older", () => panel.Scroll(LogPage - 1)), ("Newer", () => panel.Scroll(-(LogPage - 1))), ("Copy log", panel.CopyLog)];
        for (var i = 0; i < controls.Length; i++)
        {
            var (label, act) = controls[i];
            var button = MenuKit.PillButton(label, sheet.Transform, MenuStyle.Link, IconKind.None, label, new Vector2(320f, 84f));
            button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(30f + i * 335f, -1134f), new Vector2(320f, 84f));
            button.OnClick.AddListener(act);
        }
        panel.layerLog = MenuKit.Label("Log", sheet.Transform, "", 27f, Color.White);
        panel.layerLog.Alignment = TextAnchor.LowerLeft;
        panel.layerLog.RectTransform.Place(new Vector2(0f, 0f), new Vector2(30f, 20f), new Vector2(980f, 300f));
        return panel;
    }

    /// <summary>
    /// Adds to the network's queue rather than replacing what waits there, so repeated presses pile
    /// up; the state text shows how many are queued. With no network nothing is queued or logged.
    /// The code defaults to no fill, and the display failure button passes its own.
    /// </summary>
    private static void Script(AdFormat format, ScriptedResult result, AdErrorCode code = AdErrorCode.NoFill)
    {
        var network = MediationNetwork.Current;
        if (network is null) return;
        var outcome = new ScriptedOutcome(format, result, code);
        network.Enqueue(outcome);
        Open?.Note("scripted: next " + format + " " + (outcome.IsLoadOutcome ? "load" : "show") + " " + ScriptedOutcome.Spell(result));
    }

    // The reward road as an offer takes it: empty the slot, arm it, ask for a rewarded ad.
    private void OfferReward()
    {
        RewardCallBackManager.nullGaveReward();
        RewardCallBackManager.gaveReward = TestRewardPaid;
        // Asked for last, so that the slot is already armed if an answer arrives during the call.
        AdController.instance?.ShowAd(AdType.REWARDED);
    }

    /// <summary>
    /// Called through the reward slot, not the controller's event. The count therefore shows
    /// payments made: a rise of two after one offer means a doubled callback paid twice.
    /// </summary>
    private void TestRewardPaid()
    {
        rewardsPaid++;
        Note("test offer paid (" + rewardsPaid + ")");
    }

    protected override void OnEnable()
    {
        // The events are static and outlive the panel, so each handler added here needs its
        // matching removal in OnDisable. Without it a closed panel would stay referenced and keep
        // receiving events, and enabling it again would log each event twice.
        AdController.gaveRewardMethod += OnReward;
        AdController.noRewardedVideoMethod += OnNoReward;
        AdController.cancelRewardedAdMethod += OnCancel;
        AdController.reviewDialogMethod += OnReview;
        AdController.onFirebaseRemoteConfigSuccess += OnRemoteValues;
    }

    protected override void OnDisable()
    {
        AdController.gaveRewardMethod -= OnReward;
        AdController.noRewardedVideoMethod -= OnNoReward;
        AdController.cancelRewardedAdMethod -= OnCancel;
        AdController.reviewDialogMethod -= OnReview;
        AdController.onFirebaseRemoteConfigSuccess -= OnRemoteValues;
    }

    private void OnReward() => Note("event: reward given");

    private void OnNoReward() => Note("event: no rewarded ad");

    private void OnCancel() => Note("event: reward skipped");

    private void OnRemoteValues(IReadOnlyDictionary<string, TuningValue> values) => Note("event: remote values (" + values.Count + ")");

    // The review event opens the rating dialog in the screen's orientation, with the medium rectangle out of its way.
    private void OnReview()
    {
        Note("event: review dialog");
        // The event is logged even when the prompt is switched off; in that case no dialog opens
        // and the medium rectangle stays.
        if (!AdConstants.shouldDisplayRateMenu()) return;
        // A square screen counts as portrait. Both paths must be registered by AdResources for the
        // load to find a template.
        var path = Screen.Height >= Screen.Width ? AdResources.PortraitRateDialog : AdResources.LandscapeRateDialog;
        if (Resources.Load(path) is { } dialog) Instantiate(dialog);
        if (AdController.instance is { callAdmobOnly: false } controller) controller.HideBannerAd(BannerAdTypes.NATIVE);
    }

    internal void Note(string line)
    {
        _lines.Enqueue(line);
        while (_lines.Count > LogLines) _lines.Dequeue();
        if (log is not null) log.Value = string.Join('\n', _lines);
    }

    /// <summary>Pages the log <paramref name="lines"/> lines back (older) or, negative, forward (newer).</summary>
    public void Scroll(int lines)
    {
        var book = AdLogBook.Current;
        logOffset = Math.Clamp(logOffset + lines, 0, Math.Max(0, book.Count - LogPage));
    }

    /// <summary>Copies every log line the panel keeps to the clipboard.</summary>
    public void CopyLog()
    {
        var text = AdLogBook.Current.AllText();
        Application.CopyToClipboard(text);
        Note("log copied (" + AdLogBook.Current.Count + " lines)");
    }

    private void RefreshLog()
    {
        if (layerLog is null) return;
        var book = AdLogBook.Current;
        if (Input.GetKeyDown(Key.Up)) Scroll(1);
        if (Input.GetKeyDown(Key.Down)) Scroll(-1);
        // Paged back, the page stays on the same lines while new ones arrive.
        if (logOffset > 0 && _shownVersion >= 0 && book.Version != _shownVersion)
            logOffset = Math.Min(logOffset + book.Version - _shownVersion, Math.Max(0, book.Count - LogPage));
        if (book.Version == _shownVersion && logOffset == _shownOffset) return;
        _shownVersion = book.Version;
        _shownOffset = logOffset;
        _logText.Clear();
        book.AppendWindow(_logText, LogPage, logOffset, LogWidth);
        layerLog.Value = _logText.ToString();
    }

    protected override void Update()
    {
        RefreshLog();
        if (Time.UnscaledTime < _nextRefresh || state is null) return;
        _nextRefresh = Time.UnscaledTime + 0.25f;
        state.Value = Describe();
    }

    private string Describe()
    {
        var c = AdController.instance;
        var n = MediationNetwork.Current;
        _text.Clear();
        if (c is null) return "No ad controller in this run";
        var now = AdPacingClock.Now;
        _text.Append(CultureInfo.InvariantCulture, $"SDK initialised: {c.isSdkInitialized}   network: {(n is null ? "none" : n.IsOffline ? "offline" : "online")}   answers pending: {n?.PendingAnswers ?? 0}\n");
        // "Ready" is the network's own answer and "available" the controller's, so the two can be
        // compared when they disagree. Without a network, ready reads False.
        _text.Append(CultureInfo.InvariantCulture, $"Interstitial: ready {n?.IsInterstitialReady(AdsIds.InterstitialAdUnitId()) ?? false}  available {c.IsInterstitialAdAvailable()}  loading {c.isInterstitialAdisbeingLoaded}  retries {c.interstitialRetryAttempt}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Rewarded: ready {n?.IsRewardedReady(AdsIds.RewardedAdUnitId()) ?? false}  available {c.IsRewardedAdAvailable()}  loading {c.isRewardedAdisbeingLoaded}  retries {c.rewardedRetryAttempt}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Pacing: interstitial {Since(now, c.currentTime_Interstitial)} ago (delay {AdConstants.adDelay} s), rewarded {Since(now, c.currentTime_Rewarded)} ago (delay {AdConstants.AdDelayReward} s)\n");
        _text.Append(CultureInfo.InvariantCulture, $"Banner: showing {c.isBannerAdShowing}  loading {c.isBannerAdisbeingLoaded}  retries {c.bannerRetryAttempt}\n");
        _text.Append(CultureInfo.InvariantCulture, $"MREC: showing {c.isMRECBannerAdShowing}  loading {c.isMRECBannerAdisbeingLoaded}  retries {c.mRecRetryAttempt}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Ads shown: {AdConstants.shouldDisplayAds()}  rate prompt: {AdConstants.shouldDisplayRateMenu()}  sessions: {AdConstants.getGameSession()}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Switches: banner {AdConstants.showBannerAd}  mrec {AdConstants.showNativeBannerAd}  inter {AdConstants.showInterstitialAd}  rewarded {AdConstants.showRewardedAd}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Flags: sawRewarded {AdConstants.sawRewarded}  isForRewardedAd {AdConstants.isForRewardedAd}  resumeFromAds {AdConstants.resumeFromAds}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Reward slot: {(RewardCallBackManager.gaveReward is null ? "empty" : "armed")}   scripted next: {n?.Script.Count ?? 0}   test rewards paid: {rewardsPaid}");
        return _text.ToString();
    }

    /// <summary>
    /// An unset time is the default date and would print as an enormous age, so it reads "never".
    /// Otherwise seconds are rounded to whole numbers in the invariant culture: 12.6 gives "13 s".
    /// </summary>
    private static string Since(DateTime now, DateTime then)
        => then == default ? "never" : (now - then).TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s";
}
