using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>Draws what the render system walks: first the 3D pass, then the UI overlay. Main thread.</summary>
public interface IRenderBackend
{
    /// <summary>Clears and sets up the camera and the lights (and draws the sky when there is no camera).</summary>
    void BeginFrame(in FrameSetup setup);

    /// <summary>The opaque meshes are drawn: the sky fills what they left uncovered, and the transparent meshes
    /// follow. Called once a frame with a camera.</summary>
    void EndOpaque();

    /// <summary>One mesh with a material at a world matrix (row-vector convention, as System.Numerics).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    /// <summary>One mesh over bones in one draw: each vertex is placed by the world matrix of the bone its
    /// <see cref="Mesh.Skin"/> names, and coloured by <paramref name="material"/> where its skin says so.</summary>
    void DrawSkinned(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> bones);

    void DrawParticles(ParticleEffect effect);

    void DrawLine(LineRenderer line);

    /// <summary>Whether the backend mixes <see cref="FrameSetup.Veil"/> into the colours it draws instead of being handed
    /// the veil as an overlay element (a full-screen blend a multisampled frame pays at every sample).</summary>
    bool MixesVeil => false;

    /// <summary>Ends the 3D pass; what follows is drawn in screen pixels over it.</summary>
    void BeginOverlay();

    /// <summary>An image in a screen rectangle (pixels from the bottom left); <paramref name="scale"/> is pixels per canvas unit.</summary>
    void DrawImage(Image image, in Rect screenRect, float scale, Color color);

    /// <summary>A text in a screen rectangle; <paramref name="pixelSize"/> is the font size in pixels.</summary>
    void DrawText(Text text, in Rect screenRect, float pixelSize, Color color);

    /// <summary>Finishes the frame (presents it, in a window).</summary>
    void EndFrame();

    /// <summary>The draw calls the last finished frame issued to the GPU: each mesh one, and what the backend batched
    /// (the sky, the particles and lines, runs of overlay elements) one a batch.</summary>
    int DrawsIssued { get; }
}
