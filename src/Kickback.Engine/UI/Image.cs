using Kickback.Engine.Rendering;

namespace Kickback.Engine.UI;

/// <summary>A flat shape: a rectangle (square or rounded corners), a circle or an icon, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Corner radius of a rounded rectangle, canvas units.</summary>
    public float CornerRadius { get; set; } = 32f;

    public IconKind Icon { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Horizontal and vertical fills grow from the left or bottom (0) or from the right or top (1).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The filled share, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Circles hit inside their ellipse; other shapes inside their rectangle (the filled part when filled
    /// horizontally or vertically).</summary>
    public override bool HitTest(Vector2 screenPoint)
    {
        var r = FilledRect(RectTransform.GetScreenRect());
        if (!r.Contains(screenPoint)) return false;
        if (Shape != ImageShape.Circle) return true;
        var c = r.Center;
        var dx = (screenPoint.X - c.X) / (r.Width * 0.5f);
        var dy = (screenPoint.Y - c.Y) / (r.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>The part of <paramref name="full"/> a horizontal or vertical fill covers (all of it otherwise).</summary>
    public Rect FilledRect(Rect full)
    {
        if (Type != ImageType.Filled) return full;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 0
                ? full with { Width = full.Width * _fillAmount }
                : new Rect(full.XMax - full.Width * _fillAmount, full.Y, full.Width * _fillAmount, full.Height),
            FillMethod.Vertical => FillOrigin == 0
                ? full with { Height = full.Height * _fillAmount }
                : new Rect(full.X, full.YMax - full.Height * _fillAmount, full.Width, full.Height * _fillAmount),
            _ => full,
        };
    }

    internal override void Draw(IRenderBackend backend, Rect screenRect, float scale, Color veil)
    {
        if (Type == ImageType.Filled && _fillAmount <= 0f) return;
        backend.DrawImage(this, screenRect.ScaledAboutCenter(StateScale), scale * StateScale, FrameSetup.ApplyVeil(DrawColor, veil));
    }
}
