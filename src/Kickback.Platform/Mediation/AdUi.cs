using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Platform.Mediation;

/// <summary>Small builders and colours for the network's own screens (house ads, views).</summary>
internal static class AdUi
{
    // The network's screens sit above the game's canvases: views over every panel, full-screen ads over all.
    public const int ViewSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    public static readonly Color Backdrop = Color.FromHex("#0B0D14");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#22252E");
    public static readonly Color Badge = Color.FromHex("#FFC233");
    public static readonly Color Dim = Color.FromHex("#1E2230D9");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Go = Color.FromHex("#3DBE7A");

    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = UiElements.Canvas(name, sortOrder);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static Image Shape(string name, Transform parent, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 32f)
        => UiElements.Shape(name, parent, color, shape, radius);

    public static Text Label(string name, Transform parent, string value, float size, Color color) => UiElements.Label(name, parent, value, size, color);

    public static Button Pill(string name, Transform parent, Color color, string label, Vector2 size, Action onClick)
    {
        var pill = Shape(name, parent, color, radius: size.Y * 0.5f);
        pill.RectTransform.SizeDelta = size;
        var button = pill.GameObject.AddComponent<Button>();
        Label("Label", pill.Transform, label, size.Y * 0.4f, Color.White).RectTransform.Stretch();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The "Ad" mark: dark letters on the badge's yellow, in the top left corner of <paramref name="parent"/>.</summary>
    public static Image AdMark(Transform parent, Vector2 position, Vector2 size)
    {
        var badge = Shape("Ad Badge", parent, Badge, radius: size.Y * 0.22f);
        badge.RectTransform.Place(new Vector2(0f, 1f), position, size);
        badge.RaycastTarget = false;
        Label("Ad", badge.Transform, "Ad", size.Y * 0.7f, Ink).RectTransform.Stretch();
        return badge;
    }

    /// <summary>A plain creative when the game gives none: the format's name on the card.</summary>
    public static void FallbackCreative(RectTransform area, AdFormat format)
        => Label("Title", area.Transform, format + " house ad", format == AdFormat.Banner ? 44f : 60f, format == AdFormat.Banner ? Color.White : Ink).RectTransform.Stretch(20f);
}
