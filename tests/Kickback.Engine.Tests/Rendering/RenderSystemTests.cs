/*
 * Runs small scenes through a headless host and checks what reaches the renderer: mesh draws, bone
 * matrices, baked skins, overlay elements and the camera setup. A typical test builds its objects
 * inside Boot, calls Step to produce a frame, then reads Renderer.Meshes, Renderer.Ui,
 * Renderer.LastSetup or RenderStats. The draw lists can be read only when the host was created
 * with RecordDraws, while the counters work without it. Tests of skins, materials, ambient light
 * and world matrices read their results straight from the objects and need no frame. Figure builds
 * the three-limbed character that several tests share.
 */
using Kickback.Engine.Animation;
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// Builds a root with three capsule limbs, all direct children, so Transform.Find reaches them
    /// by name from the root. The order of the names fixes the bone indices the tests rely on:
    /// Torso 0, Head 1, Leg 2.
    /// </summary>
    private static GameObject Figure(out SkinnedMeshRenderer smr, Material material)
    {
        var root = new GameObject("Figure");
        smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = material;
        foreach (var name in new[] { "Torso", "Head", "Leg" })
        {
            var bone = new GameObject(name).Transform;
            bone.SetParent(root.Transform, false);
            smr.AddBone(bone, Primitives.Shared(PrimitiveType.Capsule));
        }
        return root;
    }

    /// <summary>
    /// Two frames are compared: one with the figure whole, one after its material is swapped and
    /// its head switched off. The material serves as the key that finds the figure among the
    /// recorded draws.
    /// </summary>
    [Fact]
    public void Frame_MeshesAndFigure_AMeshADraw_AFigureOneSkinnedDraw_HiddenBoneCollapsed()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        var shirt = Material.Lit(Color.Red, "Shirt");
        SkinnedMeshRenderer smr = null!;
        host.Boot(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            var box = new GameObject("Box");
            box.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
            box.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.Gray);
            // A renderer without a MeshFilter must add no draw. It wears the shirt material on
            // purpose: a stray draw from it would break the Assert.Single on that material below.
            new GameObject("NoMesh").AddComponent<MeshRenderer>().SharedMaterial = shirt;
            Figure(out smr, shirt);
        });
        host.Step();

        // One draw for the box and one for the figure, whose three limbs share a single skinned
        // draw; the renderer without a mesh adds nothing.
        Assert.Equal(2, host.Renderer.Meshes.Count);
        Assert.Equal(2, host.RenderStats.MeshDraws);
        var figure = Assert.Single(host.Renderer.Meshes, d => d.Material == shirt);
        Assert.Equal(3, figure.Bones.Length);
        var head = smr.Transform.Find("Head")!;
        // Bone matrices arrive in the order of the AddBone calls, so index 1 is the head, and they
        // equal the world matrix of the bone's transform.
        Assert.Equal(RenderSystem.WorldMatrix(head), figure.Bones[1]);

        // A new material tells the second frame's draw from the first one's. That no shirt draw is
        // left afterwards also shows that the records hold the latest frame only.
        var death = Material.Lit(new Color(0.5f, 0.55f, 0.65f), "Death");
        smr.SharedMaterial = death;
        // Hiding a limb must not shift the bone indices of the others, so its matrix stays in the
        // array and is collapsed instead.
        head.GameObject.SetActive(false);
        host.Step();
        figure = Assert.Single(host.Renderer.Meshes, d => d.Material == death);
        Assert.DoesNotContain(host.Renderer.Meshes, d => d.Material == shirt);
        // A hidden bone's vertices all land on one point: its limb has no area left to draw.
        var a = Vector3.Transform(new Vector3(0.3f, 0.5f, 0.1f), figure.Bones[1]);
        var b = Vector3.Transform(new Vector3(-0.3f, -0.5f, 0.2f), figure.Bones[1]);
        Assert.Equal(a, b);
        // The torso is the counter-check: it is still active, so two different points must stay
        // apart under its matrix.
        Assert.NotEqual(Vector3.Transform(Vector3.One, figure.Bones[0]), Vector3.Transform(Vector3.Zero, figure.Bones[0]));
    }

    // The skin: limbs baked at their offsets and bound to their bone in the material slot, parts in their own colour
    // and shading; figures built alike share one skin (one upload for a level of them). It is drawn flat: every face
    // of the meshes is there, corners in the same turn, and its last corner carries what the face shows, while faces
    // share the vertices at their corners.
    [Fact]
    public void Skin_BakesOffsetsBonesAndPartColours_FacesShareCorners_AndIsSharedByFiguresBuiltAlike()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer first = null!, second = null!, other = null!;
        var cube = Primitives.Shared(PrimitiveType.Cube);
        var eye = Material.Unlit(Color.Blue, "Eye");
        // With row vectors the left matrix applies first: the point (1, 1, 1) is stretched to (2,
        // 1, 1) and then raised to (2, 4, 1). Swapping the factors would matter as soon as the
        // offset lay along the scaled axis.
        var limbPose = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);
        // Makes a figure with one limb in the material slot (bone 0, the torso) and one part with
        // its own material (bone 1, the head). Only partX differs between calls, so it alone
        // decides whether two figures may share a skin.
        SkinnedMeshRenderer Build(float partX)
        {
            var root = new GameObject("Figure");
            var smr = root.AddComponent<SkinnedMeshRenderer>();
            smr.SharedMaterial = Material.Lit(Color.Red);
            var torso = new GameObject("Torso").Transform;
            torso.SetParent(root.Transform, false);
            var head = new GameObject("Head").Transform;
            head.SetParent(torso, false);
            smr.AddBone(torso, cube, limbPose);
            smr.AddPart(head, cube, eye, Matrix4x4.CreateTranslation(partX, 0f, 0f));
            return smr;
        }
        host.Boot(() =>
        {
            first = Build(1f);
            second = Build(1f);
            other = Build(2f);
        });
        var skin = first.Skin;
        Assert.Same(skin, second.Skin);
        Assert.NotSame(skin, other.Skin);
        Assert.Equal(2 * cube.TriangleCount, skin.TriangleCount);
        // A cube's six faces can each ride on one of its eight corners: no corner is repeated.
        Assert.Equal(16, skin.VertexCount);
        Assert.All(skin.Normals, v => Assert.Equal(1f, v.Length(), 3));

        // The expected faces are worked out from the source cube independently of the baking code.
        // In the Skin vector X is the bone index; the limb in the material slot has white vertices
        // and 1 in Y and Z, while the unlit eye has its own blue and 0 in both.
        var expected = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Color Color, Vector4 Skin)>();
        foreach (var (pose, color, flags) in new[]
        {
            (limbPose, Color.White, new Vector4(0f, 1f, 1f, 0f)),
            (Matrix4x4.CreateTranslation(1f, 0f, 0f), Color.Blue, new Vector4(1f, 0f, 0f, 0f)),
        })
        {
            for (var t = 0; t < cube.Triangles.Length; t += 3)
            {
                var corners = cube.Triangles.AsSpan(t, 3).ToArray().Select(i => Vector3.Transform(cube.Vertices[i], pose)).ToArray();
                // The normal comes from the corners after the pose is applied, so the uneven scale
                // is already in it, and the turn of the corners decides which way it points.
                var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
                expected.Add((corners[0], corners[1], corners[2], normal, color, flags));
            }
        }
        var drawn = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Color Color, Vector4 Skin)>();
        for (var t = 0; t < skin.Triangles.Length; t += 3)
        {
            // The index c is the corner that speaks for the face. Vertices are shared, so a and b
            // may carry the normal and colour of a neighbouring face, and only their positions and
            // bone are compared.
            int a = skin.Triangles[t], b = skin.Triangles[t + 1], c = skin.Triangles[t + 2];
            // Every corner of a face follows the same bone.
            Assert.Equal(skin.Skin[c].X, skin.Skin[a].X);
            Assert.Equal(skin.Skin[c].X, skin.Skin[b].X);
            drawn.Add((skin.Vertices[a], skin.Vertices[b], skin.Vertices[c], skin.Normals[c], skin.Colors[c], skin.Skin[c]));
        }
        // Each expected face must turn up exactly once. The three accepted orders are rotations of
        // one turn; a mirrored order such as A, C, B would face the other way and fails. Together
        // with the triangle count above this leaves no room for extra faces.
        foreach (var face in expected)
        {
            // The same corners in the same turn (any one of them first), the face's look on the last.
            Assert.Single(drawn, d =>
                ((d.A, d.B, d.C) == (face.A, face.B, face.C) || (d.A, d.B, d.C) == (face.B, face.C, face.A) || (d.A, d.B, d.C) == (face.C, face.A, face.B))
                && Vector3.Distance(d.Normal, face.Normal) < 1e-5f && d.Color == face.Color && d.Skin == face.Skin);
        }
    }

    // A renderer with a lean threshold draws its lean skin (each mesh's lean one, or the mesh itself where it has
    // none) while small on screen, and its full skin again once near; a margin keeps it from flickering at the line.
    [Fact]
    public void Skin_SmallOnScreen_DrawsTheLeanSkin_NearTheFullOne()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        // The test sets Lean on this mesh, so it asks for one through Create and leaves the one
        // behind Primitives.Shared alone.
        var full = Primitives.Create(PrimitiveType.Sphere);
        full.Lean = Primitives.Sphere(6, 4);
        var plain = Primitives.Shared(PrimitiveType.Cube);
        Camera camera = null!;
        SkinnedMeshRenderer smr = null!;
        host.Boot(() =>
        {
            camera = new GameObject("Cam").AddComponent<Camera>();
            camera.FieldOfView = 60f;
            var root = new GameObject("Figure");
            smr = root.AddComponent<SkinnedMeshRenderer>();
            smr.SharedMaterial = Material.Lit(Color.Red);
            smr.AddBone(root.Transform, full);
            smr.AddBone(root.Transform, plain, Matrix4x4.CreateTranslation(0f, 1f, 0f));
            smr.LeanBelowPixelsPerUnit = 100f;
        });
        // The cube has no lean mesh, so it counts with its full triangles in both skins; only the
        // sphere's share differs.
        Assert.Equal(full.Lean.TriangleCount + plain.TriangleCount, smr.LeanSkin.TriangleCount);
        Assert.Equal(full.TriangleCount + plain.TriangleCount, smr.Skin.TriangleCount);

        // 1920 pixels high at 60 degrees: about 1663 pixels a unit at a distance of one, 100 at 16.6.
        Mesh DrawnAt(float distance)
        {
            // The figure stands at the origin, so the camera's z is its distance. Each call also
            // steps a frame, and the choice of skin depends on the one before, so the order of the
            // calls below is part of the test.
            camera.Transform.Position = new Vector3(0f, 0f, distance);
            host.Step();
            return Assert.Single(host.Renderer.Meshes).Mesh;
        }
        // About 166 pixels a unit here, well above the threshold of 100, and about 55 at a
        // distance of 30, well below it.
        Assert.Same(smr.Skin, DrawnAt(10f));
        Assert.Same(smr.LeanSkin, DrawnAt(30f));
        // At 16.3 a unit covers about 102 pixels, just over the threshold, yet the lean skin
        // stays; at 15 it covers about 111, which clears the margin and brings the full skin back.
        Assert.Same(smr.LeanSkin, DrawnAt(16.3f));
        Assert.Same(smr.Skin, DrawnAt(15f));
        // The margin works the other way too: about 98 pixels is under the threshold, but the full
        // skin drawn last is kept.
        Assert.Same(smr.Skin, DrawnAt(17f));
    }

    // What a frame issues to the GPU: a draw a mesh and one for the sky; particles and lines share one batch, and
    // so do the overlay's shapes, icons and texts. Transparent meshes come after the sky.
    [Fact]
    public void Frame_DrawsIssued_BatchesEffectsAndOverlayRuns_TransparentAfterTheOpaque()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        // The half alpha is what sets this material apart from the opaque box, which is made by
        // the same Material.Lit.
        var glass = Material.Lit(new Color(1f, 1f, 1f, 0.5f), "Glass");
        host.Boot(() =>
        {
            RenderSettings.Skybox = Material.Sky(Color.Blue, Color.White);
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            // The pane is created before the box, so the order Box, Pane asserted at the end can
            // only come from sorting, not from creation order.
            foreach (var (name, material) in new[] { ("Pane", glass), ("Box", Material.Lit(Color.Gray)) })
            {
                var go = new GameObject(name);
                go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
                go.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            new GameObject("Sparks").AddComponent<ParticleEffect>().Loop = true;
            new GameObject("Laser").AddComponent<LineRenderer>();
            // Shapes, texts and an icon alternate here, so a backend that began a new batch at
            // every change of kind would issue four overlay draws instead of one.
            var canvas = UiElements.Canvas("HUD", 0);
            UiElements.Shape("Panel", canvas.Transform, Color.White);
            UiElements.Label("Title", canvas.Transform, "Level 1", 40f, Color.Black);
            UiElements.Shape("Pause", canvas.Transform, Color.White, ImageShape.Icon).Icon = IconKind.Pause;
            UiElements.Label("Count", canvas.Transform, "0", 40f, Color.Black);
        });
        host.Step();

        // Box, sky, pane; sparks and laser; the overlay.
        Assert.Equal(5, host.RenderStats.BackendDraws);
        // DrawCalls counts elements before batching: two meshes, two effects and four overlay
        // elements. The sky is in the backend's count above but not in this one.
        Assert.Equal(2 + 2 + 4, host.RenderStats.DrawCalls);
        Assert.Equal(["Box", "Pane"], host.Renderer.Meshes.Select(d => d.Material == glass ? "Pane" : "Box"));
    }

    // A host that did not ask for the draw records still walks and counts the draws, but keeps no lists: reading
    // them fails loudly rather than reading as "nothing drawn".
    [Fact]
    public void Frame_WithoutRecording_CountsTheDraws_AndReadingTheRecordsThrows()
    {
        // Without options the host does not record, which is the state under test.
        using var host = new HeadlessHost();
        host.Boot(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            Figure(out _, Material.Lit(Color.Red, "Shirt"));
        });
        host.Step();

        Assert.Equal(1, host.RenderStats.MeshDraws);
        Assert.Throws<InvalidOperationException>(() => host.Renderer.Meshes);
        Assert.Throws<InvalidOperationException>(() => host.Renderer.Ui);
    }

    /// <summary>
    /// Both runs build the same overlay and differ only in MixesVeil. With it on, the full-screen
    /// rectangle leaves the draw list and tints what lies below; with it off, it is drawn like any
    /// other element.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlay_TranslucentFullScreenRectangle_IsMixedIntoWhatLiesUnderItWhereTheBackendTakesVeils(bool mixes)
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true, MixesVeil = mixes });
        var under = Color.FromBytes(200, 100, 50);
        var veilColor = new Color(0.1f, 0.1f, 0.2f, 0.6f);
        Image hud = null!, veil = null!, corner = null!, rounded = null!, hidden = null!, panel = null!;
        host.Boot(() =>
        {
            var low = UiElements.Canvas("Low", 0);
            hud = UiElements.Shape("Hud", low.Transform, under, ImageShape.Rectangle);
            hud.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
            // Neither a rectangle short of the screen nor a rounded one over all of it is a veil.
            corner = UiElements.Shape("Corner", low.Transform, veilColor, ImageShape.Rectangle);
            corner.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            rounded = UiElements.Shape("Rounded", low.Transform, veilColor);
            rounded.RectTransform.Stretch();
            // The last two hex digits are the alpha, here 0, so this shape would cover the whole
            // screen yet show nothing.
            hidden = UiElements.Shape("Hidden", low.Transform, Color.FromHex("#0E101600"), ImageShape.Rectangle);
            hidden.RectTransform.Stretch();
            // The higher sort order puts this canvas over all of Low. Within it the panel is added
            // after the veil, so it lies on top and must keep its plain white.
            var high = UiElements.Canvas("High", 10);
            veil = UiElements.Shape("Veil", high.Transform, veilColor, ImageShape.Rectangle);
            veil.RectTransform.Stretch();
            panel = UiElements.Shape("Panel", high.Transform, Color.White);
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        });
        host.Step();
        var drawn = host.Renderer.Ui;
        // A transparent element blends nothing and is never handed over.
        Assert.DoesNotContain(drawn, d => d.Graphic == hidden);
        if (mixes)
        {
            Assert.Equal(veilColor, host.Renderer.LastSetup.Veil);
            Assert.Equal([hud, corner, rounded, panel], drawn.Select(d => (Graphic)d.Graphic));
            var seen = drawn[0].Color;
            // The veil is blended in by its alpha: red goes from 200/255, about 0.784, six tenths
            // of the way to 0.1 and ends near 0.374. The element's own alpha stays as it was.
            Assert.Equal(under.R + (veilColor.R - under.R) * veilColor.A, seen.R, 5);
            Assert.Equal(under.B + (veilColor.B - under.B) * veilColor.A, seen.B, 5);
            Assert.Equal(under.A, seen.A);
            Assert.Equal(Color.White, drawn[^1].Color);
        }
        else
        {
            // A veil alpha of 0 in the setup means that no veil was taken out of the overlay.
            Assert.Equal(0f, host.Renderer.LastSetup.Veil.A);
            Assert.Equal([hud, corner, rounded, veil, panel], drawn.Select(d => (Graphic)d.Graphic));
            Assert.Equal(under, drawn[0].Color);
        }
    }

    [Fact]
    public void Frame_WithoutCamera_DrawsNoSceneButStillTheUi()
    {
        // Recording is on so that an empty list means nothing was drawn; without it, reading
        // Meshes would throw.
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        host.Boot(() =>
        {
            var box = new GameObject("Box");
            box.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
            box.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.Gray);
        });
        host.Step();
        Assert.Empty(host.Renderer.Meshes);
        Assert.False(host.Renderer.LastSetup.HasCamera);
    }

    /// <summary>
    /// Reading Material gives the renderer a copy of its own, which from then on is also what its
    /// SharedMaterial returns. SharedMaterial itself hands out the common instance, so a change
    /// through it would reach both renderers.
    /// </summary>
    [Fact]
    public void Material_ReadingInstance_CopiesSoSharedOneIsUntouched()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        var shared = Material.Lit(Color.Red);
        MeshRenderer a = null!, b = null!;
        host.Boot(() =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>();
            b = new GameObject("B").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Throws<ArgumentException>(() => new Material("Toon"));
    }

    /// <summary>
    /// The ambient colours are computed inside UpdateEnvironment, with no frame needed, so the
    /// skybox has to be set first. The checks compare channels only, which leaves the exact blend
    /// free to change.
    /// </summary>
    [Fact]
    public void DynamicGI_AfterSkyChange_AmbientLeansToSkyColours()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        RenderSettings.Skybox = Material.Sky(new Color(0.2f, 0.4f, 1f), new Color(1f, 0.6f, 0.2f));
        DynamicGI.UpdateEnvironment();
        var sky = RenderSettings.AmbientSkyColor;
        var ground = RenderSettings.AmbientGroundColor;
        Assert.True(sky.B > sky.R, $"sky ambient {sky} should be blue-ish");
        Assert.True(ground.R > ground.B, $"ground ambient {ground} should be warm");
    }

    /// <summary>
    /// Counts the IK callbacks and keeps the last layer. Layer starts at -1 so that a 0 proves a
    /// callback arrived.
    /// </summary>
    private sealed class IkProbe : Behaviour
    {
        public int Calls;
        public int Layer = -1;
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            Layer = layerIndex;
        }
    }

    [Fact]
    public void Animator_Enabled_SwaysBonesAndCallsIk_Disabled_Stops()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Animator animator = null!;
        IkProbe probe = null!;
        Transform torso = null!;
        host.Boot(() =>
        {
            var root = Figure(out var smr, Material.Lit(Color.Red));
            torso = root.Transform.Find("Torso")!;
            animator = root.AddComponent<Animator>();
            // The probe sits on the animator's own GameObject, where the callback is delivered.
            probe = root.AddComponent<IkProbe>();
        });
        host.Step(10);
        // One callback a frame, for layer 0.
        Assert.Equal(10, probe.Calls);
        Assert.Equal(0, probe.Layer);
        Assert.Equal(3, animator.BoneCount);
        var a = torso.LocalRotation;
        host.Step(10);
        Assert.NotEqual(a, torso.LocalRotation);

        animator.Enabled = false;
        var frozen = torso.LocalRotation;
        host.Step(10);
        Assert.Equal(frozen, torso.LocalRotation);
        // Still the 20 calls of the first two runs: a disabled animator stops both the sway and
        // the callback.
        Assert.Equal(20, probe.Calls);
    }

    /// <summary>
    /// The parent is moved and rotated but not scaled, so the child's world matrix has no shear and
    /// can be written exactly as scale, rotation and translation.
    /// </summary>
    [Fact]
    public void WorldMatrix_OfScaledRotatedChild_EqualsScaleRotateTranslateProduct()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Transform child = null!;
        host.Boot(() =>
        {
            var parent = new GameObject("Parent").Transform;
            parent.Position = new Vector3(1f, 2f, 3f);
            parent.Rotation = EulerAngles.ToQuaternion(10f, 70f, -30f);
            child = new GameObject("Child").Transform;
            child.SetParent(parent, false);
            child.LocalPosition = new Vector3(0.5f, -1f, 2f);
            child.LocalScale = new Vector3(2f, 0.5f, 3f);
        });
        var expected = Matrix4x4.CreateScale(child.LossyScale) * Matrix4x4.CreateFromQuaternion(child.Rotation) * Matrix4x4.CreateTranslation(child.Position);
        var actual = RenderSystem.WorldMatrix(child);
        // A point off all three axes lets an error in any scale or rotation axis show; the origin
        // alone would test only the translation.
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        var a = Vector3.Transform(corner, actual);
        var e = Vector3.Transform(corner, expected);
        Assert.True(Vector3.Distance(a, e) < 1e-4f, $"{a} vs {e}");
        Assert.True(Vector3.Distance(child.TransformPoint(Vector3.Zero), Vector3.Transform(Vector3.Zero, actual)) < 1e-4f);
    }

    // A draw offset moves where the frame is drawn from, and nothing the camera answers.
    [Fact]
    public void Frame_CameraDrawOffset_MovesTheDrawnViewOnly()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Camera camera = null!;
        host.Boot(() =>
        {
            camera = new GameObject("Cam").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, 10);
        });
        var point = new Vector3(1f, 2f, 0f);
        // Taken before the offset is set, to be compared with the answer after a frame has been
        // drawn with it.
        var screen = camera.WorldToScreenPoint(point);
        camera.DrawOffset = new Vector3(0.2f, -0.1f, 0f);
        host.Step();
        // The camera's position plus the offset: (0, 0, 10) + (0.2, -0.1, 0). The camera is not
        // rotated, so this does not tell world axes from camera axes.
        Assert.Equal(new Vector3(0.2f, -0.1f, 10f), host.Renderer.LastSetup.CameraPosition);
        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        Assert.Equal(screen, camera.WorldToScreenPoint(point));
    }
}
