using Kickback.Engine.Rendering;

namespace Kickback.Engine.UI;

/// <summary>A visible UI element with a colour, placed by the <see cref="UI.RectTransform"/> on its object.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this element (for clicks and <see cref="EventSystem.IsPointerOverGameObject(int)"/>).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added on first use when the object has none.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Tint and size factor a button applies while pressed or disabled.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal float StateScale { get; set; } = 1f;

    /// <summary>Whether a screen point (pixels from the bottom left) is on this element.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.GetScreenRect().Contains(screenPoint);

    internal Color DrawColor
    {
        get
        {
            var t = StateTint;
            return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }

    /// <summary>Draws the element, its colour seen through <paramref name="veil"/> (see <see cref="FrameSetup.Veil"/>).</summary>
    internal abstract void Draw(IRenderBackend backend, Rect screenRect, float scale, Color veil);
}
