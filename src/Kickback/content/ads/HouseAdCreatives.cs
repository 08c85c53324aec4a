using Kickback.Content.Menus;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Platform.Mediation;

namespace Kickback.Content.Ads;

/// <summary>The game's own house ads, laid out as a phone's ads are: a picture (one of its weapons, or every third
/// ad one of its levels in the level's sky colours), a title, a line about it and a call to action. Only weapons the
/// player has not got yet are advertised (never the one in hand). Every text sits on a plain fill chosen for it, at
/// a contrast of <see cref="MinimumContrast"/> or more, and no line runs to the card's edges; the network draws the
/// "Ad" mark and the outcome line around the creative.</summary>
internal sealed class HouseAdCreatives : IHouseAdCreatives
{
    /// <summary>The least contrast between any text of a card and the fill behind it.</summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>Canvas units every line keeps from the creative's sides.</summary>
    public const float SideMargin = 40f;

    // Share of its size one character of the bold font is wide, at most (capitals and digits included).
    private const float GlyphWidth = 0.62f;

    /// <summary>The fill behind a picture of a weapon.</summary>
    public static readonly Color PictureFill = Color.FromHex("#EEF2F8");

    /// <summary>The call to action's fill (its label is white).</summary>
    public static readonly Color ActionFill = Color.FromHex("#1D4ED8");

    public void Build(RectTransform area, AdFormat format, int serial)
    {
        var weapon = Advertised(serial);
        switch (format)
        {
            case AdFormat.Banner:
                Banner(area, weapon);
                break;
            case AdFormat.Mrec:
                Rectangle(area, weapon);
                break;
            default:
                if (serial % 3 == 0 && GameContent.Levels.Count > 0) LevelCard(area, serial / 3 % GameContent.Levels.Count);
                else WeaponCard(area, weapon);
                break;
        }
    }

    /// <summary>The weapon an ad of this serial shows: one the player has not unlocked, else any but the one in hand.</summary>
    public static WeaponSpec Advertised(int serial)
    {
        var all = WeaponTable.All;
        var current = GameConstants.currentWeapon();
        var locked = 0;
        foreach (var w in all)
            if (!GameConstants.isWeaponUnlock(w.Index) && w.Index != current) locked++;
        var others = locked > 0 ? locked : all.Count(w => w.Index != current);
        if (others == 0) return all[0];
        var pick = serial % others;
        foreach (var w in all)
        {
            if (w.Index == current || (locked > 0 && GameConstants.isWeaponUnlock(w.Index))) continue;
            if (pick-- == 0) return w;
        }
        return all[0];
    }

    /// <summary>The font size at which <paramref name="text"/> fits <paramref name="width"/> canvas units, at most
    /// <paramref name="size"/>.</summary>
    public static float FitSize(string text, float width, float size)
        => MathF.Min(size, width / MathF.Max(1f, text.Length * GlyphWidth));

    private static void WeaponCard(RectTransform area, WeaponSpec weapon)
    {
        var picture = Panel("Picture", area.Transform, PictureFill, new Vector2(0f, -70f), new Vector2(-2f * SideMargin, 620f));
        Picture(picture.Transform, weapon, 1.2f);
        Line("Title", area.Transform, weapon.Name, 76f, MenuStyle.Ink, -730f, 100f);
        Line("Tagline", area.Transform, "Knock them all down with one shot", 44f, MenuStyle.SubtleInk, -840f, 70f);
        Action(area.Transform, "PLAY NOW", new Vector2(560f, 120f), 40f);
    }

    private static void LevelCard(RectTransform area, int level)
    {
        var data = GameContent.Levels[level];
        // The level's sky and ground as the picture; the lines sit on the card's white below it.
        var sky = Panel("Picture", area.Transform, data.Sky.Top, new Vector2(0f, -70f), new Vector2(-2f * SideMargin, 620f));
        var ground = MenuKit.Shape("Horizon", sky.Transform, data.Sky.Bottom, cornerRadius: 40f);
        ground.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(area.GetCanvasRect().Width - 2f * SideMargin, 260f), new Vector2(0.5f, 0f));
        ground.RaycastTarget = false;
        Line("Title", area.Transform, "Level " + (level + 1) + ": " + data.Name, 72f, MenuStyle.Ink, -730f, 100f);
        Line("Tagline", area.Transform, "Can you clear it in one shot?", 44f, MenuStyle.SubtleInk, -840f, 70f);
        Action(area.Transform, "PLAY NOW", new Vector2(560f, 120f), 40f);
    }

    // The banner: a line on the strip's own dark fill and a call to action at its right end.
    private static void Banner(RectTransform area, WeaponSpec weapon)
    {
        var width = area.GetCanvasRect().Width;
        const float action = 240f;
        var text = "Try the " + weapon.Name + " in Kickback";
        var lineWidth = width - action - 3f * SideMargin - 40f;
        var line = MenuKit.Label("Line", area.Transform, text, FitSize(text, lineWidth, 44f), Color.White);
        line.Alignment = TextAnchor.MiddleLeft;
        line.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(SideMargin + 40f, 0f), new Vector2(lineWidth, 80f));
        var pill = MenuKit.Shape("Call", area.Transform, ActionFill, cornerRadius: 40f);
        pill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-SideMargin * 0.5f, 0f), new Vector2(action, 90f));
        pill.RaycastTarget = false;
        MenuKit.Label("Label", pill.Transform, "PLAY", 40f, Color.White).RectTransform.Stretch();
    }

    private static void Rectangle(RectTransform area, WeaponSpec weapon)
    {
        // Under the "Ad" mark of the view's corner, then the lines, then the call to action, none touching another.
        var picture = Panel("Picture", area.Transform, PictureFill, new Vector2(0f, -50f), new Vector2(-2f * SideMargin, 214f));
        Picture(picture.Transform, weapon, 0.5f);
        Line("Title", area.Transform, weapon.Name, 42f, MenuStyle.Ink, -274f, 52f);
        Line("Tagline", area.Transform, "Unlock it in Kickback", 32f, MenuStyle.SubtleInk, -328f, 40f);
        Action(area.Transform, "PLAY", new Vector2(240f, 64f), 16f);
    }

    // A rounded fill across the creative (inset by the side margin), its top `top` units from the creative's top.
    private static Image Panel(string name, Transform parent, Color fill, Vector2 top, Vector2 size)
    {
        var panel = MenuKit.Shape(name, parent, fill, cornerRadius: 40f);
        panel.RectTransform.AnchorMin = new Vector2(0f, 1f);
        panel.RectTransform.AnchorMax = new Vector2(1f, 1f);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1f);
        panel.RectTransform.AnchoredPosition = top;
        panel.RectTransform.SizeDelta = size;
        panel.RaycastTarget = false;
        return panel;
    }

    // The weapon's picture without its own name (the title carries it).
    private static void Picture(Transform parent, WeaponSpec weapon, float scale)
    {
        var picture = WeaponPicture.Build(parent, weapon, scale);
        picture.Transform.Find(WeaponPicture.NameLabel)?.GameObject.SetActive(false);
        picture.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -30f * scale);
    }

    // A centred line across the creative, inside the side margins, made smaller when it would not fit.
    private static void Line(string name, Transform parent, string text, float size, Color color, float top, float height)
    {
        var width = parent.GameObject.GetComponent<RectTransform>()!.GetCanvasRect().Width - 2f * SideMargin;
        var label = MenuKit.Label(name, parent, text, FitSize(text, width, size), color);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(width, height));
    }

    private static void Action(Transform parent, string text, Vector2 size, float bottom)
    {
        var pill = MenuKit.Shape("Call", parent, ActionFill, cornerRadius: size.Y * 0.5f);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, bottom), size);
        pill.RaycastTarget = false;
        MenuKit.Label("Label", pill.Transform, text, size.Y * 0.42f, Color.White).RectTransform.Stretch();
    }
}
