namespace Kickback.Ads.Direct;

/// <summary>The device-class rules as edited: the platform, the rules per version and the four switch blocks.</summary>
[Serializable]
public sealed class DeviceSettings
{
    /// <summary>The platform the rules are written for.</summary>
    public DeviceType platform;

    /// <summary>One rule per Android version, evaluated in order.</summary>
    public AndroidDevice[] androidSettings = [];

    /// <summary>Rules for iOS versions; carried, never evaluated.</summary>
    public IOSDevice[] iosSettings = [];

    /// <summary>Switches for every phone.</summary>
    public AdsControl allDevicesSettings = new();

    /// <summary>Switches for a phone judged low-end.</summary>
    public AdsControl lowEndDeviceSettings = new();

    /// <summary>Switches for a phone whose advertisements are limited.</summary>
    public AdsControl limitadsettings = new();

    /// <summary>Switches for low-memory phones; only <see cref="DeviceSettingsManager.ApplyLowMemorySettings"/> uses them.</summary>
    public AdsControl lowMemorySettings = new();
}
