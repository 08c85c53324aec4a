using Kickback.Ads;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Content.Ads;

/// <summary>The "InAppLoadingMenu" overlay: a dimmed screen with "Loading ad…" and a cancel button, shown while an
/// on-demand rewarded ad loads; it goes when the ad shows or fails, or when the player cancels.</summary>
internal static class LoadingOverlay
{
    public const string RootName = "InAppLoadingMenu";

    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, AdTestPanel.DialogSortOrder);
        var menu = root.AddComponent<InAppLoadingMenu>();
        root.AddComponent<LoadingOverlayWatcher>().menu = menu;
        MenuKit.Shape("Backdrop", root.Transform, MenuStyle.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();
        var toast = MenuKit.Shape("Toast", root.Transform, MenuStyle.Toast, cornerRadius: 60f);
        toast.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 360f));
        MenuKit.Label("Message", toast.Transform, "Loading ad…", 64f, Color.White).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 100f));
        var cancel = MenuKit.PillButton("Cancel", toast.Transform, MenuStyle.CloseGrey, IconKind.Close, "CANCEL", new Vector2(340f, 120f));
        cancel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(340f, 120f));
        cancel.OnClick.AddListener(menu.destroyMe);
        return root;
    }
}
