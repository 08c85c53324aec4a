using Kickback.Engine;

namespace Kickback.Content.Menus;

/// <summary>The menus' shared look: colours, sizes in canvas units (the reference screen's pixels) and canvas sort orders.</summary>
public static class MenuStyle
{
    // Canvases stack in this order: the HUD under every panel, alerts over the panels, and the fade over all.
    public const int HudSortOrder = 0;
    public const int PanelSortOrder = 10;
    public const int AlertSortOrder = 20;
    public const int FadeSortOrder = 30;

    /// <summary>The smallest side of anything a finger presses (about 9 mm on a phone-sized window).</summary>
    public const float MinTouchSize = 120f;

    public static readonly Color Ink = Color.FromHex("#22252E");
    public static readonly Color SubtleInk = Color.FromHex("#6B7283");
    public static readonly Color PanelFill = Color.FromHex("#FFFFFF");
    public static readonly Color CardFill = Color.FromHex("#EEF1F6");
    public static readonly Color Backdrop = Color.FromHex("#0E1016A6");
    public static readonly Color HudPill = Color.FromHex("#1E2230B3");
    public static readonly Color ClaimGreen = Color.FromHex("#3DBE7A");
    public static readonly Color CloseGrey = Color.FromHex("#8F97A8");
    public static readonly Color Highlight = Color.FromHex("#FFC233");
    public static readonly Color Link = Color.FromHex("#3D8BF2");
    public static readonly Color Danger = Color.FromHex("#E5534B");
    public static readonly Color Laser = Color.FromHex("#FF2D2D");
    public static readonly Color Equipped = Color.FromHex("#3DBE7A");
    public static readonly Color Toast = Color.FromHex("#1E2230EB");

    /// <summary>The colour the screen fades to before a reload, transparent until the fade runs.</summary>
    public static readonly Color Fade = Color.FromHex("#0E101600");
}
