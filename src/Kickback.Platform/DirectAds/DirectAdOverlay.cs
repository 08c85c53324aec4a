using System.Globalization;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;

namespace Kickback.Platform.DirectAds;

/// <summary>The house advertisement drawn over everything while a direct-network advertisement shows: the game's
/// creative on a card with the "Ad" mark, a countdown, and a close button once the countdown has run out. What the
/// advertisement is (its format and tier) goes to the log, not on the card.</summary>
internal sealed class DirectAdOverlay
{
    private const int SortOrder = 30000;
    private readonly GameObject _root;
    private readonly Text _countdown;
    private readonly Button _close;
    private float _remaining;
    /// <summary>
    /// Starts at -1, which no countdown second equals, so the first Tick always sets the label.
    /// </summary>
    private int _shownSeconds = -1;

    public DirectAdOverlay(float seconds, Action close, Action click, IHouseAdCreatives? creatives, int serial)
    {
        _remaining = seconds;
        _root = new GameObject("Direct Ad Overlay");
        EngineObject.DontDestroyOnLoad(_root);
        _root.AddComponent<RectTransform>().Stretch();
        _root.AddComponent<Canvas>().SortOrder = SortOrder;

        var backdrop = Panel("Backdrop", _root.Transform, new Color(0.04f, 0.05f, 0.09f, 0.97f));
        backdrop.RectTransform.Stretch();
        // A card as the mediation network's house ads have it: the game's creative on white, with the "Ad" mark.
        var card = Panel("Card", _root.Transform, AdUi.Card);
        card.CornerRadius = 56f;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(940f, 1300f));
        card.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        var area = new GameObject("Creative");
        area.Transform.SetParent(card.Transform, false);
        var areaRect = area.AddComponent<RectTransform>().Stretch(40f);
        if (creatives is not null) creatives.Build(areaRect, AdFormat.Interstitial, serial);
        else AdUi.FallbackCreative(areaRect, AdFormat.Interstitial);
        AdUi.AdMark(card.Transform, new Vector2(24f, -24f), new Vector2(90f, 56f));

        _countdown = Label("Countdown", _root.Transform, "", 52f);
        _countdown.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-170f, -110f), new Vector2(300f, 90f));
        var closeShape = Panel("Close", _root.Transform, new Color(1f, 1f, 1f, 0.92f));
        closeShape.CornerRadius = 60f;
        closeShape.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-120f, -110f), new Vector2(120f, 120f));
        var cross = Label("Cross", closeShape.Transform, "X", 64f);
        cross.Color = new Color(0.1f, 0.1f, 0.12f);
        cross.RectTransform.Stretch();
        _close = closeShape.GameObject.AddComponent<Button>();
        _close.OnClick.AddListener(close);
        closeShape.GameObject.SetActive(false);
        Tick(0f);
    }

    /// <summary>The close button is up.</summary>
    public bool CanClose => _remaining <= 0f;

    /// <summary>Counts down <paramref name="realSeconds"/>; the label's text changes only when its whole second does.</summary>
    public void Tick(float realSeconds)
    {
        // May fall below zero; CanClose accepts that and the label clamps it.
        _remaining -= realSeconds;
        // Rounds up, so 4.2 seconds left reads 5 and 0.1 reads 1. Zero is reached only when no
        // time is left, which keeps the button's appearance in step with CanClose.
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, _remaining));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // The text empties at zero because the close button appears in the same corner.
        _countdown.Value = seconds > 0 ? "Close in " + seconds.ToString(CultureInfo.InvariantCulture) : "";
        if (seconds == 0) _close.GameObject.SetActive(true);
    }

    public void Destroy() => EngineObject.Destroy(_root);

    private static Image Panel(string name, Transform parent, Color color) => UiElements.Shape(name, parent, color, cornerRadius: 0f);

    private static Text Label(string name, Transform parent, string value, float size)
    {
        var text = UiElements.Label(name, parent, value, size, Color.White);
        // Labels lie over the card and the close button; as raycast targets they could take the
        // presses meant for those buttons.
        text.RaycastTarget = false;
        return text;
    }
}
