using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The gameplay screen's canvas: the death counter at the top centre, the first-level hint, and the
/// full-screen fade, all wired into the screen controller on the canvas.</summary>
public static class HudCanvas
{
    public const string RootName = "HUD";

    /// <summary>Builds the canvas with its <see cref="UIManagerListiner"/>; the controller wakes once its
    /// references are set, whether or not the caller defers waking. Main thread.</summary>
    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, MenuStyle.HudSortOrder);
        root.SetActive(false);
        root.AddComponent<EventSystem>();

        var main = MenuKit.Group("MainPanel", root.Transform).Stretch();
        var deathText = BuildCounter(main.Transform);
        var (hint, hintLabel) = BuildHint(main.Transform);
        var fade = BuildFade(root.Transform);

        var ui = root.AddComponent<UIManagerListiner>();
        ui.deathText = deathText;
        ui.mainPanel = main.GameObject;
        ui.tut = hint;
        ui.textMeshPro = hintLabel;
        ui.imageToFade = fade;
        root.SetActive(true);
        return root;
    }

    // A dark pill with a skull and the running total, readable over any sky.
    private static Text BuildCounter(Transform parent)
    {
        var pill = MenuKit.Shape("DeathCounter", parent, MenuStyle.HudPill, cornerRadius: 85f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(480f, 170f));
        pill.RaycastTarget = false;
        var skull = MenuKit.Group("Skull", pill.Transform)
            .Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(110f, 110f), new Vector2(0f, 0.5f));
        DrawSkull(skull.Transform);
        var text = MenuKit.Label("DeathText", pill.Transform, "0", 104f, Color.White);
        text.RectTransform.Stretch();
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.SizeDelta = new Vector2(-170f, 0f);
        text.RectTransform.AnchoredPosition = new Vector2(70f, 0f);
        return text;
    }

    private static void DrawSkull(Transform parent)
    {
        var bone = Color.FromHex("#F4F0E6");
        Part(parent, "Cranium", bone, ImageShape.Circle, new Vector2(0f, 10f), new Vector2(96f, 90f));
        Part(parent, "Jaw", bone, ImageShape.RoundedRectangle, new Vector2(0f, -30f), new Vector2(60f, 44f), 14f);
        Part(parent, "EyeL", MenuStyle.Ink, ImageShape.Circle, new Vector2(-20f, 8f), new Vector2(28f, 30f));
        Part(parent, "EyeR", MenuStyle.Ink, ImageShape.Circle, new Vector2(20f, 8f), new Vector2(28f, 30f));
        Part(parent, "Nose", MenuStyle.Ink, ImageShape.RoundedRectangle, new Vector2(0f, -12f), new Vector2(12f, 16f), 6f);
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
    // so nothing is pressed while the scene reloads behind it.
    private static Image BuildFade(Transform parent)
    {
        var canvas = MenuKit.NewCanvas("Fade", MenuStyle.FadeSortOrder, parent);
        var image = MenuKit.Shape("FadeImage", canvas.Transform, MenuStyle.Fade, ImageShape.Rectangle);
        image.RectTransform.Stretch();
        image.GameObject.SetActive(false);
        return image;
    }
}
