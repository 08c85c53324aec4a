namespace Kickback.Engine;

/// <summary>Facts about the device: real readings on the desktop, or those of a simulated <see cref="DeviceProfile"/>.</summary>
/// <remarks>Main thread for <see cref="UseProfile(string?)"/>; the readers are safe anywhere.</remarks>
public static class SystemInfo
{
    /// <summary>The name that selects the real desktop readings.</summary>
    public const string DesktopProfileName = "desktop";

    private static DeviceProfile? _profile;

    /// <summary>The simulated device, or null for the real desktop.</summary>
    public static DeviceProfile? Profile => _profile;

    /// <summary>Every name <see cref="UseProfile(string?)"/> accepts.</summary>
    public static IEnumerable<string> ProfileNames => DeviceProfile.Known.Select(p => p.Name).Prepend(DesktopProfileName);

    /// <summary>Selects a built-in profile by name; null, empty or "desktop" goes back to the real readings.</summary>
    /// <exception cref="ArgumentException">No profile has that name; the message lists the known ones.</exception>
    public static void UseProfile(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == DesktopProfileName)
        {
            _profile = null;
            return;
        }
        _profile = DeviceProfile.Known.FirstOrDefault(p => p.Name == name)
            ?? throw new ArgumentException($"Unknown device profile \"{name}\" (known: {string.Join(", ", ProfileNames)})", nameof(name));
    }

    /// <summary>Simulates a given device (a built-in profile with changes, in tests).</summary>
    public static void UseProfile(DeviceProfile profile) => _profile = profile ?? throw new ArgumentNullException(nameof(profile));

    /// <summary>The operating system as text, such as "Android OS 8.0.0 / API-26 (…)" on a phone.</summary>
    public static string OperatingSystem => _profile?.OperatingSystem ?? DesktopReadings.OperatingSystem;

    /// <summary>Megabytes of system memory.</summary>
    public static int SystemMemorySize => _profile?.SystemMemorySize ?? DesktopReadings.SystemMemorySize;

    /// <summary>Megabytes of graphics memory.</summary>
    public static int GraphicsMemorySize => _profile?.GraphicsMemorySize ?? DesktopReadings.GraphicsMemorySize;

    /// <summary>Battery charge from 0 to 1, or −1 when there is no battery.</summary>
    public static float BatteryLevel => _profile?.BatteryLevel ?? DesktopReadings.BatteryLevel();

    public static string DeviceModel => _profile?.DeviceModel ?? DesktopReadings.DeviceModel;

    public static string DeviceName => _profile?.DeviceName ?? Environment.MachineName;

    /// <summary>The Android API level under an Android profile; 0 elsewhere.</summary>
    public static int AndroidApiLevel => _profile is { Platform: RuntimePlatform.Android } p ? p.AndroidApiLevel : 0;
}
