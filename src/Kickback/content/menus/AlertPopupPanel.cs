using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>A short message on a dark rounded strip over everything but the fade; it lets taps through.</summary>
public static class AlertPopupPanel
{
    /// <summary>The name every popup's root carries: the reward hub finds a popup still on screen by it and
    /// removes it before showing the next.</summary>
    public const string RootName = "AlertPopup(Clone)";

    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, MenuStyle.AlertSortOrder);
        // Laid out for a portrait screen: the whole layout fits a landscape window too.
        root.GetComponent<Canvas>()!.FitReference = true;
        var popup = root.AddComponent<AlertPopupListiner>();
        var toast = MenuKit.Shape("Toast", root.Transform, MenuStyle.Toast, cornerRadius: 60f);
        toast.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 180f));
        toast.RaycastTarget = false;
        popup.massageTxt = MenuKit.Label("Message", toast.Transform, "", 58f, Color.White);
        popup.massageTxt.RectTransform.Stretch(24f);
        return root;
    }
}
