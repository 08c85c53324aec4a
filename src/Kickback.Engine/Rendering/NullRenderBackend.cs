using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>A backend that draws nothing, for tests and headless runs; on request it records the last frame's draws.
/// It counts the draw calls a batching backend would issue as the window's does: one a mesh, one for the sky, one for
/// a run of particles and lines, one for a run of overlay shapes, icons and texts (they share one texture).</summary>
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

    /// <inheritdoc/>
    public bool MixesVeil { get; init; }

    /// <inheritdoc/>
    public int DrawsIssued { get; private set; }

    private int _draws;
    private Batch _open;

    // What the draws since the last break share, so they go to the GPU as one.
    private enum Batch { None, TwoSided, Overlay }

    public void BeginFrame(in FrameSetup setup)
    {
        _meshes.Clear();
        _ui.Clear();
        ParticleSystemsDrawn = 0;
        LinesDrawn = 0;
        LastSetup = setup;
        _draws = 0;
        _open = Batch.None;
        // Without a camera the sky is the overlay's first shape.
        if (!setup.HasCamera && setup.HasSky) Join(Batch.Overlay);
    }

    public void EndOpaque()
    {
        _open = Batch.None;
        if (LastSetup.HasSky) _draws++;
    }

    private void Join(Batch batch)
    {
        if (_open == batch) return;
        _open = batch;
        _draws++;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        _open = Batch.None;
        _draws++;
        if (Records) _meshes.Add(new MeshDraw(mesh, material, world, []));
    }

    public void DrawSkinned(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> bones)
    {
        _open = Batch.None;
        _draws++;
        if (Records) _meshes.Add(new MeshDraw(mesh, material, Matrix4x4.Identity, bones.ToArray()));
    }

    public void DrawParticles(ParticleEffect effect)
    {
        Join(Batch.TwoSided);
        ParticleSystemsDrawn++;
    }

    public void DrawLine(LineRenderer line)
    {
        Join(Batch.TwoSided);
        LinesDrawn++;
    }

    public void BeginOverlay() => _open = Batch.None;

    public void DrawImage(Image image, in Rect screenRect, float scale, Color color)
    {
        Join(Batch.Overlay);
        if (Records) _ui.Add(new UiDraw(image, screenRect, color));
    }

    public void DrawText(Text text, in Rect screenRect, float pixelSize, Color color)
    {
        Join(Batch.Overlay);
        if (Records) _ui.Add(new UiDraw(text, screenRect, color));
    }

    public void EndFrame() => DrawsIssued = _draws;

    // An empty list would pass an assertion that nothing was drawn: reading records that are not kept is a fault.
    private static InvalidOperationException NotRecording(string what)
        => new($"the null render backend keeps no {what}: set HostOptions.RecordDraws to read the draw records");
}

/// <summary>A recorded mesh draw; a skinned one carries its bones' world matrices (a rigid one none).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World, Matrix4x4[] Bones);

/// <summary>A recorded UI draw: the element, its screen rectangle and the colour it was drawn in.</summary>
public readonly record struct UiDraw(Graphic Graphic, Rect ScreenRect, Color Color);
