using Kickback.Engine;

namespace Kickback.Content.Menus;

/// <summary>The menus' shared look: colours, sizes in canvas units (the reference screen's pixels) and canvas sort orders.</summary>
public static class MenuStyle
{
    // Canvases stack in this order: the HUD under every panel, alerts over the panels, and the fade over all.
    /// <summary>The HUD canvas.</summary>
    public const int HudSortOrder = 0;
    /// <summary>Panels over the HUD.</summary>
    public const int PanelSortOrder = 10;
    /// <summary>The pause and settings panels, over the offers (Escape may open them while an offer is up).</summary>
    public const int OverlaySortOrder = 15;
    /// <summary>Alerts over the panels.</summary>
    public const int AlertSortOrder = 20;
    /// <summary>The fade, over everything.</summary>
    public const int FadeSortOrder = 30;

    /// <summary>The smallest side of anything a finger presses (about 9 mm on a phone-sized window).</summary>
    public const float MinTouchSize = 120f;

    /// <summary>Text and outlines.</summary>
    public static readonly Color Ink = Color.FromHex("#22252E");
    /// <summary>Secondary text.</summary>
    public static readonly Color SubtleInk = Color.FromHex("#6B7283");
    /// <summary>Panels.</summary>
    public static readonly Color PanelFill = Color.FromHex("#FFFFFF");
    /// <summary>Cards and slots on a panel.</summary>
    public static readonly Color CardFill = Color.FromHex("#EEF1F6");
    /// <summary>The veil behind a panel.</summary>
    public static readonly Color Backdrop = Color.FromHex("#0E1016A6");
    /// <summary>The HUD's dark pills and round buttons.</summary>
    public static readonly Color HudPill = Color.FromHex("#191C27F2");
    /// <summary>The light ring around the HUD's pills and round buttons.</summary>
    public static readonly Color HudRim = Color.FromHex("#F4F6FA");
    /// <summary>Claims and switches that are on.</summary>
    public static readonly Color ClaimGreen = Color.FromHex("#3DBE7A");
    /// <summary>Close buttons and switches that are off.</summary>
    public static readonly Color CloseGrey = Color.FromHex("#8F97A8");
    /// <summary>Accents: the title, the level label.</summary>
    public static readonly Color Highlight = Color.FromHex("#FFC233");
    /// <summary>Secondary actions (restart, settings, the privacy link).</summary>
    public static readonly Color Link = Color.FromHex("#3D8BF2");
    /// <summary>Quitting.</summary>
    public static readonly Color Danger = Color.FromHex("#E5534B");
    /// <summary>The laser beam.</summary>
    public static readonly Color Laser = Color.FromHex("#FF2D2D");
    /// <summary>The equipped weapon's marker.</summary>
    public static readonly Color Equipped = Color.FromHex("#3DBE7A");
    /// <summary>The alert popup's strip.</summary>
    public static readonly Color Toast = Color.FromHex("#1E2230EB");

    /// <summary>The colour the screen fades to before a reload, transparent until the fade runs.</summary>
    public static readonly Color Fade = Color.FromHex("#0E101600");
}
