/*
 * Draws house ads into an area supplied by the caller, using the game's own weapon and level data.
 * Build picks the content from the ad's serial number and the layout from its format, then hands
 * over to one of four layout methods. Nothing is kept between calls, so the same serial and format
 * choose the same content while the tables stay unchanged.
 */
using Kickback.Content.Menus;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;

namespace Kickback.Content.Ads;

/// <summary>The game's own house ads: a card for one of its weapons, or every third ad one of its levels in the
/// level's sky colours; banners and medium rectangles carry a weapon's name and picture.</summary>
internal sealed class HouseAdCreatives : IHouseAdCreatives
{
    /// <summary>
    /// The serial walks through the weapons and wraps round: with 4 weapons, serial 6 shows index
    /// 2. It must not be negative and the weapon table must not be empty, or the index fails.
    /// </summary>
    public void Build(RectTransform area, AdFormat format, int serial)
    {
        var weapons = WeaponTable.All;
        var weapon = weapons[serial % weapons.Count];
        switch (format)
        {
            case AdFormat.Banner:
                Banner(area, weapon);
                break;
            case AdFormat.Mrec:
                Rectangle(area, weapon);
                break;
            default:
                // Serials 0, 3, 6 and so on show a level, wrapped by the level count: with 7
                // levels, serial 9 shows index 2. If no levels are loaded the weapon card is used,
                // which also keeps the remainder from dividing by zero. A rewarded ad can get a
                // level card too, without the reward line.
                if (serial % 3 == 0 && GameContent.Levels.Count > 0) LevelCard(area, serial % GameContent.Levels.Count);
                else WeaponCard(area, weapon, format == AdFormat.Rewarded);
                break;
        }
    }

    private static void WeaponCard(RectTransform area, WeaponSpec weapon, bool rewarded)
    {
        MenuKit.Label("Headline", area.Transform, "NEW IN KICKBACK", 64f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(820f, 90f));
        var shelf = MenuKit.Group("Picture", area.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(360f, 420f));
        WeaponPicture.Build(shelf.Transform, weapon);
        var line = rewarded ? "Watch to the end for your reward" : "Knock them all down with the " + weapon.Name;
        MenuKit.Label("Tagline", area.Transform, line, 44f, MenuStyle.SubtleInk).RectTransform
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(840f, 70f));
        var strip = MenuKit.Shape("Call", area.Transform, weapon.Accent, cornerRadius: 40f);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(560f, 100f));
        // The strip only looks like a button: it takes no pointer input, so a press goes to
        // whatever lies behind it.
        strip.RaycastTarget = false;
        MenuKit.Label("Label", strip.Transform, "PLAY NOW", 48f, Color.White).RectTransform.Stretch();
    }

    private static void LevelCard(RectTransform area, int level)
    {
        var data = GameContent.Levels[level];
        // Made first so that the text added to the area later draws over it. The horizon is a
        // child of the sky, covering its lower part with the second colour.
        var sky = MenuKit.Shape("Sky", area.Transform, data.Sky.Top, cornerRadius: 40f);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        var ground = MenuKit.Shape("Horizon", sky.Transform, data.Sky.Bottom, cornerRadius: 40f);
        ground.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(860f, 520f), new Vector2(0.5f, 0f));
        ground.RaycastTarget = false;
        // The index counts from zero and the headline from one, so index 0 reads "LEVEL 1".
        MenuKit.Label("Headline", area.Transform, "LEVEL " + (level + 1), 96f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(820f, 120f));
        MenuKit.Label("Name", area.Transform, data.Name, 56f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(820f, 80f));
        MenuKit.Label("Tagline", area.Transform, "Can you clear it in one shot?", 44f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(820f, 70f));
    }

    // The banner is a dark strip: one line of white text on it.
    private static void Banner(RectTransform area, WeaponSpec weapon)
        => MenuKit.Label("Line", area.Transform, "Kickback: try the " + weapon.Name, 48f, Color.White).RectTransform.Stretch();

    /// <summary>
    /// Uses the same picture size as the weapon card but a single narrower line of text, 560 wide
    /// instead of 840, and no call strip.
    /// </summary>
    private static void Rectangle(RectTransform area, WeaponSpec weapon)
    {
        var shelf = MenuKit.Group("Picture", area.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(360f, 420f));
        WeaponPicture.Build(shelf.Transform, weapon);
        MenuKit.Label("Line", area.Transform, "Unlock it in Kickback", 40f, MenuStyle.SubtleInk).RectTransform
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(560f, 56f));
    }
}
