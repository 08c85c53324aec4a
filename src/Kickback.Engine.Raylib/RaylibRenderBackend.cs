/*
 * Turns the engine's frame calls into raylib draws. BeginFrame sets up the target, clear colour,
 * shader values and camera; meshes, particles and lines follow, EndOpaque adds the sky,
 * BeginOverlay leaves 3D for images and text, and EndFrame resolves, captures if asked and
 * presents. Meshes are drawn at once from GPU copies that Upload keeps current, while particles,
 * lines, shapes and text collect in _batch until a Flush. Because batched geometry is drawn with
 * the state in force at the flush, each change of culling or matrices has to flush first; _in3D
 * and _twoSided track that state, and _draws counts the frame's draws.
 */
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using EColor = Kickback.Engine.Color;
using EMesh = Kickback.Engine.Rendering.Mesh;
using EMaterial = Kickback.Engine.Rendering.Material;
using EImage = Kickback.Engine.UI.Image;

namespace Kickback.Engine.Raylib;

/// <summary>Draws the frame with raylib: a gradient sky, lit/unlit/water meshes, batched particles and lines, then
/// the UI in screen pixels. Needs an open window; main thread.</summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly ShaderSlot _lit;
    private readonly ShaderSlot _unlit;
    private readonly ShaderSlot _water;
    private readonly ShaderSlot _skinned;
    /// <summary>
    /// Meshes that hold a GPU copy made here, so Dispose can free the copies and clear the meshes'
    /// references to them.
    /// </summary>
    private readonly List<EMesh> _uploaded = new();
    /// <summary>
    /// Zero-terminated UTF-8 bytes of strings already drawn, so repeated text is not encoded again
    /// each frame.
    /// </summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Font _font;
    /// <summary>
    /// True only when the font came from the atlas. raylib's default font belongs to raylib and
    /// must not be unloaded here.
    /// </summary>
    private readonly bool _ownsFont;
    /// <summary>
    /// Kept from BeginFrame because EndOpaque needs the sky colours later in the frame.
    /// </summary>
    private FrameSetup _setup;
    private Vector3 _camRight;
    private Vector3 _camUp;
    private Vector3 _camPos;
    /// <summary>
    /// True between BeginMode3D and EndMode3D. In a frame without a camera it stays false, and the
    /// 3D draw methods return without drawing.
    /// </summary>
    private bool _in3D;
    private bool _twoSided;
    /// <summary>
    /// Lives in native memory because raylib keeps the pointer while the batch is active, so its
    /// address must not change.
    /// </summary>
    private readonly RenderBatch* _batch;
    private int _draws;
    private readonly EMesh _skyQuad = SkyQuad();
    private readonly Shader _skyShader;
    private Raylib_cs.Material _skyMaterial;
    private readonly int _skyTop;
    private readonly int _skyBottom;
    private readonly int _skyVeil;
    private EColor _veil;
    private readonly MultisampleTarget _msaa = new();
    /// <summary>
    /// Whether this frame began the multisampled target. It is kept apart from Multisampling, which
    /// can be set at any time, so that EndFrame ends just what BeginFrame began.
    /// </summary>
    private bool _msaaBound;

    /// <summary>Loads the shaders and the font (a TTF file at <paramref name="fontPath"/>, or raylib's own when null
    /// or unreadable).</summary>
    public RaylibRenderBackend(string? fontPath) : this(FontAtlas.Load(fontPath))
    {
    }

    // With the font's atlas built beforehand (see FontAtlas), or raylib's own font when there is none.
    internal RaylibRenderBackend(FontAtlas? atlas)
    {
        _lit = new ShaderSlot(RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment));
        _unlit = new ShaderSlot(RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.UnlitFragment));
        _water = new ShaderSlot(RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.WaterFragment));
        _skinned = new ShaderSlot(RL.LoadShaderFromMemory(Shaders.SkinnedVertex, Shaders.SkinnedFragment));
        _skyShader = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyMaterial = RL.LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
        _skyTop = RL.GetShaderLocation(_skyShader, "skyTop");
        _skyBottom = RL.GetShaderLocation(_skyShader, "skyBottom");
        _skyVeil = RL.GetShaderLocation(_skyShader, "veil");
        // A batch of our own, so the draws raylib makes of it can be counted before each flush.
        _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, 8192);
        Rlgl.SetRenderBatchActive(_batch);
        if (atlas is not null && atlas.TryUpload(out _font, out var shapesShareAtlas))
        {
            _ownsFont = true;
            ShapesShareFontAtlas = shapesShareAtlas;
            FontName = atlas.FileName;
        }
        // With no atlas, or one that failed to upload, _font is replaced by raylib's default here.
        if (!_ownsFont)
        {
            _font = RL.GetFontDefault();
            FontName = "built-in";
        }
    }

    /// <inheritdoc/>
    public int DrawsIssued { get; private set; }

    /// <inheritdoc/>
    public bool MixesVeil => true;

    /// <summary>Draws each frame 4x multisampled and resolves it onto the window, smoothing every edge. Turns itself
    /// off, with one warning, where the driver cannot make the target.</summary>
    public bool Multisampling { get; set; }

    /// <summary>Waits, before each present, for the driver to finish the frame's drawing, so that
    /// <see cref="PresentStartedAt"/> marks the end of its work: a benchmark's setting (the driver otherwise works on
    /// in the swap, where the pacing wait hides it).</summary>
    public bool FinishBeforePresent { get; set; }

    /// <summary>The <see cref="System.Diagnostics.Stopwatch"/> timestamp at which the last frame's present began.</summary>
    public long PresentStartedAt { get; private set; }

    /// <summary>Whether overlay shapes draw from the font's atlas, so shapes and text share one batch.</summary>
    public bool ShapesShareFontAtlas { get; private set; }

    /// <summary>The font file in use, or "built-in".</summary>
    public string FontName { get; private set; } = "built-in";

    /// <summary>When set, the next frame is written to this PNG file just before it is presented.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Why the last capture could not be written; null when it was (or none was asked for).</summary>
    public string? CaptureProblem { get; private set; }

    /// <inheritdoc/>
    public void BeginFrame(in FrameSetup setup)
    {
        _setup = setup;
        _draws = 0;
        RL.BeginDrawing();
        if (Multisampling)
        {
            _msaaBound = _msaa.Begin(RL.GetRenderWidth(), RL.GetRenderHeight());
            if (!_msaaBound)
            {
                Multisampling = false;
                Debug.LogWarning("Renderer: the driver cannot make a multisampled target; drawing without multisampling");
            }
        }
        // Veiled reads this field, so it is set before the frame's first colour is mixed.
        _veil = setup.Veil;
        // Clears after the multisampled target is bound, so the clear lands in the surface that
        // the frame is drawn to.
        RL.ClearBackground(ToRl(Veiled(setup.ClearColor)));
        if (!setup.HasCamera)
        {
            // No 3D pass to fill the background after: the sky is the overlay's first shape.
            if (setup.HasSky)
                RL.DrawRectangleGradientV(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight(), ToRl(Veiled(setup.SkyTop)), ToRl(Veiled(setup.SkyBottom)));
            return;
        }

        // The camera looks along its own negative Z: with no rotation, forward is (0, 0, -1). Up
        // and right are kept to turn particles towards the camera.
        var forward = Vector3.Transform(-Vector3.UnitZ, setup.CameraRotation);
        _camUp = Vector3.Transform(Vector3.UnitY, setup.CameraRotation);
        _camRight = Vector3.Transform(Vector3.UnitX, setup.CameraRotation);
        _camPos = setup.CameraPosition;
        var cam = new Camera3D(setup.CameraPosition, setup.CameraPosition + forward, _camUp, setup.FieldOfView, CameraProjection.Perspective);

        var light = new Vector3(setup.LightColor.R, setup.LightColor.G, setup.LightColor.B);
        var sky = new Vector3(setup.AmbientSky.R, setup.AmbientSky.G, setup.AmbientSky.B);
        var ground = new Vector3(setup.AmbientGround.R, setup.AmbientGround.G, setup.AmbientGround.B);
        // The unlit slot gets no light values; it joins in the next loop, for the veil alone.
        foreach (var slot in (ReadOnlySpan<ShaderSlot>)[_lit, _water, _skinned])
        {
            RL.SetShaderValue(slot.Shader, slot.LightDir, Vector3.Normalize(setup.LightDirection), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(slot.Shader, slot.LightColor, light, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(slot.Shader, slot.AmbientSky, sky, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(slot.Shader, slot.AmbientGround, ground, ShaderUniformDataType.Vec3);
        }
        var veil = new Vector4(_veil.R, _veil.G, _veil.B, Math.Clamp(_veil.A, 0f, 1f));
        foreach (var slot in (ReadOnlySpan<ShaderSlot>)[_lit, _unlit, _water, _skinned])
            RL.SetShaderValue(slot.Shader, slot.Veil, veil, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_skyShader, _skyVeil, veil, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_water.Shader, _water.Time, setup.Time, ShaderUniformDataType.Float);
        // Sends out what is batched so far under the 2D matrices, and counts it, before
        // BeginMode3D replaces them.
        Flush();
        RL.BeginMode3D(cam);
        _in3D = true;
    }

    /// <inheritdoc/>
    public void EndOpaque()
    {
        // Without a camera there is nothing to do, as BeginFrame has already drawn the gradient as
        // a rectangle.
        if (!_in3D || !_setup.HasSky) return;
        EndTwoSided();
        // A quad on the far plane: the depth test leaves every pixel a mesh covers, so the sky shades only the rest.
        RL.SetShaderValue(_skyShader, _skyTop, ToVec4(_setup.SkyTop), ShaderUniformDataType.Vec4);
        // Both sky colours go in without the veil, which the shader received as a uniform of its
        // own in BeginFrame. The rectangle used without a camera has no such uniform, so its
        // colours are veiled beforehand.
        RL.SetShaderValue(_skyShader, _skyBottom, ToVec4(_setup.SkyBottom), ShaderUniformDataType.Vec4);
        RL.DrawMesh(Upload(_skyQuad).Mesh, _skyMaterial, Matrix4x4.Identity);
        _draws++;
    }

    /// <inheritdoc/>
    public void DrawMesh(EMesh mesh, EMaterial material, in Matrix4x4 world)
    {
        if (!_in3D) return;
        EndTwoSided();
        var gpu = Upload(mesh);
        // The reference test is a shortcut for the lit shader; the switch compares by value. A
        // shader name that matches no case is drawn lit.
        var slot = ReferenceEquals(material.Shader, ShaderNames.Lit) ? _lit : material.Shader switch
        {
            ShaderNames.Unlit or ShaderNames.Outline => _unlit,
            ShaderNames.Water => _water,
            _ => _lit,
        };
        var outline = ReferenceEquals(material.Shader, ShaderNames.Outline);
        // Water materials share one slot, so the scroll speed is set again for each draw, or a
        // mesh would move at the previous one's speed.
        if (slot == _water)
        {
            var s = material.GetVector("_ScrollSpeed");
            RL.SetShaderValue(_water.Shader, _water.ScrollSpeed, new Vector2(s.X, s.Y), ShaderUniformDataType.Vec2);
        }
        // The slot's material is shared too, so its colour has to be written before every draw.
        slot.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        // raylib's matrices are column-major with column vectors: the transpose of System.Numerics' layout.
        if (outline) Rlgl.SetCullFace(CullFront);
        RL.DrawMesh(gpu.Mesh, slot.Material, Matrix4x4.Transpose(world));
        // An outline shows only its back faces, so the nearer side of its shell cannot hide the
        // mesh inside. Back-face culling must return at once, since later meshes rely on it.
        if (outline) Rlgl.SetCullFace(CullBack);
        _draws++;
    }

    // rlgl's face culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <inheritdoc/>
    public void DrawSkinned(EMesh mesh, EMaterial material, ReadOnlySpan<Matrix4x4> bones)
    {
        // The buffers below hold MaxBones entries, so a mesh with more bones is skipped whole.
        if (!_in3D || bones.Length > SkinnedMeshRenderer.MaxBones) return;
        EndTwoSided();
        var gpu = Upload(mesh);
        // Each bone is packed into two vectors: its rotation as a quaternion, and its translation
        // with the scale in W.
        Span<Vector4> rotations = stackalloc Vector4[SkinnedMeshRenderer.MaxBones];
        Span<Vector4> positions = stackalloc Vector4[SkinnedMeshRenderer.MaxBones];
        for (var i = 0; i < bones.Length; i++)
        {
            // A bone's matrix is a rotation with a uniform scale (zero for a hidden bone) and a translation.
            ref readonly var m = ref bones[i];
            // With a uniform scale, the length of the first row is that scale: a rotation doubled
            // in size gives 2. A hidden bone gives 0 and takes the identity rotation, because
            // dividing by its scale would yield NaN.
            var scale = new Vector3(m.M11, m.M12, m.M13).Length();
            var rotation = scale > 1e-12f
                ? Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                    m.M11 / scale, m.M12 / scale, m.M13 / scale, 0f,
                    m.M21 / scale, m.M22 / scale, m.M23 / scale, 0f,
                    m.M31 / scale, m.M32 / scale, m.M33 / scale, 0f,
                    0f, 0f, 0f, 1f)))
                : Quaternion.Identity;
            rotations[i] = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
            positions[i] = new Vector4(m.M41, m.M42, m.M43, scale);
        }
        // Lit and unlit skinned meshes use the same shader, and this value tells it which one is
        // drawn.
        var lit = material.Shader == ShaderNames.Unlit ? 0f : 1f;
        RL.SetShaderValue(_skinned.Shader, _skinned.SlotLit, lit, ShaderUniformDataType.Float);
        // Only the entries filled above are sent; later elements of the uniform arrays keep what
        // an earlier draw left there.
        fixed (Vector4* r = rotations) RL.SetShaderValueV(_skinned.Shader, _skinned.BoneRotations, r, ShaderUniformDataType.Vec4, bones.Length);
        fixed (Vector4* p = positions) RL.SetShaderValueV(_skinned.Shader, _skinned.BonePositions, p, ShaderUniformDataType.Vec4, bones.Length);
        _skinned.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        // The identity stands in for a world matrix because the bones already carry the placement.
        RL.DrawMesh(gpu.Mesh, _skinned.Material, Matrix4x4.Identity);
        _draws++;
    }

    /// <inheritdoc/>
    public void DrawParticles(ParticleEffect effect)
    {
        if (!_in3D) return;
        BeginTwoSided();
        foreach (ref readonly var p in effect.Particles)
        {
            var half = effect.SizeAt(p) * 0.5f;
            var c = ToRl(Veiled(effect.ColorAt(p)));
            // Half-size steps along the camera's axes make a square that faces the camera: a size
            // of 0.4 reaches 0.2 to each side of the particle.
            var r = _camRight * half;
            var u = _camUp * half;
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, c, c);
        }
    }

    /// <inheritdoc/>
    public void DrawLine(LineRenderer line)
    {
        if (!_in3D) return;
        BeginTwoSided();
        var n = line.PositionCount;
        // Fewer than two points skip the loop, so n - 1 is never zero inside it. With three
        // points, the first segment runs from 0 to 0.5 and the second from 0.5 to 1.
        for (var i = 0; i + 1 < n; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition(i + 1);
            var ta = (float)i / (n - 1);
            var tb = (float)(i + 1) / (n - 1);
            var dir = b - a;
            // The cross product of the segment and the direction to the camera lies across both,
            // which turns the ribbon's flat side to the viewer.
            var side = Vector3.Cross(dir, _camPos - (a + b) * 0.5f);
            // A segment of no length, or one pointing straight at the camera, has no such sideways
            // direction, and normalising it would give NaN.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            // Width is interpolated and then halved, as it is laid off to both sides: from 0.2 to
            // 0.1, the midpoint is 0.15 wide and reaches 0.075 each way.
            var wa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * ta) * 0.5f;
            var wb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * tb) * 0.5f;
            var ca = ToRl(Veiled(EColor.Lerp(line.StartColor, line.EndColor, ta)));
            var cb = ToRl(Veiled(EColor.Lerp(line.StartColor, line.EndColor, tb)));
            Quad(a - wa, b - wb, b + wb, a + wa, ca, cb);
        }
    }

    /// <inheritdoc/>
    public void BeginOverlay()
    {
        // Pending particles and lines must be drawn while the 3D matrices are still set. Without a
        // camera, the flush draws the gradient sky.
        EndTwoSided();
        Flush();
        if (_in3D) RL.EndMode3D();
        _in3D = false;
    }

    /// <inheritdoc/>
    public void DrawImage(EImage image, in Rect screenRect, float scale, EColor color)
    {
        var full = ToScreen(screenRect);
        var c = ToRl(color);
        // A radial fill is a sector of a circle whatever the image's shape, sized by the shorter
        // side. It starts at the top and runs clockwise: a fill of 0.25 covers -90 to 0 degrees,
        // the upper right quarter.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            var center = new Vector2(full.X + full.Width * 0.5f, full.Y + full.Height * 0.5f);
            var radius = MathF.Min(full.Width, full.Height) * 0.5f;
            RL.DrawCircleSector(center, radius, -90f, -90f + 360f * image.FillAmount, 48, c);
            return;
        }
        var r = ToScreen(image.FilledRect(screenRect));
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                RL.DrawRectangleRec(r, c);
                break;
            case ImageShape.RoundedRectangle:
                var radiusPx = image.CornerRadius * scale;
                var shortSide = MathF.Min(r.Width, r.Height);
                // raylib wants the radius as a share of half the shorter side: 10 pixels on a side
                // of 40 gives 0.5, and 20 or more gives fully round ends. An empty rectangle gets
                // 0 instead of a division by zero.
                var roundness = shortSide <= 0f ? 0f : Math.Clamp(2f * radiusPx / shortSide, 0f, 1f);
                RL.DrawRectangleRounded(r, roundness, 10, c);
                break;
            case ImageShape.Circle:
                // A unit circle scaled to the ellipse: drawn as quads, so it joins the batch (raylib's ellipse is triangles).
                Rlgl.PushMatrix();
                // The move is called before the scale so that the scale applies to the circle
                // alone and not to the offset.
                Rlgl.Translatef((int)(r.X + r.Width * 0.5f), (int)(r.Y + r.Height * 0.5f), 0f);
                Rlgl.Scalef(r.Width * 0.5f, r.Height * 0.5f, 1f);
                RL.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, 36, c);
                Rlgl.PopMatrix();
                break;
            case ImageShape.Icon:
                Icons.Draw(image.Icon, r, c);
                break;
        }
    }

    /// <inheritdoc/>
    public void DrawText(Text text, in Rect screenRect, float pixelSize, EColor color)
    {
        var r = ToScreen(screenRect);
        var bytes = Utf8(text.Value);
        // The array must stay put while raylib reads it. Even empty text has one byte, the
        // terminator, so the pointer is not null.
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            // Measuring and drawing have to use the same spacing, or centred and right-aligned
            // text would be off.
            var spacing = pixelSize * 0.02f;
            var size = RL.MeasureTextEx(_font, s, pixelSize, spacing);
            // The alignment's number is read as a cell in a three-wide grid, row by row: 5 gives
            // column 2 and row 1, so right and vertically centred.
            var col = (int)text.Alignment % 3;
            var row = (int)text.Alignment / 3;
            var x = col switch { 0 => r.X, 1 => r.X + (r.Width - size.X) * 0.5f, _ => r.X + r.Width - size.X };
            var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - size.Y) * 0.5f, _ => r.Y + r.Height - size.Y };
            // Whole pixels keep the glyphs from being blurred by sampling between texels.
            RL.DrawTextEx(_font, s, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, ToRl(color));
        }
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        // Closes whatever is still open, so a frame that never reached BeginOverlay ends properly
        // too.
        EndTwoSided();
        Flush();
        if (_in3D) RL.EndMode3D();
        _in3D = false;
        // The resolve comes before the capture, which reads the window's own surface.
        if (_msaaBound)
        {
            _msaa.End();
            _msaaBound = false;
        }
        DrawsIssued = _draws;
        if (CapturePath is { } path)
        {
            // Cleared before the attempt, so a capture that fails is not tried again on the next
            // frame.
            CapturePath = null;
            var img = RL.LoadImageFromScreen();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(img, path)) CaptureProblem = $"could not write the screenshot \"{path}\"";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                CaptureProblem = $"could not write the screenshot \"{path}\": {ex.Message}";
            }
            RL.UnloadImage(img);
        }
        if (FinishBeforePresent)
        {
            // glFinish waits only for commands already issued, so anything left in the batch is
            // sent first.
            Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        // Taken just before EndDrawing, which swaps the buffers and waits out the frame's time
        // slice.
        PresentStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
    }

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    /// <inheritdoc/>
    public void Dispose()
    {
        // All of this needs the window's context, so it has to run before the window is closed.
        _msaa.Release();
        // Passing null puts raylib back on its own batch, which must happen before ours is freed.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        RL.UnloadShader(_skyShader);
        // The copies die with this window's context: a mesh drawn by a later window (the same process opening another)
        // must be uploaded again, not drawn from buffer names that context never made.
        foreach (var m in _uploaded)
        {
            if (m.GpuData is GpuMesh g) RL.UnloadMesh(g.Mesh);
            m.GpuData = null;
            m.GpuVersion = -1;
        }
        _uploaded.Clear();
        _lit.Unload();
        _unlit.Unload();
        _water.Unload();
        _skinned.Unload();
        if (_ownsFont) RL.UnloadFont(_font);
    }

    /// <summary>
    /// Returns the mesh's GPU copy, building one when there is none or when the mesh's version has
    /// moved on since the last upload.
    /// </summary>
    private GpuMesh Upload(EMesh mesh)
    {
        if (mesh.GpuData is GpuMesh current && mesh.GpuVersion == mesh.Version) return current;
        if (mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
        // Indices are 16 bits wide, so the highest is 65535 and the most vertices they can reach
        // is 65536.
        if (mesh.VertexCount > ushort.MaxValue + 1)
            throw new InvalidOperationException($"mesh \"{mesh.Name}\" has {mesh.VertexCount} vertices; a drawn mesh holds at most 65536");
        var rm = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        rm.AllocTexCoords();
        // Skin data travels in the tangent attribute, one vector per vertex. It is left out unless
        // there is exactly one for each vertex.
        if (mesh.Skin.Length == mesh.VertexCount && mesh.VertexCount > 0)
        {
            rm.AllocTangents();
            mesh.Skin.CopyTo(new Span<Vector4>(rm.Tangents, mesh.VertexCount));
        }
        var verts = new Span<Vector3>(rm.Vertices, mesh.VertexCount);
        var norms = new Span<Vector3>(rm.Normals, mesh.VertexCount);
        var cols = new Span<RColor>(rm.Colors, mesh.VertexCount);
        new Span<Vector2>(rm.TexCoords, mesh.VertexCount).Clear();
        mesh.Vertices.CopyTo(verts);
        mesh.Normals.CopyTo(norms);
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        // Without one colour per vertex the mesh is white, which leaves the material's colour
        // unchanged when the two are multiplied.
        for (var i = 0; i < cols.Length; i++) cols[i] = hasColors ? ToRl(mesh.Colors[i]) : RColor.White;
        var idx = new Span<ushort>(rm.Indices, mesh.Triangles.Length);
        for (var i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Triangles[i];
        RL.UploadMesh(ref rm, false);
        // A changed mesh gets new buffers, and the old ones are freed. The GpuMesh object is
        // reused, so the mesh is not listed twice in _uploaded.
        if (mesh.GpuData is GpuMesh old)
        {
            RL.UnloadMesh(old.Mesh);
            old.Mesh = rm;
        }
        else
        {
            var gpu = new GpuMesh(rm);
            _uploaded.Add(mesh);
            mesh.GpuData = gpu;
        }
        // Read at the end, so a version changed by RecalculateNormals above is covered as well.
        mesh.GpuVersion = mesh.Version;
        return (GpuMesh)mesh.GpuData!;
    }

    // Particles and lines of a frame share one two-sided batch, open until the next mesh or the overlay.
    private void BeginTwoSided()
    {
        // When the batch is already two-sided nothing is flushed, so consecutive effects share it.
        // Otherwise earlier geometry goes out first, while culling is still on.
        if (_twoSided) return;
        Flush();
        Rlgl.DisableBackfaceCulling();
        _twoSided = true;
    }

    /// <summary>
    /// Draws the collected particles and lines before culling returns, or those facing away would
    /// vanish.
    /// </summary>
    private void EndTwoSided()
    {
        if (!_twoSided) return;
        Flush();
        Rlgl.EnableBackfaceCulling();
        _twoSided = false;
    }

    // Draws what raylib's batch holds, counting the GPU draws it makes of it (one per texture or mode change).
    private void Flush()
    {
        // Counted before the draw call, which resets the batch. Entries without vertices are
        // skipped, as they cause no GPU draw.
        for (var i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) _draws++;
        Rlgl.DrawRenderBatchActive();
    }

    // A colour of the 3D pass as the frame's veil leaves it (the overlay's colours come veiled already).
    private EColor Veiled(EColor c) => FrameSetup.ApplyVeil(c, _veil);

    private static EMesh SkyQuad()
    {
        var mesh = new EMesh("Sky") { Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        // Given by hand so that Upload finds one normal per vertex and does not calculate them.
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        return mesh;
    }

    private static Vector4 ToVec4(EColor c)
    {
        // Going through bytes gives the sky the same rounding and clamping as other colours: 0.5
        // becomes 128, then about 0.502.
        var b = ToRl(c);
        return new Vector4(b.R, b.G, b.B, b.A) / 255f;
    }

    /// <summary>
    /// Corners go round the edge and are split along the diagonal from a to c. The first colour
    /// goes to a and d, the second to b and c, so a line fades along its length.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor ca, RColor cb)
    {
        Rlgl.Begin(DrawMode.Triangles);
        V(a, ca); V(b, cb); V(c, cb);
        V(a, ca); V(c, cb); V(d, ca);
        Rlgl.End();
    }

    private static void V(Vector3 p, RColor c)
    {
        // rlgl's colour is current state that the next vertex picks up, so it has to be set first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private byte[] Utf8(string s)
    {
        if (_utf8.TryGetValue(s, out var bytes)) return bytes;
        // Texts that keep changing, such as counters, would grow the cache without end, so it is
        // emptied once it holds more than 1024.
        if (_utf8.Count > 1024) _utf8.Clear();
        var n = System.Text.Encoding.UTF8.GetByteCount(s);
        // The extra byte stays zero and ends the string for raylib: "é" takes two bytes in an
        // array of three.
        bytes = new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        _utf8[s] = bytes;
        return bytes;
    }

    // Bottom-left pixels to raylib's top-left pixels.
    private static Rectangle ToScreen(in Rect r) => new(r.X, RL.GetScreenHeight() - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// Channels outside 0 to 1 are clamped instead of wrapping round: 1.2 gives 306 and is cut to
    /// 255.
    /// </summary>
    internal static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// A shader with its material and uniform locations. A uniform that the shader lacks has
    /// location -1, which OpenGL ignores when it is set, so one type serves shaders with different
    /// uniforms.
    /// </summary>
    private sealed class ShaderSlot
    {
        public ShaderSlot(Shader shader)
        {
            Shader = shader;
            Material = RL.LoadMaterialDefault();
            Material.Shader = shader;
            LightDir = RL.GetShaderLocation(shader, "lightDir");
            LightColor = RL.GetShaderLocation(shader, "lightColor");
            AmbientSky = RL.GetShaderLocation(shader, "ambientSky");
            AmbientGround = RL.GetShaderLocation(shader, "ambientGround");
            ScrollSpeed = RL.GetShaderLocation(shader, "scrollSpeed");
            Time = RL.GetShaderLocation(shader, "time");
            BoneRotations = RL.GetShaderLocation(shader, "boneRotations");
            BonePositions = RL.GetShaderLocation(shader, "bonePositions");
            SlotLit = RL.GetShaderLocation(shader, "slotLit");
            Veil = RL.GetShaderLocation(shader, "veil");
        }

        public Shader Shader;
        public Raylib_cs.Material Material;
        public readonly int LightDir, LightColor, AmbientSky, AmbientGround, ScrollSpeed, Time, BoneRotations, BonePositions, SlotLit, Veil;

        public void Unload() => RL.UnloadShader(Shader);
    }
}
