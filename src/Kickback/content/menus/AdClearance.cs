using System.Globalization;
using System.Text;
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;

namespace Kickback.Content.Menus;

/// <summary>Keeps a panel that shows a medium rectangle ad clear of the ad views: the panel is put in the largest
/// part of the window the views leave free (above them, or beside them in a wide window), shrunk as a whole when it
/// does not fit there, so no view covers its buttons and none of it is cut by the window.</summary>
/// <remarks>Main thread. Lays out again only when the window or the views' place changes; each new layout is logged
/// once ("Panel layout: ...") with the rectangles of the views and of the panel's buttons, in screen pixels.</remarks>
public sealed class AdClearance : Behaviour
{
    // Canvas units kept between the panel and the views, and from the window's edges.
    private const float Margin = 24f;

    private Canvas? _canvas;
    private int _width = -1;
    private int _height = -1;
    private Rect? _footprint;
    private Rect? _shown;
    private bool _laidOut;

    /// <summary>The panel to keep clear; its size is its size delta, anchored at the canvas's centre.</summary>
    public RectTransform? Panel { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => _laidOut = false;

    /// <inheritdoc />
    protected override void LateUpdate() => LayOut();

    /// <summary>Lays the panel out for the window and the views as they are now.</summary>
    public void LayOut()
    {
        if (Panel is null) return;
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null) return;
        // The panel's medium rectangle is asked for a frame or two after it opens: its place is kept from the start
        // (unless no rectangle will come: ads removed, or the controller leaves the network alone).
        var reserve = AdConstants.shouldDisplayAds() && AdController.instance is { callAdmobOnly: false };
        var network = MediationNetwork.Current;
        var footprint = network?.ViewFootprint(withMrec: reserve);
        // The views on screen now: when they change (the rectangle has come), the layout is said again.
        var shown = network?.LaidOutFootprint;
        if (_laidOut && _width == Screen.Width && _height == Screen.Height && _footprint == footprint && _shown == shown) return;
        _laidOut = true;
        _width = Screen.Width;
        _height = Screen.Height;
        _footprint = footprint;
        _shown = shown;

        float w = Math.Max(1, _width), h = Math.Max(1, _height);
        var k0 = Canvas.ScaleFor(_width, _height, _canvas.ReferenceResolution, _canvas.MatchWidthOrHeight, _canvas.FitReference);
        var size = Panel.SizeDelta;
        var margin = Margin * k0;
        var best = new Rect(0f, 0f, w, h);
        var zoom = Fit(best, size, k0, margin);
        if (footprint is { } f)
        {
            zoom = -1f;
            // Above the views, below them, and to their left and right: the one where the panel is largest.
            Span<Rect> free = [new Rect(0f, f.YMax, w, h - f.YMax), new Rect(0f, 0f, w, f.Y), new Rect(0f, 0f, f.X, h), new Rect(f.XMax, 0f, w - f.XMax, h)];
            foreach (var area in free)
            {
                var z = Fit(area, size, k0, margin);
                if (z > zoom)
                {
                    zoom = z;
                    best = area;
                }
            }
        }
        zoom = MathF.Max(zoom, 0.05f);
        _canvas.Zoom = zoom;
        var k = k0 * zoom;
        var centre = best.Center;
        Panel.Place(new Vector2(0.5f, 0.5f), new Vector2((centre.X - w * 0.5f) / k, (centre.Y - h * 0.5f) / k), size);
        Debug.Log(Describe(shown));
    }

    // The share of its full size at which the panel fits the area, inside the margin, at most 1.
    private static float Fit(Rect area, Vector2 size, float scale, float margin)
    {
        if (area.Width <= 2f * margin || area.Height <= 2f * margin) return 0f;
        return MathF.Min(1f, MathF.Min((area.Width - 2f * margin) / (size.X * scale), (area.Height - 2f * margin) / (size.Y * scale)));
    }

    private string Describe(Rect? footprint)
    {
        var line = new StringBuilder("Panel layout: ").Append(GameObject.Name)
            .Append(CultureInfo.InvariantCulture, $" in {_width}x{_height} px; ads:");
        var any = false;
        if (footprint is not null && MediationNetwork.Current is { } network)
        {
            foreach (var view in network.Views)
            {
                if (view.ScreenRect is not { } r) continue;
                line.Append(' ').Append(view.Format).Append(' ').Append(Format(r)).Append(';');
                any = true;
            }
        }
        if (!any) line.Append(" none;");
        line.Append(" buttons:");
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true))
            line.Append(' ').Append(button.GameObject.Name).Append(' ').Append(Format(button.GetComponent<RectTransform>()!.GetScreenRect())).Append(';');
        return line.ToString();
    }

    private static string Format(Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}");
}
