/*
 * Builds a fixed display scene entirely in code. Build sets the sky and its lighting, then the
 * camera and sun, then the solids, the figure, the particles and the laser, and last the canvas.
 * Solids go through Box and Primitive, which hand back the object so that Build can turn it;
 * canvas elements go through Ui, UiText and MakeButton in the same way. The class keeps no
 * reference to what it makes, so code outside reaches the objects by name. After the build, the
 * only state held here is the click count captured by the Play button's listener.
 */
using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Content;

/// <summary>Every renderer and UI element at once: a figure, primitives in each material, water, particles, a laser
/// line, and a panel with a filled bar, text and buttons. Used to look at the renderer and by the window smoke test.</summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// The palette is static readonly rather than const because FromHex runs when the type is
    /// initialised; colours used in just one place are parsed inside the builders, on each build.
    /// </summary>
    public static readonly Color SkyTop = Color.FromHex("#7FB8F0");
    public static readonly Color SkyBottom = Color.FromHex("#FCE3C8");
    public static readonly Color Shirt = Color.FromHex("#F2604C");
    public static readonly Color PanelColor = Color.FromHex("#FFFFFFEB");
    public static readonly Color BarFill = Color.FromHex("#4CC38A");
    public static readonly Color PlayButton = Color.FromHex("#3D8BF2");

    /// <summary>Names of objects the smoke test looks for.</summary>
    public const string FigureTorso = "Torso";
    public const string PanelName = "Panel";

    public static void Build()
    {
        // The sky is assigned before the environment update, so that the update works from this
        // sky and not the one set before it.
        RenderSettings.Skybox = Material.Sky(SkyTop, SkyBottom);
        DynamicGI.UpdateEnvironment();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // With a vertical field of view of 60° from z = 10, the plane z = 0 shows 2 × 10 × tan 30°
        // ≈ 11.5 units, about 5.8 above and below the centre. Objects placed further out than that
        // are cut off.
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 0f, 10f);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, 150f, 0f);

        var stone = Material.Lit(Color.FromHex("#A7A9B4"), "Stone");
        // Shelf, Pill and Crate hold this one material instance, so changing its properties later
        // would recolour all three.
        var wood = Material.Lit(Color.FromHex("#C08A5B"), "Wood");
        // The top is at −3.6 + 0.5 / 2 = −3.35, the height that the figure's feet are given below;
        // move one and the other must follow.
        Box("Platform", new Vector3(-0.6f, -3.6f, 0f), new Vector3(4.6f, 0.5f, 2f), stone);
        Box("Shelf", new Vector3(0.9f, 0.4f, 0f), new Vector3(3.4f, 0.25f, 1.2f), wood);

        Primitive("Ball", PrimitiveType.Sphere, new Vector3(-0.2f, 0.95f, 0f), Vector3.One * 0.8f, Material.Lit(Color.FromHex("#3FB7B0"), "Teal"));
        Primitive("Drum", PrimitiveType.Cylinder, new Vector3(0.8f, 0.95f, 0f), new Vector3(0.7f, 0.42f, 0.7f), Material.Unlit(Color.FromHex("#F5C542"), "Yellow unlit"));
        Primitive("Cone", PrimitiveType.Cone, new Vector3(1.75f, 0.95f, 0f), Vector3.One * 0.8f, Material.Lit(Color.FromHex("#8E6CD8"), "Purple"));
        Primitive("Pill", PrimitiveType.Capsule, new Vector3(2.3f, -2.4f, 0f), new Vector3(0.5f, 0.6f, 0.5f), wood);
        Primitive("Crate", PrimitiveType.Cube, new Vector3(1.0f, -2.95f, 0f), Vector3.One * 0.8f, wood).Transform.Rotation = EulerAngles.ToQuaternion(0f, 25f, 0f);

        var water = Box("Water", new Vector3(0f, -4.9f, 0.5f), new Vector3(9f, 0.8f, 3f),
            Material.Water(Color.FromHex("#4A9BD9CC"), new Vector2(0.4f, 0.15f), "Water"));
        water.Transform.Rotation = EulerAngles.ToQuaternion(12f, 0f, 0f);

        BuildFigure(new Vector3(-1.3f, -3.35f, 0f));

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(1.9f, -1.2f, 0.3f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0.8f;
        // The burst and the steady rate are set together: over one 0.8-second cycle the rate alone
        // comes to 20 × 0.8 = 16 particles, beside the 24 of the burst.
        fx.BurstCount = 24;
        fx.EmissionRate = 20f;
        fx.SpreadAngle = 40f;
        fx.StartSpeed = 3.5f;
        // Against this pull a spark leaving straight up at 3.5 climbs about 3.5² / (2 × 6) ≈ 1
        // unit before it falls.
        fx.Gravity = new Vector3(0f, -6f, 0f);
        fx.StartSize = 0.22f;

        var laser = new GameObject("Laser").AddComponent<LineRenderer>();
        laser.StartWidth = 0.06f;
        laser.EndWidth = 0.03f;
        // The second point lies on the figure's torso, whose limb is centred at y = −3.35 + 0.9 +
        // 0.05 + 0.28 = −2.12, so moving the figure means moving this end too.
        laser.SetPositions([new Vector3(2.8f, -0.6f, 0.2f), new Vector3(-1.1f, -2.2f, 0.2f)]);

        BuildPanel();
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, Material material)
        => Primitive(name, PrimitiveType.Cube, position, size, material);

    /// <summary>
    /// Size goes into the transform's scale, since the mesh comes from Primitives.Shared and is not
    /// edited here.
    /// </summary>
    private static GameObject Primitive(string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    // A figure about 1.8 units tall standing with its feet at `feet`: bones with a limb mesh each, one material.
    private static void BuildFigure(Vector3 feet)
    {
        var root = new GameObject("Figure");
        root.Transform.Position = feet;
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.Lit(Shirt, "Shirt");
        var capsule = Primitives.Shared(PrimitiveType.Capsule);
        var sphere = Primitives.Shared(PrimitiveType.Sphere);

        // A null parent hangs the bone on the figure's root. Positions are relative to the parent,
        // so they add up along the chain: the head joint is 0.9 + 0.05 + 0.62 = 1.57 above the
        // feet.
        Transform Bone(string name, Transform? parent, Vector3 localPos)
        {
            var b = new GameObject(name).Transform;
            b.SetParent(parent ?? root.Transform, false);
            b.LocalPosition = localPos;
            return b;
        }
        // Scales first and then moves, so the offset stays in the bone's own units. In the other
        // order a leg's offset of −0.45 would itself be scaled, to about −0.2, and the leg would
        // no longer hang from its hip.
        static Matrix4x4 Limb(Vector3 scale, Vector3 offset) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset);

        // The hips are a joint only: they carry torso and legs but get no limb mesh below.
        var hips = Bone("Hips", null, new Vector3(0f, 0.9f, 0f));
        var torso = Bone(FigureTorso, hips, new Vector3(0f, 0.05f, 0f));
        var head = Bone("Head", torso, new Vector3(0f, 0.62f, 0f));
        var armL = Bone("ArmL", torso, new Vector3(-0.3f, 0.5f, 0f));
        var armR = Bone("ArmR", torso, new Vector3(0.3f, 0.5f, 0f));
        var legL = Bone("LegL", hips, new Vector3(-0.12f, 0f, 0f));
        var legR = Bone("LegR", hips, new Vector3(0.12f, 0f, 0f));
        // Opposite angles swing the arms away from the body; a point 0.52 below the shoulder moves
        // out by 0.52 × sin 12° ≈ 0.11.
        armL.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, -12f);
        armR.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 12f);

        smr.AddBone(torso, capsule, Limb(new Vector3(0.42f, 0.28f, 0.3f), new Vector3(0f, 0.28f, 0f)));
        smr.AddBone(head, sphere, Limb(new Vector3(0.34f), new Vector3(0f, 0.12f, 0f)));
        // Both arms use the same matrix, because the bones already hold the left and right
        // difference. The downward offset equals the vertical scale, which puts the joint at the
        // limb's upper end for a capsule reaching one unit from its centre.
        smr.AddBone(armL, capsule, Limb(new Vector3(0.14f, 0.26f, 0.14f), new Vector3(0f, -0.26f, 0f)));
        smr.AddBone(armR, capsule, Limb(new Vector3(0.14f, 0.26f, 0.14f), new Vector3(0f, -0.26f, 0f)));
        smr.AddBone(legL, capsule, Limb(new Vector3(0.17f, 0.45f, 0.17f), new Vector3(0f, -0.45f, 0f)));
        smr.AddBone(legR, capsule, Limb(new Vector3(0.17f, 0.45f, 0.17f), new Vector3(0f, -0.45f, 0f)));

        var animator = root.AddComponent<Animator>();
        animator.HeadBone = head;
    }

    private static void BuildPanel()
    {
        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // The event system is what delivers pointer input to the buttons on this canvas.
        canvasObj.AddComponent<EventSystem>();

        var panel = Ui(PanelName, canvasObj.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(960f, 560f));
        panel.Color = PanelColor;
        panel.CornerRadius = 48f;

        var title = UiText("Title", panel.Transform, "Kickback showcase", 64f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(880f, 90f));

        var barBack = Ui("BarBack", panel.Transform);
        barBack.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(820f, 56f));
        barBack.Color = Color.FromHex("#D9DCE3");
        barBack.CornerRadius = 28f;
        var bar = Ui("Bar", barBack.Transform);
        bar.RectTransform.Stretch();
        bar.Color = BarFill;
        bar.CornerRadius = 28f;
        bar.Type = ImageType.Filled;
        // Fills 0.65 of the 820-wide track, about 533 units. The caption's "65%" is fixed text, so
        // the two must be changed together.
        bar.FillAmount = 0.65f;

        var caption = UiText("Caption", panel.Transform, "Level 12   65%", 44f);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(820f, 60f));
        caption.Color = Color.FromHex("#5A6070");

        var play = MakeButton("PlayButton", panel.Transform, new Vector2(-190f, 40f), PlayButton, "Play", IconKind.Play, true);
        // The listener captures this local, so the count lasts as long as the listener and starts
        // at zero for each build. It is incremented before it is shown: the first click gives
        // "Play (1)".
        var clicks = 0;
        var playLabel = play.GetComponentInChildren<Text>()!;
        play.OnClick.AddListener(() => playLabel.Value = $"Play ({++clicks})");
        MakeButton("LockedButton", panel.Transform, new Vector2(190f, 40f), Color.FromHex("#9AA1B2"), "Locked", IconKind.Lock, false);

        var badge = Ui("Badge", canvasObj.Transform);
        // Measured from their tops, the panel ends at −60 − 560 = −620, so −660 leaves a gap of 40
        // below it; the timer uses the same height on the left.
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -660f), new Vector2(150f, 150f));
        badge.Shape = ImageShape.Circle;
        badge.Color = Color.FromHex("#FFB02E");
        var star = Ui("Star", badge.Transform);
        star.RectTransform.Stretch(30f);
        star.Shape = ImageShape.Icon;
        star.Icon = IconKind.Star;
        star.RaycastTarget = false;

        var timer = Ui("Timer", canvasObj.Transform);
        timer.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -660f), new Vector2(150f, 150f));
        timer.Shape = ImageShape.Circle;
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // A radial fill of 0.7 covers 0.7 × 360 = 252 degrees of the circle.
        timer.FillAmount = 0.7f;
        timer.Color = Color.FromHex("#FFFFFFCC");
    }

    private static Button MakeButton(string name, Transform parent, Vector2 pos, Color color, string label, IconKind icon, bool interactable)
    {
        var img = Ui(name, parent);
        // Anchor and pivot are both at the bottom centre, so a y of 40 is the gap under the
        // button. With centres at ±190 and a width of 340, the two buttons leave 40 between them.
        img.RectTransform.Place(new Vector2(0.5f, 0f), pos, new Vector2(340f, 130f), new Vector2(0.5f, 0f));
        img.Color = color;
        // Half the height of 130, which makes the ends full half circles; a new height needs a new
        // radius.
        img.CornerRadius = 65f;
        var button = img.GameObject.AddComponent<Button>();
        var iconImg = Ui("Icon", img.Transform);
        iconImg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        iconImg.Shape = ImageShape.Icon;
        iconImg.Icon = icon;
        // The icon takes no pointer hits, so a press on it reaches the button's own image.
        iconImg.RaycastTarget = false;
        var text = UiText("Label", img.Transform, label, 52f);
        text.RectTransform.Stretch();
        // Shifts the stretched label right of centre, to make room for the icon at the left edge.
        text.RectTransform.AnchoredPosition = new Vector2(36f, 0f);
        text.Color = Color.White;
        button.Interactable = interactable;
        return button;
    }

    /// <summary>
    /// The element comes back without a layout of its own: the caller must place or stretch its
    /// rectangle, and set shape and colour where the defaults don't serve.
    /// </summary>
    private static Image Ui(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Image>();
    }

    private static Text UiText(string name, Transform parent, string value, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        return t;
    }
}
