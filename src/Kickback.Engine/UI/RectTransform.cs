namespace Kickback.Engine.UI;

/// <summary>Places a UI element inside its parent's rectangle, in canvas units.</summary>
/// <remarks>The anchors are fractions of the parent rectangle; the element's size is the anchors' span plus
/// <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of its own size) sits at the anchors' point of the
/// same fraction, moved by <see cref="AnchoredPosition"/>. The parent is the nearest ancestor with a rectangle, or
/// the canvas.</remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, canvas units (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units, from the canvas's bottom left.</summary>
    public Rect GetCanvasRect()
    {
        var parent = ParentRect();
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new Rect(pivotAt.X - Pivot.X * size.X, pivotAt.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels, from the bottom left.</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas;
        return GetCanvasRect().Scaled(canvas?.ScaleFactor ?? 1f);
    }

    private Rect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rt && t.GameObject.GetComponent<Canvas>() is null)
                return rt.GetCanvasRect();
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.CanvasRect;
        }
        return new Rect(0f, 0f, Screen.Width, Screen.Height);
    }
}
