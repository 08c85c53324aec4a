using Kickback.Engine;

namespace Kickback.Content.Menus;

/// <summary>The panels the game creates by resource path.</summary>
public static class MenuTemplates
{
    /// <summary>The new-weapon offer.</summary>
    public const string WeaponSummaryPath = "Menus/WeaponSummary";
    /// <summary>The short message of the reward hub ("No Ad Available !").</summary>
    public const string AlertPopupPath = "Menus/AlertPopup";
    /// <summary>The stage summary.</summary>
    public const string StageSummaryPath = "Menus/StageSummary";

    /// <summary>Registers (or re-registers) every menu template; call once at start-up, before any scene runs.</summary>
    public static void Register()
    {
        Resources.Register(WeaponSummaryPath, WeaponSummaryPanel.Build);
        Resources.Register(AlertPopupPath, AlertPopupPanel.Build);
        Resources.Register(StageSummaryPath, StageSummaryPanel.Build);
    }
}
