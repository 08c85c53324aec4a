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
    public RectTransform? Area => _root is { ActiveSelf: true } ? _frame : null;

    /// <summary>Where the layout puts it, in screen pixels from the bottom left, while the game has it shown and it
    /// holds or is loading an ad (the place is kept for it from the request); null otherwise.</summary>
    public Rect? ScreenRect { get; private set; }

    internal int Serial { get; set; }

    internal float SinceRefresh { get; set; }

    private RectTransform? _frame;
    private Rect _canvasRect;

    // Takes part in the layout: shown by the game, and holding or loading an ad.
    internal bool TakesPlace => Visible && (Ad is not null || Loading);

    /// <summary>Builds, rebuilds (a new ad) or hides the drawing to match the state.</summary>
    internal void Sync(MediationNetwork network)
    {
        var show = Visible && Ad is not null;
        if (!show)
        {
            if (_root) _root!.SetActive(false);
            network.ArrangeViews();
            return;
        }
        if (!_root || _builtSerial != Serial)
        {
            if (_root) EngineObject.Destroy(_root);
            _root = Build(network);
            _builtSerial = Serial;
        }
        _root!.SetActive(true);
        network.ArrangeViews();
    }

    /// <summary>The view's size in canvas units on a canvas of <paramref name="canvas"/> units, made smaller (its
    /// shape kept) when it would not fit.</summary>
    internal Vector2 SizeOn(Vector2 canvas)
    {
        var scale = Format == AdFormat.Banner ? BannerScale : MrecScale;
        var height = Format == AdFormat.Banner ? 50f : 250f;
        var size = Format == AdFormat.Banner
            ? new Vector2(MathF.Min(Width * scale, canvas.X), height * scale)
            : new Vector2(Width * scale, height * scale);
        var fit = MathF.Min(1f, MathF.Min(canvas.X / size.X, canvas.Y / size.Y));
        return size * fit;
    }

    /// <summary>Where the view goes on a canvas of <paramref name="canvas"/> units: at its anchor, moved off the views
    /// placed before it (away from its anchor's edge) and kept inside the window; its place, in canvas units, is
    /// added to <paramref name="placed"/>. Changes nothing of the view.</summary>
    internal Rect PlaceOn(Vector2 canvas, List<Rect> placed)
    {
        var size = SizeOn(canvas);
        var anchor = AnchorPoint(Anchor);
        var x = anchor.X * (canvas.X - size.X);
        var y = anchor.Y * (canvas.Y - size.Y);
        var downward = anchor.Y > 0.5f;
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            var overlaps = x < p.XMax && p.X < x + size.X && y < p.YMax && p.Y < y + size.Y;
            if (overlaps) y = downward ? p.Y - size.Y : p.YMax;
        }
        x = Math.Clamp(x, 0f, MathF.Max(0f, canvas.X - size.X));
        y = Math.Clamp(y, 0f, MathF.Max(0f, canvas.Y - size.Y));
        var rect = new Rect(x, y, size.X, size.Y);
        placed.Add(rect);
        return rect;
    }

    /// <summary>Takes the place <see cref="PlaceOn"/> found (or none, null), logging it when it changes.</summary>
    internal void Take(Rect? rect, float scale)
    {
        if (rect is not { } r)
        {
            ScreenRect = null;
            return;
        }
        var screen = r.Scaled(scale);
        if (ScreenRect != screen)
        {
            ScreenRect = screen;
            Debug.Log(FormattableString.Invariant($"Ad layout: {Format} {Unit} at {screen.X:0},{screen.Y:0} size {screen.Width:0}x{screen.Height:0} px"));
        }
        _canvasRect = r;
        Place();
    }

    private void Place()
    {
        if (_frame is null || !_root) return;
        var rect = _canvasRect;
        if (_frame.AnchoredPosition == rect.Min && _frame.SizeDelta == rect.Size) return;
        _frame.Place(Vector2.Zero, rect.Min, rect.Size, Vector2.Zero);
    }

    private GameObject Build(MediationNetwork network)
    {
        // Banners under rectangles: each format has a sort order of its own, so which is on top never changes.
        var root = AdUi.Canvas(Format == AdFormat.Banner ? "Banner Ad" : "MREC Ad", Format == AdFormat.Banner ? CanvasSortOrder : CanvasSortOrder + 1);
        var canvasRect = root.GetComponent<Canvas>()!.CanvasRect;
        var size = SizeOn(canvasRect.Size);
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
        AdUi.AdMark(frame.Transform, new Vector2(10f, -10f), new Vector2(60f, 38f));
        _frame = frame.RectTransform;
        if (ScreenRect is not null) _frame.Place(Vector2.Zero, _canvasRect.Min, _canvasRect.Size, Vector2.Zero);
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
