using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>A backend that draws nothing, for tests and headless runs; on request it records the last frame's draws.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<MeshDraw> _meshes = new();
    private readonly List<UiDraw> _ui = new();

    /// <summary>A backend that keeps the draw lists only when <paramref name="records"/> is set: a run that never
    /// reads them (a benchmark, the autoplay sweep, a headless run of the game) does not copy every draw.</summary>
    public NullRenderBackend(bool records = false) => Records = records;

    /// <summary>Whether <see cref="Meshes"/> and <see cref="Ui"/> are kept.</summary>
    public bool Records { get; }

    /// <summary>The meshes drawn in the last frame, in order. Throws when the backend does not record.</summary>
    public IReadOnlyList<MeshDraw> Meshes => Records ? _meshes : throw NotRecording(nameof(Meshes));

    /// <summary>The UI elements drawn in the last frame, in order (bottom first). Throws when the backend does not record.</summary>
    public IReadOnlyList<UiDraw> Ui => Records ? _ui : throw NotRecording(nameof(Ui));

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

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        if (Records) _meshes.Add(new MeshDraw(mesh, material, world));
    }

    public void DrawParticles(ParticleEffect effect) => ParticleSystemsDrawn++;

    public void DrawLine(LineRenderer line) => LinesDrawn++;

    public void BeginOverlay() { }

    public void DrawImage(Image image, in Rect screenRect, float scale, Color color)
    {
        if (Records) _ui.Add(new UiDraw(image, screenRect, color));
    }

    public void DrawText(Text text, in Rect screenRect, float pixelSize, Color color)
    {
        if (Records) _ui.Add(new UiDraw(text, screenRect, color));
    }

    public void EndFrame() { }

    // An empty list would pass an assertion that nothing was drawn: reading records that are not kept is a fault.
    private static InvalidOperationException NotRecording(string what)
        => new($"the null render backend keeps no {what}: set HostOptions.RecordDraws to read the draw records");
}

/// <summary>A recorded mesh draw.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);

/// <summary>A recorded UI draw: the element, its screen rectangle and the colour it was drawn in.</summary>
public readonly record struct UiDraw(Graphic Graphic, Rect ScreenRect, Color Color);
