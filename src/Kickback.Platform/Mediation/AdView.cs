using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Platform.Mediation;

/// <summary>A banner or medium-rectangle view: where it sits, what it holds and whether it is on screen. Drawn as a
/// strip or a rectangle at its anchor, over the game's panels.</summary>
/// <remarks>Main thread; the network changes it, tests read it.</remarks>
public sealed class AdView
{
    /// <summary>The sort order of an ad view's canvas: over the game's canvases, under full-screen ads.</summary>
    public const int CanvasSortOrder = AdUi.ViewSortOrder;

    // Canvas units per density-independent pixel: a banner's 320 × 50 is most of a phone's width.
    private const float BannerScale = 3f;
    private const float MrecScale = 2f;

    private GameObject? _root;
    private int _builtSerial = -1;

    internal AdView(AdFormat format, string unit, AdAnchor anchor)
    {
        Format = format;
        Unit = unit;
        Anchor = anchor;
        Width = format == AdFormat.Banner ? 320f : 300f;
    }

    /// <summary>Banner or medium rectangle.</summary>
    public AdFormat Format { get; }

    /// <summary>Its unit.</summary>
    public string Unit { get; }

    /// <summary>Where it sits.</summary>
    public AdAnchor Anchor { get; }

    /// <summary>Width in density-independent pixels (the screen's width at most).</summary>
    public float Width { get; internal set; }

    /// <summary>Extra parameters set on it.</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Its background colour, or null for none.</summary>
    public Color? Background { get; internal set; }

    /// <summary>Shown by the game (it appears once it holds an ad).</summary>
    public bool Visible { get; internal set; }

    /// <summary>A load is under way.</summary>
    public bool Loading { get; internal set; }

    /// <summary>The ad it holds, or null.</summary>
    public AdInfo? Ad { get; internal set; }

    /// <summary>The rectangle it is drawn in, or null while it is not on screen.</summary>
    public RectTransform? Area => _root is { ActiveSelf: true } ? _root.Transform.Children[0].GameObject.GetComponent<RectTransform>() : null;

    internal int Serial { get; set; }

    internal float SinceRefresh { get; set; }

    /// <summary>Builds, rebuilds (a new ad) or hides the drawing to match the state.</summary>
    internal void Sync(MediationNetwork network)
    {
        var show = Visible && Ad is not null;
        if (!show)
        {
            if (_root) _root!.SetActive(false);
            return;
        }
        if (!_root || _builtSerial != Serial)
        {
            if (_root) EngineObject.Destroy(_root);
            _root = Build(network);
            _builtSerial = Serial;
        }
        _root!.SetActive(true);
    }

    private GameObject Build(MediationNetwork network)
    {
        var root = AdUi.Canvas(Format == AdFormat.Banner ? "Banner Ad" : "MREC Ad", CanvasSortOrder);
        var scale = Format == AdFormat.Banner ? BannerScale : MrecScale;
        var height = Format == AdFormat.Banner ? 50f : 250f;
        var canvasWidth = root.GetComponent<Canvas>()!.CanvasRect.Width;
        var size = new Vector2(MathF.Min(Width * scale, canvasWidth), height * scale);
        // One filled rectangle and the creative on it: the strip's background colour, else the network's own (dark
        // for the banner, light for the medium rectangle, whose creatives are drawn for it).
        var fill = Background ?? (Format == AdFormat.Banner ? AdUi.Ink : AdUi.Card);
        var frame = AdUi.Shape("View", root.Transform, fill, ImageShape.Rectangle);
        var anchor = AnchorPoint(Anchor);
        frame.RectTransform.Place(anchor, Vector2.Zero, size);
        frame.GameObject.AddComponent<Button>().OnClick.AddListener(() => network.PressView(Unit));
        var inner = new GameObject("Creative");
        inner.Transform.SetParent(frame.Transform, false);
        var area = inner.AddComponent<RectTransform>().Stretch(6f);
        if (network.Creatives is { } creatives) creatives.Build(area, Format, Serial);
        else AdUi.FallbackCreative(area, Format);
        var badge = AdUi.Label("Ad", frame.Transform, "Ad", 26f, AdUi.Badge);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(6f, -4f), new Vector2(50f, 32f));
        return root;
    }

    private static Vector2 AnchorPoint(AdAnchor anchor) => anchor switch
    {
        AdAnchor.TopLeft => new Vector2(0f, 1f),
        AdAnchor.TopCentre => new Vector2(0.5f, 1f),
        AdAnchor.TopRight => new Vector2(1f, 1f),
        AdAnchor.CentreLeft => new Vector2(0f, 0.5f),
        AdAnchor.Centred => new Vector2(0.5f, 0.5f),
        AdAnchor.CentreRight => new Vector2(1f, 0.5f),
        AdAnchor.BottomLeft => new Vector2(0f, 0f),
        AdAnchor.BottomCentre => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
