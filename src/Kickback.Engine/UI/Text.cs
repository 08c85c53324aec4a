using Kickback.Engine.Rendering;

namespace Kickback.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in the toolkit's bold sans-serif font.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Color = new Color(0.13f, 0.14f, 0.18f);
        RaycastTarget = false;
    }

    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size (line height) in canvas units.</summary>
    public float FontSize { get; set; } = 56f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    internal override void Draw(IRenderBackend backend, Rect screenRect, float scale, Color veil)
    {
        if (Value.Length == 0) return;
        backend.DrawText(this, screenRect.ScaledAboutCenter(StateScale), FontSize * scale * StateScale, FrameSetup.ApplyVeil(DrawColor, veil));
    }
}
