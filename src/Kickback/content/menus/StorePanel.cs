/*
 * Builds the weapon store as a hidden modal and hands its live parts to the UIManagerListiner.
 * Build lays out the counter, then walks the weapon table in index order, and BuildSlot makes each
 * card with its two overlays. Buttons, equipped markers and ad markers go into three parallel
 * lists on ui, so one position in them means the same weapon. Which markers show is not decided
 * here.
 */
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The weapon store: the death counter, and one slot per weapon with its picture, the equipped marker and,
/// on a locked weapon, the marker offering it for an advertisement.</summary>
internal static class StorePanel
{
    public const string RootName = "StorePanel";

    private const int Columns = 2;
    private static readonly Vector2 SlotSize = new(440f, 250f);

    public static void Build(Transform parent, UIManagerListiner ui)
    {
        var (root, panel) = MenuKit.Modal(RootName, parent, new Vector2(1000f, 1700f), "WEAPONS");
        MenuKit.CloseButton(panel.Transform, ui.closeStoreButton);
        ui.storePanel = root;

        var deaths = MenuKit.Shape("StoreDeaths", panel.Transform, MenuStyle.HudPill, cornerRadius: 45f);
        deaths.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(420f, 90f));
        deaths.RaycastTarget = false;
        MenuKit.Label("DeathsLabel", deaths.Transform, "KILLS", 40f, MenuStyle.Highlight).RectTransform
            .Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(160f, 80f), new Vector2(0f, 0.5f));
        // Holds "0" only until ui writes the real count through this reference.
        ui.storeDeathText = MenuKit.Label("StoreDeathText", deaths.Transform, "0", 60f, Color.White);
        ui.storeDeathText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 80f), new Vector2(1f, 0.5f));

        // The lists are filled in this order, so a list position equals the weapon's index only
        // while the indices run from 0 without gaps or repeats.
        foreach (var spec in WeaponTable.All.OrderBy(w => w.Index))
        {
            // Declared inside the loop, so each click handler captures its own index.
            var j = spec.Index;
            // Columns sit either side of the centre: even indices at x -240, odd ones at 240, with
            // 40 between the cards.
            var x = (j % Columns - 0.5f) * (SlotSize.X + 40f);
            // Integer division gives the row. Index 5 is row 2, so y is -300 - 2 * 270 = -840.
            // Five rows, or ten weapons, end at -1630 inside the 1700 panel; a sixth row would run
            // past its edge.
            var y = -300f - (j / Columns) * (SlotSize.Y + 20f);
            var (slot, indicator, ad) = BuildSlot(panel.Transform, spec, new Vector2(x, y));
            slot.OnClick.AddListener(() => ui.OnWeaponButtonClick(j));
            ui.weaponButtons.Add(slot.GameObject);
            ui.indicators.Add(indicator);
            ui.adButtons.Add(ad);
        }
        root.SetActive(false);
    }

    // A card button: the picture on the left; the equipped ring around the card and a check badge, or on a
    // locked weapon a dimming veil with a lock and the "AD" play badge.
    private static (Button Slot, GameObject Indicator, GameObject Ad) BuildSlot(Transform parent, WeaponSpec spec, Vector2 position)
    {
        // This is the card itself and carries the button. The shapes laid over it have their
        // raycasts off, so that they do not take its taps.
        var ring = MenuKit.Shape("Slot" + spec.Index, parent, MenuStyle.CardFill, cornerRadius: 44f);
        ring.RectTransform.Place(new Vector2(0.5f, 1f), position, SlotSize, new Vector2(0.5f, 1f));
        var button = ring.GameObject.AddComponent<Button>();

        // The ring is a full green card with a card-coloured one inset by 10 on top. The inner
        // radius is smaller by the same 10 (44 to 34), which keeps the band even round the
        // corners. It is built before the picture, so the weapon is drawn over it.
        var indicator = MenuKit.Shape("Equipped", ring.Transform, MenuStyle.Equipped, cornerRadius: 44f);
        indicator.RectTransform.Stretch();
        indicator.RaycastTarget = false;
        var inner = MenuKit.Shape("Inner", indicator.Transform, MenuStyle.CardFill, cornerRadius: 34f);
        inner.RectTransform.Stretch(10f);
        inner.RaycastTarget = false;
        var badge = MenuKit.Shape("Check", indicator.Transform, MenuStyle.Equipped, ImageShape.Circle);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(80f, 80f), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        MenuKit.Icon("CheckIcon", badge.Transform, IconKind.Check, Color.White).RectTransform.Stretch(18f);

        // At 0.6 the picture is 216 by 252, and shifting it left by 90 leaves the right side free
        // for the badges.
        var picture = WeaponPicture.Build(ring.Transform, spec, 0.6f);
        picture.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-90f, 0f);

        // Added last so the veil dims the picture too. Veil, lock and badge share this group, so
        // switching one object shows or hides them together.
        var ad = MenuKit.Group("AdMarker", ring.Transform).Stretch();
        var veil = MenuKit.Shape("Veil", ad.Transform, MenuStyle.PanelFill.WithAlpha(0.45f), cornerRadius: 44f);
        veil.RectTransform.Stretch();
        veil.RaycastTarget = false;
        var lockIcon = MenuKit.Icon("Lock", ad.Transform, IconKind.Lock, MenuStyle.SubtleInk);
        lockIcon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(70f, 70f), new Vector2(1f, 1f));
        var play = MenuKit.Shape("AdBadge", ad.Transform, MenuStyle.ClaimGreen, cornerRadius: 36f);
        play.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(150f, 72f), new Vector2(1f, 0f));
        play.RaycastTarget = false;
        MenuKit.Icon("PlayIcon", play.Transform, IconKind.Play, Color.White).RectTransform
            .Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
        MenuKit.Label("AdText", play.Transform, "AD", 40f, Color.White).RectTransform
            .Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(80f, 60f), new Vector2(1f, 0.5f));
        return (button, indicator.GameObject, ad.GameObject);
    }
}
