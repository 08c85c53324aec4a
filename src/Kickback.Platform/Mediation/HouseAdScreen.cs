using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Platform.Mediation;

/// <summary>The drawing of a full-screen house ad: a dark backdrop that takes every tap, the creative's card with its
/// "Ad" mark, the countdown, a rewarded ad's outcome line, the close button once it is allowed, and the question before a rewarded ad is closed early.</summary>
/// <remarks>Main thread. Refreshed every frame on real time; it changes its texts only when they change, so a frame
/// with the ad up allocates nothing.</remarks>
internal sealed class HouseAdScreen
{
    /// <summary>
    /// Ready-made texts for 0 to 600, so that showing a number creates no string; Refresh caps its
    /// index to this range.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 601).Select(static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly GameObject _root;
    private readonly Text _countdown;
    private readonly Text _caption;
    private readonly GameObject _countdownDisc;
    private readonly GameObject _close;
    private readonly GameObject _question;
    /// <summary>
    /// No real count is -1, so the Refresh at the end of the constructor always writes the texts.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownFinished;

    private HouseAdScreen(MediationNetwork network, FullScreenAd ad)
    {
        _root = AdUi.Canvas(ad.Format == AdFormat.Rewarded ? "Rewarded Ad" : "Interstitial Ad", AdUi.FullScreenSortOrder);
        AdUi.Shape("Backdrop", _root.Transform, AdUi.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();

        var card = AdUi.Shape("Card", _root.Transform, AdUi.Card, radius: 56f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(940f, 1300f));
        card.GameObject.AddComponent<Button>().OnClick.AddListener(network.PressAd);
        var area = new GameObject("Creative");
        area.Transform.SetParent(card.Transform, false);
        var areaRect = area.AddComponent<RectTransform>().Stretch(40f);
        if (network.Creatives is { } creatives) creatives.Build(areaRect, ad.Format, ad.Serial);
        else AdUi.FallbackCreative(areaRect, ad.Format);

        AdUi.AdMark(card.Transform, new Vector2(24f, -24f), new Vector2(90f, 56f));

        _caption = AdUi.Label("Caption", _root.Transform, "", 46f, Color.White);
        _caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(640f, 70f));

        var disc = AdUi.Shape("Countdown", _root.Transform, AdUi.Dim, ImageShape.Circle);
        disc.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        _countdownDisc = disc.GameObject;
        _countdown = AdUi.Label("Seconds", disc.Transform, "", 56f, Color.White);
        _countdown.RectTransform.Stretch();

        var close = AdUi.Shape("Close", _root.Transform, AdUi.Dim, ImageShape.Circle);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        close.GameObject.AddComponent<Button>().OnClick.AddListener(network.PressClose);
        var cross = AdUi.Shape("Icon", close.Transform, Color.White, ImageShape.Icon);
        cross.Icon = IconKind.Close;
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(34f);
        _close = close.GameObject;

        _question = BuildQuestion(network);
        Refresh(ad);
    }

    public static HouseAdScreen Open(MediationNetwork network, FullScreenAd ad) => new(network, ad);

    private GameObject BuildQuestion(MediationNetwork network)
    {
        var shade = AdUi.Shape("Close Question", _root.Transform, new Color(0f, 0f, 0f, 0.6f), ImageShape.Rectangle);
        shade.RectTransform.Stretch();
        var panel = AdUi.Shape("Panel", shade.Transform, AdUi.Card, radius: 48f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 520f));
        AdUi.Label("Question", panel.Transform, "Close and lose the reward?", 56f, AdUi.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 120f));
        // The size is given twice and must match: Pill derives the corner radius (65) and the
        // label size (52) from the height of 130, then Place sets the rectangle.
        AdUi.Pill("Close Ad", panel.Transform, AdUi.Danger, "CLOSE", new Vector2(340f, 130f), () => network.AnswerCloseQuestion(true))
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-190f, 60f), new Vector2(340f, 130f));
        AdUi.Pill("Keep Watching", panel.Transform, AdUi.Go, "RESUME", new Vector2(340f, 130f), () => network.AnswerCloseQuestion(false))
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 60f), new Vector2(340f, 130f));
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>Brings the countdown, the close button and the question up to date.</summary>
    public void Refresh(FullScreenAd ad)
    {
        var seconds = Math.Min(ad.SecondsLeft, Numbers.Length - 1);
        if (seconds != _shownSeconds || ad.Finished != _shownFinished)
        {
            _shownSeconds = seconds;
            _shownFinished = ad.Finished;
            _countdown.Value = Numbers[seconds];
            _caption.Value = ad.Format == AdFormat.Rewarded ? Outcome(ad, Numbers[seconds]) : "";
        }
        SetActive(_close, ad.CanClose && !ad.IsConfirmingClose);
        SetActive(_countdownDisc, !ad.CanClose);
        SetActive(_question, ad.IsConfirmingClose);
    }

    /// <summary>
    /// The canvas is marked to outlive scene loads, so it stays up until this call destroys it with
    /// all its children.
    /// </summary>
    public void Close() => EngineObject.Destroy(_root);

    /// <summary>The rewarded ad's outcome line as it stands: the time to the reward, then what became of it, true to
    /// what the network does (a reward it withholds is not called earned).</summary>
    public static string Outcome(FullScreenAd ad, string seconds) => !ad.Finished ? "Reward in " + seconds + " s"
        : ad.Outcome switch
        {
            ScriptedResult.RewardWithheld => "No reward from this ad",
            ScriptedResult.RewardAfterHidden => "Reward when you close",
            _ => "Reward earned",
        };

    private static void SetActive(GameObject go, bool active)
    {
        // Refresh runs every frame, so the engine is called only when the state really changes.
        if (go.ActiveSelf != active) go.SetActive(active);
    }
}
