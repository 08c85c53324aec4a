using Kickback.Engine.Animation;
using Kickback.Engine.Audio;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Engine.Hosting;

/// <summary>Installs the standard subsystems on a fresh runtime, the same for the window and the headless host.</summary>
public static class EngineSystems
{
    /// <summary>Clears what the previous runtime left in the drawing registries and adds UI, animation, audio and
    /// rendering, in that order; without <paramref name="drawFrames"/> no rendering system (nothing is drawn, and
    /// nothing in the game's state depends on drawing).</summary>
    public static void Install(Runtime runtime, IRenderBackend render, IAudioBackend audio, bool drawFrames = true)
    {
        RenderRegistry.Clear();
        RenderSettings.Reset();
        Camera.ResetRegistry();
        EventSystem.ResetRegistry();
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new AudioSystem(audio));
        if (drawFrames) runtime.AddSystem(new RenderSystem(render));
    }
}
