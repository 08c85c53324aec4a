using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The settings panel: the sound and vibration switches (each a pair of buttons, one shown at a time),
/// the pause-on-focus-loss switch, the share-usage-data switch, and the privacy policy link.</summary>
internal static class SettingsPanel
{
    public const string RootName = "SettingsPanel";

    private static readonly Vector2 SwitchSize = new(300f, 130f);

    public static void Build(Transform parent, UIManagerListiner ui, PausePanelListiner pause)
    {
        var (root, panel) = MenuKit.Modal(RootName, parent, new Vector2(920f, 1140f), "SETTINGS", MenuStyle.OverlaySortOrder);
        MenuKit.CloseButton(panel.Transform, ui.closeSettingButton);
        ui.settingPanel = root;

        Row(panel.Transform, "Sound", "SOUND", -260f, IconKind.Sound, IconKind.Mute,
            out var soundOff, ui.soundOffButtonClick, out var soundOn, ui.soundOnButtonClick);
        ui.soundOffButton = soundOff;
        ui.soundOnButton = soundOn;
        Row(panel.Transform, "Vibration", "VIBRATION", -440f, IconKind.Vibrate, IconKind.Vibrate,
            out var vibOff, ui.vibrationOffButtonClick, out var vibOn, ui.vibrationOnButtonClick);
        ui.vibrationOffButton = vibOff;
        ui.vibrationOnButton = vibOn;
        Row(panel.Transform, "Focus", "AUTO PAUSE", -620f, IconKind.Pause, IconKind.Play,
            out var focusOn, pause.focusButtonClick, out var focusOff, pause.focusButtonClick);
        pause.focusOnButton = focusOn;
        pause.focusOffButton = focusOff;
        var usage = panel.GameObject.AddComponent<UsageDataSwitch>();
        Row(panel.Transform, "UsageData", "USAGE DATA", -800f, IconKind.Check, IconKind.Close,
            out var usageOn, usage.toggle, out var usageOff, usage.toggle);
        usage.onButton = usageOn;
        usage.offButton = usageOff;

        MenuKit.PlacedPill("PrivacyButton", panel.Transform, MenuStyle.Link, IconKind.Lock, "PRIVACY POLICY",
            new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 130f), ui.privacyButton);
        root.SetActive(false);
    }

    // A label on the left and, on the right, the "on" button (shown while the setting is on; a tap turns it
    // off) and the "off" button in the same place.
    private static void Row(Transform panel, string name, string label, float y, IconKind onIcon, IconKind offIcon,
        out GameObject whileOn, Action turnOff, out GameObject whileOff, Action turnOn)
    {
        MenuKit.Label(name + "Label", panel, label, 50f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0f, 1f), new Vector2(60f, y), new Vector2(480f, 130f), new Vector2(0f, 0.5f)).GameObject
            .GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;
        whileOn = MenuKit.PlacedPill(name + "OnState", panel, MenuStyle.ClaimGreen, onIcon, "ON",
            new Vector2(1f, 1f), new Vector2(-60f, y), SwitchSize, turnOff).GameObject;
        whileOff = MenuKit.PlacedPill(name + "OffState", panel, MenuStyle.CloseGrey, offIcon, "OFF",
            new Vector2(1f, 1f), new Vector2(-60f, y), SwitchSize, turnOn).GameObject;
        foreach (var go in new[] { whileOn, whileOff })
            go.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
    }
}
