using System.Text.Json.Serialization;

namespace Kickback.Ads.Direct;

/// <summary>The device-settings document: <see cref="DeviceSettings"/> with the enumerations written as text.</summary>
[Serializable]
public sealed class DeviceSettingsJson
{
    /// <summary>A <see cref="DeviceType"/> name, or its number (as text or as a number).</summary>
    [JsonConverter(typeof(TextOrNumberConverter))]
    public string platform = "";

    /// <summary>One rule per Android version.</summary>
    public DeviceJson[] androidSettings = [];

    /// <summary>Rules for iOS versions.</summary>
    public DeviceJson[] iosSettings = [];

    /// <summary>Switches for every phone.</summary>
    public AdsControl allDevicesSettings = new();

    /// <summary>Switches for a phone judged low-end.</summary>
    public AdsControl lowEndDeviceSettings = new();

    /// <summary>Switches for a phone whose advertisements are limited.</summary>
    public AdsControl limitadsettings = new();

    /// <summary>Switches for low-memory phones.</summary>
    public AdsControl lowMemorySettings = new();
}
