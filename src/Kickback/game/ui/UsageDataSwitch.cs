using Kickback.Analytics;
using Kickback.Engine;

namespace Kickback.UI;

/// <summary>The settings panel's "share usage data" switch: two buttons in one place, the one for the stored state
/// shown. A tap turns sharing off or on; off, the event log, its upload and crash reports stop.</summary>
public sealed class UsageDataSwitch : Behaviour
{
    /// <summary>Shown while usage data is shared; a tap stops sharing.</summary>
    public GameObject? onButton;

    /// <summary>Shown while usage data is not shared; a tap shares it again.</summary>
    public GameObject? offButton;

    protected override void OnEnable() => Show();

    /// <summary>Flips the stored choice and shows the matching button.</summary>
    public void toggle()
    {
        AnalyticsSettings.ShareUsageData = !AnalyticsSettings.ShareUsageData;
        Show();
    }

    private void Show()
    {
        var on = AnalyticsSettings.ShareUsageData;
        onButton?.SetActive(on);
        offButton?.SetActive(!on);
    }
}
