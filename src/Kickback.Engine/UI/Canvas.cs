using Kickback.Engine.Rendering;

namespace Kickback.Engine.UI;

/// <summary>A screen overlay laid out in reference units (the reference screen's pixels by default) and scaled to the window.</summary>
/// <remarks>The scale blends the width and height ratios geometrically by <see cref="MatchWidthOrHeight"/>, so a
/// window of the reference aspect gets exactly its size ratio. Canvases draw by <see cref="SortOrder"/>, lowest first;
/// a canvas nested under another draws its own subtree by its own sort order, not as part of its parent's.</remarks>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    /// <summary>Canvas units the layout is written in.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>0 follows the width ratio, 1 the height ratio, in between a geometric blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When set, the scale is the smaller of the two ratios, so the whole reference rectangle fits the
    /// window whatever its shape (panels laid out for a portrait screen, shown in a landscape window).</summary>
    public bool FitReference { get; set; }

    /// <summary>A further factor on the scale (1 by default): a layout that must fit a part of the screen (a panel
    /// kept clear of an ad) shrinks its whole canvas by it.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight, FitReference) * Zoom;

    /// <summary>The scale a canvas with these settings has on a screen of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, before its <see cref="Zoom"/>.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference, float matchWidthOrHeight, bool fitReference)
    {
        var w = Math.Max(1, width) / reference.X;
        var h = Math.Max(1, height) / reference.Y;
        if (fitReference) return MathF.Min(w, h);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(w) * (1f - m) + MathF.Log(h) * m);
    }

    /// <summary>The whole canvas in canvas units (the screen divided by the scale).</summary>
    public Rect CanvasRect
    {
        get
        {
            var k = ScaleFactor;
            return new Rect(0f, 0f, Screen.Width / k, Screen.Height / k);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Canvases.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Canvases.Remove(this);

    /// <summary>The enabled graphics under this canvas that are active, in drawing order (parents before children,
    /// earlier siblings first, so later ones draw on top), leaving out the subtrees of nested canvases.</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        Collect(Transform, into);
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && child.GetComponent<Canvas>() is null) Collect(children[i], into);
        }
    }
}
