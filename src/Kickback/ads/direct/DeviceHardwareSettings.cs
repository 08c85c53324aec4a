namespace Kickback.Ads.Direct;

/// <summary>The three hardware checks of a device rule: a threshold and the outcome when the phone is at or below it.</summary>
[Serializable]
public sealed class DeviceHardwareSettings
{
    /// <summary>Megabytes of system memory at or below which <see cref="onLowMemorySettings"/> applies.</summary>
    public int threshold_SystemMemory = 2048;

    /// <summary>Outcome of the system-memory check.</summary>
    public DeviceLowMemorySettings onLowMemorySettings = new();

    /// <summary>Megabytes of graphics memory at or below which <see cref="onlowGraphicsMemorySettings"/> applies.</summary>
    public int threshold_GraphicsMemory = 512;

    /// <summary>Outcome of the graphics-memory check.</summary>
    public DeviceLowMemorySettings onlowGraphicsMemorySettings = new();

    /// <summary>Battery percent at or below which <see cref="onLowBatterySettings"/> applies; a phone without a
    /// battery reading (−1) is always at or below it.</summary>
    public int threshold_BatteryLevel;

    /// <summary>Outcome of the battery check.</summary>
    public DeviceLowMemorySettings onLowBatterySettings = new();
}
