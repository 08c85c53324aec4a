namespace Kickback.Engine.UI;

/// <summary>Builders for the UI elements every screen is made of: a canvas root, an empty group, a shape and a text
/// label, each a new object under its parent. The game's menus and the platform stand-ins' screens both build from
/// these.</summary>
/// <remarks>Main thread.</remarks>
public static class UiElements
{
    /// <summary>A root object stretched over the screen, carrying a canvas at <paramref name="sortOrder"/>.</summary>
    public static GameObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An object with a rectangle and nothing drawn, to group and place children.</summary>
    public static RectTransform Group(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A filled shape; <paramref name="cornerRadius"/> is in canvas units and matters for rounded rectangles.</summary>
    public static Image Shape(string name, Transform parent, Color color, ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = 32f)
    {
        var image = Group(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A text label of <paramref name="size"/> canvas units.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        var text = Group(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
