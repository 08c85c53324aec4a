using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>Draws what the render system walks: first the 3D pass, then the UI overlay. Main thread.</summary>
public interface IRenderBackend
{
    /// <summary>Clears, draws the sky and sets up the camera and the lights.</summary>
    void BeginFrame(in FrameSetup setup);

    /// <summary>One mesh with a material at a world matrix (row-vector convention, as System.Numerics).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    void DrawParticles(ParticleEffect effect);

    void DrawLine(LineRenderer line);

    /// <summary>Ends the 3D pass; what follows is drawn in screen pixels over it.</summary>
    void BeginOverlay();

    /// <summary>An image in a screen rectangle (pixels from the bottom left); <paramref name="scale"/> is pixels per canvas unit.</summary>
    void DrawImage(Image image, in Rect screenRect, float scale, Color color);

    /// <summary>A text in a screen rectangle; <paramref name="pixelSize"/> is the font size in pixels.</summary>
    void DrawText(Text text, in Rect screenRect, float pixelSize, Color color);

    /// <summary>Finishes the frame (presents it, in a window).</summary>
    void EndFrame();
}
