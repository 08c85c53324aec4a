using Kickback.Engine;

namespace Kickback.Content.Menus;

/// <summary>The panels the game creates by resource path.</summary>
public static class MenuTemplates
{
    public const string WeaponSummaryPath = "Menus/WeaponSummary";
    public const string AlertPopupPath = "Menus/AlertPopup";
    public const string StageSummaryPath = "Menus/StageSummary";

    /// <summary>Registers (or re-registers) every menu template; call once at start-up, before any scene runs.</summary>
    public static void Register()
    {
        Resources.Register(WeaponSummaryPath, WeaponSummaryPanel.Build);
        Resources.Register(AlertPopupPath, AlertPopupPanel.Build);
        Resources.Register(StageSummaryPath, StageSummaryPanel.Build);
    }
}
