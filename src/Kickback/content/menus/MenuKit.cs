using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Content.Menus;

/// <summary>Small builders for the menus' UI elements.</summary>
internal static class MenuKit
{
    /// <summary>A root object carrying a canvas at a sort order.</summary>
    public static GameObject NewCanvas(string name, int sortOrder, Transform? parent = null) => UiElements.Canvas(name, sortOrder, parent);

    /// <summary>An object with a rectangle and nothing drawn, to group and place children.</summary>
    public static RectTransform Group(string name, Transform parent) => UiElements.Group(name, parent);

    /// <summary>A filled shape under <paramref name="parent"/>.</summary>
    public static Image Shape(string name, Transform parent, Color color, ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = 32f)
        => UiElements.Shape(name, parent, color, shape, cornerRadius);

    /// <summary>An icon that lets pointers through.</summary>
    public static Image Icon(string name, Transform parent, IconKind icon, Color color)
    {
        var image = Shape(name, parent, color, ImageShape.Icon);
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text label under <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Color color) => UiElements.Label(name, parent, value, size, color);

    /// <summary>A rounded button: the pill is the button's graphic, the icon and the label draw on it.</summary>
    public static Button PillButton(string name, Transform parent, Color color, IconKind icon, string label, Vector2 size)
    {
        var pill = Shape(name, parent, color, cornerRadius: size.Y * 0.5f);
        pill.RectTransform.SizeDelta = size;
        var button = pill.GameObject.AddComponent<Button>();
        var iconSize = size.Y * 0.42f;
        var text = Label("Label", pill.Transform, label, size.Y * 0.4f, Color.White);
        text.RectTransform.Stretch();
        if (icon != IconKind.None)
        {
            Icon("Icon", pill.Transform, icon, Color.White).RectTransform
                .Place(new Vector2(0f, 0.5f), new Vector2(size.Y * 0.38f, 0f), new Vector2(iconSize, iconSize), new Vector2(0f, 0.5f));
            text.RectTransform.AnchoredPosition = new Vector2(iconSize * 0.55f, 0f);
        }
        return button;
    }

    /// <summary>A round button holding one icon.</summary>
    public static Button RoundButton(string name, Transform parent, Color color, IconKind icon, float diameter)
    {
        var disc = Shape(name, parent, color, ImageShape.Circle);
        disc.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        var button = disc.GameObject.AddComponent<Button>();
        Icon("Icon", disc.Transform, icon, Color.White).RectTransform.Stretch(diameter * 0.3f);
        return button;
    }

    /// <summary>A panel on a canvas of its own over a backdrop that takes every tap outside it: a white rounded
    /// card of <paramref name="size"/> canvas units with its title at the top, at the screen's centre.</summary>
    public static (GameObject Root, Image Panel) Modal(string name, Transform parent, Vector2 size, string title, int sortOrder = MenuStyle.PanelSortOrder)
    {
        var root = NewCanvas(name, sortOrder, parent);
        root.GetComponent<Canvas>()!.FitReference = true;
        Shape("Backdrop", root.Transform, MenuStyle.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();
        var panel = Shape("Panel", root.Transform, MenuStyle.PanelFill, cornerRadius: 64f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Label("Title", panel.Transform, title, 76f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(size.X - 320f, 110f));
        return (root, panel);
    }

    /// <summary>The round close cross in a panel's top right corner.</summary>
    public static Button CloseButton(Transform panel, Action onClick)
    {
        var close = RoundButton("Close", panel, MenuStyle.CloseGrey, IconKind.Close, MenuStyle.MinTouchSize);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(MenuStyle.MinTouchSize, MenuStyle.MinTouchSize));
        close.OnClick.AddListener(onClick);
        return close;
    }

    /// <summary>A pill button placed at a point of its parent (anchor and pivot alike), calling <paramref name="onClick"/>.</summary>
    public static Button PlacedPill(string name, Transform parent, Color color, IconKind icon, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var button = PillButton(name, parent, color, icon, label, size);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
