using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Platform.Upload;

namespace Kickback.Analytics;

/// <summary>The player's "share usage data" setting, stored under "ShareUsageData" (1 on, 0 off; on by default, as
/// the analytics consents are granted). Off, no event is written to events.jsonl or uploaded and no crash report is
/// kept; the services still answer the game, which needs them to run (remote values, the ad controller).</summary>
public static class AnalyticsSettings
{
    /// <summary>Preference key of the setting.</summary>
    public const string ShareUsageDataKey = "ShareUsageData";

    /// <summary>The upload queue of this run, or null when no collector is set.</summary>
    internal static EventUploader? Uploader { get; set; }

    /// <summary>Who this run's events say sent them, or null.</summary>
    internal static EventSender? Sender { get; set; }

    /// <summary>Whether usage data is written and shared; the settings panel binds its switch here. Turning it off
    /// also drops what waits in the upload queue and forgets the install id, so sharing again starts a new one.</summary>
    public static bool ShareUsageData
    {
        get => Preferences.GetInt(ShareUsageDataKey, 1) != 0;
        set
        {
            Preferences.SetInt(ShareUsageDataKey, value ? 1 : 0);
            Apply();
            if (value) return;
            Uploader?.Discard();
            Sender?.Forget();
        }
    }

    /// <summary>Hands the stored choice to the stand-ins (at start-up, once preferences are open).</summary>
    public static void Apply() => UsageData.Share = ShareUsageData;
}
