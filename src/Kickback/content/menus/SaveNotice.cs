using Kickback.Engine;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>Builds the run's one <see cref="SaveProblemNotice"/>: a pill across the top of the screen, hidden until
/// the preferences report a save problem.</summary>
internal static class SaveNotice
{
    /// <summary>Creates the notice when the run has none yet. Main thread.</summary>
    public static void Ensure()
    {
        if (SaveProblemNotice.Instance is not null) return;
        var root = MenuKit.NewCanvas("Save Notice", MenuStyle.AlertSortOrder + 1);
        var pill = MenuKit.Shape("Pill", root.Transform, MenuStyle.HudPill, cornerRadius: 40f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(900f, 110f));
        var text = MenuKit.Label("Text", pill.Transform, "", 52f, Color.White);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        var notice = root.AddComponent<SaveProblemNotice>();
        notice.panel = pill.GameObject;
        notice.label = text;
        pill.GameObject.SetActive(false);
    }
}
