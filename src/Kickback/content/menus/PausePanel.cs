/*
 * Builds the pause menu as a column of pills in a modal that starts hidden. Each pill is wired to
 * a handler on pause, except restart, which goes to the canvasHandler. The caller receives the
 * root and must activate it to show the menu.
 */
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The pause panel: resume, restart, settings and quit, one big button each, and "watch win" when the level
/// has a kept win to watch.</summary>
internal static class PausePanel
{
    public const string RootName = "PausePanel";

    public static GameObject Build(Transform parent, PausePanelListiner pause, canvasHandler restart)
    {
        var (root, panel) = MenuKit.Modal(RootName, parent, new Vector2(820f, 1180f), "PAUSED", MenuStyle.OverlaySortOrder);
        var size = new Vector2(600f, 140f);
        var top = new Vector2(0.5f, 1f);
        // The offsets step by 180 and each pill is 140 tall, which leaves a gap of 40.
        MenuKit.PlacedPill("ResumeButton", panel.Transform, MenuStyle.ClaimGreen, IconKind.Play, "RESUME", top, new Vector2(0f, -270f), size, pause.resumeButton);
        MenuKit.PlacedPill("RestartButton", panel.Transform, MenuStyle.Link, IconKind.Restart, "RESTART", top, new Vector2(0f, -450f), size, restart.restart);
        MenuKit.PlacedPill("SettingsButton", panel.Transform, MenuStyle.Link, IconKind.Gear, "SETTINGS", top, new Vector2(0f, -630f), size, pause.settingsButton);
        // The one pill whose object is kept, so that pause can show or hide it by itself.
        pause.watchButton = MenuKit.PlacedPill("WatchButton", panel.Transform, MenuStyle.Link, IconKind.Play, "WATCH WIN", top, new Vector2(0f, -810f), size, pause.watchWinButton).GameObject;
        MenuKit.PlacedPill("QuitButton", panel.Transform, MenuStyle.Danger, IconKind.Close, "QUIT", top, new Vector2(0f, -990f), size, pause.quitButton);
        root.SetActive(false);
        return root;
    }
}
