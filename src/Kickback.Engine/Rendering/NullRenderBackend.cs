using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>A backend that draws nothing and records the last frame's draws, for tests and headless runs.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<MeshDraw> _meshes = new();
    private readonly List<UiDraw> _ui = new();

    /// <summary>The meshes drawn in the last frame, in order.</summary>
    public IReadOnlyList<MeshDraw> Meshes => _meshes;

    /// <summary>The UI elements drawn in the last frame, in order (bottom first).</summary>
    public IReadOnlyList<UiDraw> Ui => _ui;

    public int ParticleSystemsDrawn { get; private set; }

    public int LinesDrawn { get; private set; }

    public FrameSetup LastSetup { get; private set; }

    public void BeginFrame(in FrameSetup setup)
    {
        _meshes.Clear();
        _ui.Clear();
        ParticleSystemsDrawn = 0;
        LinesDrawn = 0;
        LastSetup = setup;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => _meshes.Add(new MeshDraw(mesh, material, world));

    public void DrawParticles(ParticleEffect effect) => ParticleSystemsDrawn++;

    public void DrawLine(LineRenderer line) => LinesDrawn++;

    public void BeginOverlay() { }

    public void DrawImage(Image image, in Rect screenRect, float scale, Color color) => _ui.Add(new UiDraw(image, screenRect, color));

    public void DrawText(Text text, in Rect screenRect, float pixelSize, Color color) => _ui.Add(new UiDraw(text, screenRect, color));

    public void EndFrame() { }
}

/// <summary>A recorded mesh draw.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);

/// <summary>A recorded UI draw: the element, its screen rectangle and the colour it was drawn in.</summary>
public readonly record struct UiDraw(Graphic Graphic, Rect ScreenRect, Color Color);
