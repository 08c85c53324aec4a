using Kickback.Engine.UI;

namespace Kickback.Engine.Rendering;

/// <summary>Walks the enabled cameras' scene and the canvases each frame and hands the draws to a backend.</summary>
/// <remarks>Main thread; runs in the render phase of the frame. Allocation-free once warm.</remarks>
public sealed class RenderSystem : IEngineSystem
{
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Graphic> _overlay = new();
    private readonly List<float> _overlayScales = new();
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _cameraNear;
    private float _pixelsAtUnitDepth;

    public RenderSystem(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }

    public RenderStats Stats { get; } = new();

    /// <summary>The world matrix of a transform: scale, then rotation, then translation (row-vector convention).</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        // Same as scale · rotation · translation, without the two general matrix products.
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var s = t.LossyScale;
        var p = t.Position;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }

    void IEngineSystem.Render() => RenderFrame();

    /// <summary>An opaque overlay (a full-screen ad) covers the whole screen: the world is not drawn under it, only
    /// the canvases. Main thread.</summary>
    public bool SceneCovered { get; set; }

    /// <summary>Draws the current state of the scene (also used to redraw the final frame for a screenshot).</summary>
    public void RenderFrame()
    {
        Stats.BeginFrame();
        var camera = SceneCovered ? null : Camera.Main;
        var sky = RenderSettings.Skybox;
        var light = Light.Main;
        var lightDir = light is null ? new Vector3(0f, -1f, 0f) : light.Direction;
        var lightColor = light is null ? Color.Black : light.Color * light.Intensity;
        var ambientK = RenderSettings.AmbientIntensity;
        var setup = new FrameSetup(
            Screen.Width, Screen.Height,
            camera is not null,
            camera is null ? Vector3.Zero : camera.Transform.Position + camera.DrawOffset,
            camera?.Transform.Rotation ?? Quaternion.Identity,
            camera?.FieldOfView ?? 60f, camera?.NearClipPlane ?? 0.1f, camera?.FarClipPlane ?? 200f,
            camera?.BackgroundColor ?? Color.Black,
            sky is not null,
            sky?.GetColor("_TopColor") ?? Color.Black,
            sky?.GetColor("_BottomColor") ?? Color.Black,
            lightDir, lightColor,
            RenderSettings.AmbientSkyColor * ambientK, RenderSettings.AmbientGroundColor * ambientK,
            Time.GameTime);
        // The overlay is laid out first: a veil over the whole screen is folded into what it covers.
        var veilAt = CollectOverlay(setup.Width, setup.Height);
        if (veilAt >= 0) setup = setup with { Veil = _overlay[veilAt].DrawColor };
        Backend.BeginFrame(setup);
        if (camera is not null)
        {
            _cameraPosition = camera.Transform.Position + camera.DrawOffset;
            _cameraForward = camera.ViewDirection;
            _cameraNear = camera.NearClipPlane;
            _pixelsAtUnitDepth = Screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));

            // Opaque first, so the sky is drawn only where they left the background; then what blends over both.
            var renderers = RenderRegistry.Renderers;
            for (var i = 0; i < renderers.Count; i++)
                if (!renderers[i].IsTransparent) renderers[i].Draw(this);
            Backend.EndOpaque();
            for (var i = 0; i < renderers.Count; i++)
                if (renderers[i].IsTransparent) renderers[i].Draw(this);
            var particles = RenderRegistry.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                if (particles[i].ParticleCount == 0) continue;
                Backend.DrawParticles(particles[i]);
                Stats.ParticleDraws++;
            }
            var lines = RenderRegistry.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].PositionCount < 2) continue;
                Backend.DrawLine(lines[i]);
                Stats.LineDraws++;
            }
        }

        Backend.BeginOverlay();
        var veil = veilAt >= 0 ? _overlay[veilAt].DrawColor : default;
        for (var i = 0; i < _overlay.Count; i++)
        {
            var g = _overlay[i];
            if (i == veilAt) veil = default;
            else
            {
                g.Draw(Backend, g.RectTransform.GetScreenRect(), _overlayScales[i], veil);
                Stats.UiDraws++;
            }
        }
        _overlay.Clear();
        _overlayScales.Clear();
        Backend.EndFrame();
        Stats.BackendDraws = Backend.DrawsIssued;
    }

    // Gathers the visible graphics of every canvas in drawing order (an invisible one, such as a fade not running, is
    // left out: it would blend over its whole rectangle for nothing). Returns the index of the veil, the last plain
    // translucent rectangle over the whole screen, or -1: blending one colour over a frame is linear in what lies under
    // it, so the backend mixes the veil into everything drawn before it instead of blending a full-screen layer (at
    // every sample of a multisampled frame).
    private int CollectOverlay(int width, int height)
    {
        var veilAt = -1;
        SortCanvases(_sortedCanvases);
        foreach (var canvas in _sortedCanvases)
        {
            var scale = canvas.ScaleFactor;
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                var color = g.DrawColor;
                if (color.A <= 0f) continue;
                if (Backend.MixesVeil && g is Image { Shape: ImageShape.Rectangle, Type: ImageType.Simple, StateScale: 1f } && color.A < 1f)
                {
                    var r = g.RectTransform.GetScreenRect();
                    if (r.X <= 0f && r.Y <= 0f && r.XMax >= width && r.YMax >= height) veilAt = _overlay.Count;
                }
                _overlay.Add(g);
                _overlayScales.Add(scale);
            }
        }
        _graphics.Clear();
        return veilAt;
    }

    /// <summary>The pixels one world unit spans on screen at <paramref name="point"/>, seen by this frame's camera (as
    /// far as its near plane at the least); for a renderer choosing its detail while it draws.</summary>
    internal float PixelsPerUnit(Vector3 point)
        => _pixelsAtUnitDepth / MathF.Max(Vector3.Dot(point - _cameraPosition, _cameraForward), MathF.Max(_cameraNear, 1e-3f));

    internal void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        Backend.DrawMesh(mesh, material, world);
        Stats.MeshDraws++;
    }

    internal void DrawSkinned(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> bones)
    {
        Backend.DrawSkinned(mesh, material, bones);
        Stats.MeshDraws++;
    }

    /// <summary>The enabled canvases by sort order, lowest first (drawn first, so under the others); stable.</summary>
    internal static void SortCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in RenderRegistry.Canvases)
        {
            var i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }
}
