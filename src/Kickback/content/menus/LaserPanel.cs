using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The laser-sight offer: a gun picture with its red beam that sways, a free claim (level 2) or a claim by
/// advertisement, and a close cross.</summary>
internal static class LaserPanel
{
    public const string RootName = "LaserPanel";

    public static GameObject Build(Transform parent)
    {
        var (root, panel) = MenuKit.Modal(RootName, parent, new Vector2(900f, 980f), "LASER SIGHT");
        // Kept clear of the ad views like the weapon offer: this panel shows a medium rectangle ad.
        root.AddComponent<AdClearance>().Panel = panel.RectTransform;
        var offer = root.AddComponent<LaserPanelListiner>();
        MenuKit.Label("Subtitle", panel.Transform, "Aim true with a laser beam", 42f, MenuStyle.SubtleInk).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(860f, 60f));

        var picture = MenuKit.Group("GunPicture", panel.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 360f));
        var gun = WeaponPicture.Build(picture.Transform, WeaponTable.All[0], 0.85f);
        gun.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-60f, 0f);
        // The beam leaves the muzzle, over the picture's disc.
        var beam = MenuKit.Shape("Beam", picture.Transform, MenuStyle.Laser, cornerRadius: 6f);
        beam.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(167f, 73f), new Vector2(326f, 12f));
        beam.RaycastTarget = false;
        var sway = picture.GameObject.AddComponent<PictureSway>();
        sway.Enabled = false;
        offer.gunAnim = sway;

        var size = new Vector2(560f, 150f);
        var free = MenuKit.PlacedPill("FreeButton", panel.Transform, MenuStyle.ClaimGreen, IconKind.Check, "FREE", new Vector2(0.5f, 0f), new Vector2(0f, 70f), size, offer.freeButtonClick);
        var ad = MenuKit.PlacedPill("AdButton", panel.Transform, MenuStyle.ClaimGreen, IconKind.Play, "WATCH AD", new Vector2(0.5f, 0f), new Vector2(0f, 70f), size, offer.adButtonClick);
        offer.freeButton = free.GameObject;
        offer.AdButton = ad.GameObject;
        MenuKit.CloseButton(panel.Transform, offer.crossButton);
        return root;
    }
}
