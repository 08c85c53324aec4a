using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

// Enabled drawables, kept by their own OnEnable/OnDisable so a frame walks lists instead of the scene tree.
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<ParticleEffect> Particles = new();
    public static readonly List<LineRenderer> Lines = new();
    public static readonly List<Canvas> Canvases = new();

    public static void Clear()
    {
        Renderers.Clear();
        Particles.Clear();
        Lines.Clear();
        Canvases.Clear();
    }
}
