/*
 * Builds the rating dialog as one object tree whose root canvas carries a
 * NativeAndroidRateDialogListener. Build creates the listener first, because the stars take their
 * colour from it and the click handlers call it. It then hands the listener the title, stars,
 * thank-you line and both buttons as it makes them. No rating logic runs here: each tap goes to
 * the listener.
 */
using Kickback.Ads;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Content.Ads;

/// <summary>The rating dialog's two layouts: five stars under "Enjoying Kickback", a thank-you line once four or five
/// stars are chosen, and the rate and later buttons.</summary>
internal static class RateDialog
{
    public const string RootName = "RateDialog";

    public static GameObject Build(bool portrait)
    {
        var root = MenuKit.NewCanvas(RootName, AdTestPanel.DialogSortOrder);
        var dialog = root.AddComponent<NativeAndroidRateDialogListener>();
        MenuKit.Shape("Backdrop", root.Transform, MenuStyle.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();
        // Portrait is narrower and 200 units taller; the title and thank-you widths follow from
        // size, 820 or 920 after the 80 unit margin.
        var size = portrait ? new Vector2(900f, 900f) : new Vector2(1000f, 700f);
        var panel = MenuKit.Shape("Panel", root.Transform, MenuStyle.PanelFill, cornerRadius: 64f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The title starts blank; its label is handed to the listener as dialog.title.
        dialog.title = MenuKit.Label("Title", panel.Transform, "", 70f, MenuStyle.Ink);
        dialog.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(size.X - 80f, 100f));

        var row = MenuKit.Group("Stars", panel.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, portrait ? 90f : 40f), new Vector2(800f, 150f));
        for (var i = 0; i < 5; i++)
        {
            // Each star's object is named after its position: the dialog reads the choice from the name.
            var star = MenuKit.Shape(i.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Transform, dialog.passiveStar, ImageShape.Icon);
            star.Icon = IconKind.Star;
            // Steps of 160 centre the row on the middle star: i = 0 to 4 gives x = -320, -160, 0,
            // 160, 320.
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 160f, 0f), new Vector2(MenuStyle.MinTouchSize + 20f, MenuStyle.MinTouchSize + 20f));
            // A local of this iteration, so each click handler passes its own star.
            var go = star.GameObject;
            go.AddComponent<Button>().OnClick.AddListener(() => dialog.starsClicked(go));
            dialog.stars.Add(star);
        }

        var thanks = MenuKit.Label("Final", panel.Transform, "Thank you! Tell others in the store", 44f, MenuStyle.SubtleInk);
        thanks.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, portrait ? -60f : -70f), new Vector2(size.X - 80f, 70f));
        // Hidden at first; the listener holds the object as finalPanel.
        thanks.GameObject.SetActive(false);
        dialog.finalPanel = thanks.GameObject;

        dialog.rateButton = MenuKit.PillButton("Rate", panel.Transform, MenuStyle.ClaimGreen, IconKind.Star, "RATE", new Vector2(340f, 130f));
        dialog.rateButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 60f), new Vector2(340f, 130f));
        dialog.rateButton.OnClick.AddListener(dialog.rateInStoreClicked);
        dialog.exitButton = MenuKit.PillButton("Later", panel.Transform, MenuStyle.CloseGrey, IconKind.None, "LATER", new Vector2(340f, 130f));
        dialog.exitButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-190f, 60f), new Vector2(340f, 130f));
        dialog.exitButton.OnClick.AddListener(dialog.laterBtnClicked);
        return root;
    }
}
