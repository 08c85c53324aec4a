using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The gameplay screen's canvas: the death counter and level label at the top centre between the
/// settings, restart, pause and store buttons, the first-level hint, the settings, store, laser and pause panels,
/// and the full-screen fade, all wired into the screen controller on the canvas.</summary>
public static class HudCanvas
{
    /// <summary>The name of the canvas's root object.</summary>
    public const string RootName = "HUD";

    // The top row, in canvas units: its distance from the top edge, its height, the side margins and gaps.
    private const float TopMargin = 24f;
    private const float RowHeight = MenuStyle.MinTouchSize;
    private const float SideMargin = 24f;
    private const float Gap = 16f;
    private const float PillWidth = 470f;
    // A light ring around the dark pill and buttons, so they stand off dark skies as the dark fill does off light ones.
    private const float RimWidth = 5f;
    private const float SkullSize = 62f;

    /// <summary>Canvas units from the top edge that the top row takes.</summary>
    public const float TopBandHeight = TopMargin + RowHeight;

    /// <summary>The rectangles (canvas units, origin bottom left) the top of the HUD covers on a canvas of
    /// <paramref name="canvasSize"/>: the two buttons on the left, the level label and the counter in the middle,
    /// and the two buttons on the right. Levels keep their figures and props out of them.</summary>
    public static Rect[] TopBandRects(Vector2 canvasSize)
    {
        var buttons = 2f * RowHeight + Gap;
        var rowY = canvasSize.Y - TopMargin - RowHeight;
        return
        [
            new Rect(SideMargin, rowY, buttons, RowHeight),
            new Rect(canvasSize.X * 0.5f - PillWidth * 0.5f, rowY, PillWidth, RowHeight),
            new Rect(canvasSize.X - SideMargin - buttons, rowY, buttons, RowHeight),
        ];
    }

    /// <summary>Builds the canvas with its <see cref="UIManagerListiner"/> and every panel of the gameplay screen;
    /// the controller wakes once its references are set, whether or not the caller defers waking. Main thread.</summary>
    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, MenuStyle.HudSortOrder);
        // The whole portrait layout fits any window, so a landscape window keeps the top row small and clear of
        // the level.
        root.GetComponent<Canvas>()!.FitReference = true;
        root.SetActive(false);
        root.AddComponent<EventSystem>();
        var ui = root.AddComponent<UIManagerListiner>();
        var pause = root.AddComponent<PausePanelListiner>();
        var restart = root.AddComponent<canvasHandler>();

        var main = MenuKit.Group("MainPanel", root.Transform).Stretch();
        ui.mainPanel = main.GameObject;
        (ui.deathText, ui.levelText) = BuildCounter(main.Transform);
        BuildTopButtons(main.Transform, ui, pause);
        (ui.tut, ui.textMeshPro) = BuildHint(main.Transform);
        BuildEdgeMarker(main);

        ui.laserPanel = LaserPanel.Build(root.Transform);
        StorePanel.Build(root.Transform, ui);
        pause.pausePanel = PausePanel.Build(root.Transform, pause, restart);
        SettingsPanel.Build(root.Transform, ui, pause);
        LevelClearBanner.Build(main.Transform, ui);
        (ui.imageToFade, ui.fadeText) = BuildFade(root.Transform);
        ui.privacyPolicyUrl = BuildSettings.PrivacyPolicyUrl;
        root.SetActive(true);
        return root;
    }

    // Settings and restart on the left, pause and the store on the right: where a thumb looks for them, clear of
    // the counter.
    private static void BuildTopButtons(Transform parent, UIManagerListiner ui, PausePanelListiner pause)
    {
        TopButton("SettingsButton", parent, IconKind.Gear, 0f, SideMargin, ui.settingButtonCLick);
        TopButton("RestartButton", parent, IconKind.Restart, 0f, SideMargin + RowHeight + Gap, ui.restartButton);
        TopButton("StoreButton", parent, IconKind.Store, 1f, -SideMargin, ui.storeButtonClick);
        TopButton("PauseButton", parent, IconKind.Pause, 1f, -(SideMargin + RowHeight + Gap), pause.pauseButton);
    }

    private static void TopButton(string name, Transform parent, IconKind icon, float side, float x, Action onClick)
    {
        var rim = MenuKit.Shape(name + "Rim", parent, MenuStyle.HudRim, ImageShape.Circle);
        rim.RectTransform.Place(new Vector2(side, 1f), new Vector2(x + (side - 0.5f) * 2f * RimWidth, -TopMargin + RimWidth),
            new Vector2(RowHeight + 2f * RimWidth, RowHeight + 2f * RimWidth), new Vector2(side, 1f));
        rim.RaycastTarget = false;
        var button = MenuKit.RoundButton(name, parent, MenuStyle.HudPill, icon, RowHeight);
        button.GetComponent<RectTransform>()!.Place(new Vector2(side, 1f), new Vector2(x, -TopMargin), new Vector2(RowHeight, RowHeight), new Vector2(side, 1f));
        button.OnClick.AddListener(onClick);
    }

    // A round dark marker with an arrow pointing up, under the top row, shown above the weapon while it is out of view.
    private static void BuildEdgeMarker(RectTransform main)
    {
        const float size = 96f;
        var marker = MenuKit.Group("WeaponMarker", main.Transform).Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 1f));
        var rim = MenuKit.Shape("Rim", marker.Transform, MenuStyle.HudRim, ImageShape.Circle);
        rim.RectTransform.Stretch(-RimWidth);
        rim.RaycastTarget = false;
        var disc = MenuKit.Shape("Disc", marker.Transform, MenuStyle.HudPill, ImageShape.Circle);
        disc.RectTransform.Stretch();
        disc.RaycastTarget = false;
        MenuKit.Icon("Arrow", disc.Transform, IconKind.ArrowUp, MenuStyle.Highlight).RectTransform.Stretch(size * 0.22f);
        var watcher = main.GameObject.AddComponent<WeaponEdgeMarker>();
        watcher.marker = marker;
        watcher.topBand = TopBandHeight;
    }

    // A dark pill with the level on its left and a skull with the running total on its right, readable over any sky.
    private static (Text Deaths, Text Level) BuildCounter(Transform parent)
    {
        var rim = MenuKit.Shape("DeathCounterRim", parent, MenuStyle.HudRim, cornerRadius: RowHeight * 0.5f + RimWidth);
        rim.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin + RimWidth), new Vector2(PillWidth + 2f * RimWidth, RowHeight + 2f * RimWidth));
        rim.RaycastTarget = false;
        var pill = MenuKit.Shape("DeathCounter", parent, MenuStyle.HudPill, cornerRadius: RowHeight * 0.5f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin), new Vector2(PillWidth, RowHeight));
        pill.RaycastTarget = false;
        var level = MenuKit.Label("LevelText", pill.Transform, "Level 1", 38f, MenuStyle.Highlight);
        level.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(158f, RowHeight), new Vector2(0f, 0.5f));
        level.Alignment = TextAnchor.MiddleLeft;
        var divider = MenuKit.Shape("Divider", pill.Transform, Color.White.WithAlpha(0.25f), ImageShape.Rectangle);
        divider.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(184f, 0f), new Vector2(4f, RowHeight * 0.6f), new Vector2(0f, 0.5f));
        divider.RaycastTarget = false;
        var skull = MenuKit.Group("Skull", pill.Transform)
            .Place(new Vector2(0f, 0.5f), new Vector2(198f, 0f), new Vector2(SkullSize, SkullSize), new Vector2(0f, 0.5f));
        DrawSkull(skull.Transform, SkullSize / 110f);
        // Room for five digits (0.7 em each in the shipped font) between the skull and the pill's right end.
        var text = MenuKit.Label("DeathText", pill.Transform, "0", 52f, Color.White);
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(184f, RowHeight), new Vector2(1f, 0.5f));
        text.Alignment = TextAnchor.MiddleLeft;
        return (text, level);
    }

    // Drawn for a 110-unit box, scaled by k.
    private static void DrawSkull(Transform parent, float k)
    {
        var bone = Color.FromHex("#F4F0E6");
        Part(parent, "Cranium", bone, ImageShape.Circle, new Vector2(0f, 10f) * k, new Vector2(96f, 90f) * k);
        Part(parent, "Jaw", bone, ImageShape.RoundedRectangle, new Vector2(0f, -30f) * k, new Vector2(60f, 44f) * k, 14f * k);
        Part(parent, "EyeL", MenuStyle.Ink, ImageShape.Circle, new Vector2(-20f, 8f) * k, new Vector2(28f, 30f) * k);
        Part(parent, "EyeR", MenuStyle.Ink, ImageShape.Circle, new Vector2(20f, 8f) * k, new Vector2(28f, 30f) * k);
        Part(parent, "Nose", MenuStyle.Ink, ImageShape.RoundedRectangle, new Vector2(0f, -12f) * k, new Vector2(12f, 16f) * k, 6f * k);
    }

    // A hand pressing with its forefinger over a ripple, above a short line of text. Nothing in it catches
    // pointers: a tap on the hint is a shot.
    private static (GameObject Hint, Text Label) BuildHint(Transform parent)
    {
        var hint = MenuKit.Group("Tutorial", parent).Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(620f, 480f), new Vector2(0.5f, 0.5f));

        var hand = MenuKit.Group("Hand", hint.Transform).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260f, 320f));
        var ripple = MenuKit.Shape("Ripple", hand.Transform, Color.White.WithAlpha(0.35f), ImageShape.Circle);
        ripple.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40f, 110f), new Vector2(170f, 170f));
        ripple.RaycastTarget = false;
        var core = MenuKit.Shape("RippleCore", ripple.Transform, MenuStyle.Highlight.WithAlpha(0.8f), ImageShape.Circle);
        core.RectTransform.Stretch(50f);
        core.RaycastTarget = false;
        var figure = MenuKit.Group("Figure", hand.Transform).Stretch();
        DrawHand(figure.Transform);
        hand.GameObject.AddComponent<TapHintMotion>().Setup(figure, ripple);

        var pill = MenuKit.Shape("LabelPill", hint.Transform, MenuStyle.HudPill, cornerRadius: 60f);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(560f, 120f));
        pill.RaycastTarget = false;
        var label = MenuKit.Label("HintText", pill.Transform, "TAP TO SHOOT", 64f, Color.White);
        label.RectTransform.Stretch();
        return (hint.GameObject, label);
    }

    // Rounded parts in a 260×320 box (centre origin, y up), each drawn first enlarged in ink as its outline.
    private static readonly (string Name, Vector2 Centre, Vector2 Size, bool Cuff)[] HandParts =
    [
        ("Thumb", new Vector2(-98f, -52f), new Vector2(58f, 112f), false),
        ("Palm", new Vector2(-6f, -62f), new Vector2(178f, 150f), false),
        ("Index", new Vector2(-40f, 40f), new Vector2(62f, 172f), false),
        ("Middle", new Vector2(18f, 2f), new Vector2(56f, 84f), false),
        ("Ring", new Vector2(64f, -6f), new Vector2(52f, 74f), false),
        ("Little", new Vector2(104f, -18f), new Vector2(44f, 60f), false),
        ("Cuff", new Vector2(-6f, -142f), new Vector2(150f, 40f), true),
    ];

    private static void DrawHand(Transform parent)
    {
        const float outline = 9f;
        foreach (var (name, centre, size, _) in HandParts)
            Part(parent, name + "Outline", MenuStyle.Ink, ImageShape.RoundedRectangle, centre, size + new Vector2(2f * outline), MathF.Min(size.X, size.Y) * 0.5f + outline);
        foreach (var (name, centre, size, cuff) in HandParts)
            Part(parent, name, cuff ? MenuStyle.Highlight : Color.White, ImageShape.RoundedRectangle, centre, size, MathF.Min(size.X, size.Y) * 0.5f);
    }

    private static void Part(Transform parent, string name, Color color, ImageShape shape, Vector2 centre, Vector2 size, float radius = 0f)
    {
        var image = MenuKit.Shape(name, parent, color, shape, radius);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, size);
        image.RaycastTarget = false;
    }

    // On a canvas of its own above every panel; inactive until the fade starts. Once up it takes every tap,
    // so nothing is pressed while the scene reloads behind it. A lost level writes "Try again" on it.
    private static (Image Fade, Text Failed) BuildFade(Transform parent)
    {
        var canvas = MenuKit.NewCanvas("Fade", MenuStyle.FadeSortOrder, parent);
        var image = MenuKit.Shape("FadeImage", canvas.Transform, MenuStyle.Fade, ImageShape.Rectangle);
        image.RectTransform.Stretch();
        image.GameObject.SetActive(false);
        var failed = MenuKit.Label("TryAgain", canvas.Transform, "Try again", 110f, MenuStyle.Highlight);
        failed.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 160f));
        failed.RaycastTarget = false;
        failed.GameObject.SetActive(false);
        return (image, failed);
    }
}
