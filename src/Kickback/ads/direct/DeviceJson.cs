using System.Text.Json.Serialization;

namespace Kickback.Ads.Direct;

/// <summary>One device rule in the device-settings document.</summary>
[Serializable]
public sealed class DeviceJson
{
    /// <summary>An <see cref="AndroidOS"/> or <see cref="IOSOS"/> name, or its number (as text or as a number).</summary>
    [JsonConverter(typeof(TextOrNumberConverter))]
    public string os = "";

    /// <summary>The rule's hardware checks; its battery threshold is replaced by <see cref="threshold_BatteryLevel"/>.</summary>
    public DeviceHardwareSettings deviceHardware = new();

    /// <summary>Battery percent at or below which the low-battery outcome applies.</summary>
    public int threshold_BatteryLevel = 20;
}
