using Kickback.Engine.Rendering;

namespace Kickback.Engine.UI;

/// <summary>Answers which UI element a pointer is over. The scene's enabled event system is <see cref="Current"/>;
/// without one a detached instance answers the same, so UI queries never meet a null.</summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> EnabledOnes = new();
    private static readonly EventSystem Detached = new();
    private static readonly List<Canvas> CanvasScratch = new();
    private static readonly List<Graphic> GraphicScratch = new();

    public static EventSystem Current => EnabledOnes.Count > 0 ? EnabledOnes[^1] : Detached;

    protected internal override void OnEnable() => EnabledOnes.Add(this);

    protected internal override void OnDisable() => EnabledOnes.Remove(this);

    /// <summary>True when the pointer (finger id; −1 or 0 is the mouse) is over an active raycast-target element of
    /// any canvas this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
        => PointerPosition(pointerId) is { } p && RaycastTop(p) is not null;

    /// <summary>The topmost raycast-target graphic under a screen point (pixels from the bottom left), or null.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
    {
        RenderSystem.SortCanvases(CanvasScratch);
        try
        {
            for (var c = CanvasScratch.Count - 1; c >= 0; c--)
            {
                CanvasScratch[c].CollectGraphics(GraphicScratch);
                for (var i = GraphicScratch.Count - 1; i >= 0; i--)
                {
                    var g = GraphicScratch[i];
                    if (g.RaycastTarget && g.HitTest(screenPoint)) return g;
                }
            }
            return null;
        }
        finally
        {
            GraphicScratch.Clear();
            CanvasScratch.Clear();
        }
    }

    private static Vector2? PointerPosition(int pointerId)
    {
        var finger = pointerId < 0 ? 0 : pointerId;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == finger) return t.Position;
        }
        return finger == 0 ? Input.MousePosition : null;
    }

    internal static void ResetRegistry() => EnabledOnes.Clear();
}
