namespace Kickback.Engine;

/// <summary>A simulated device: what <see cref="SystemInfo"/> and <see cref="Application.Platform"/> report under it.</summary>
/// <param name="Name">The profile's name on the command line ("android-low", ...).</param>
/// <param name="Platform">The platform the application reports under it.</param>
/// <param name="OperatingSystem">The operating-system text in the form the device reports it.</param>
/// <param name="AndroidApiLevel">The Android API level; 0 on other platforms.</param>
/// <param name="SystemMemorySize">Megabytes.</param>
/// <param name="GraphicsMemorySize">Megabytes.</param>
/// <param name="BatteryLevel">0..1, or −1 when the device reports none.</param>
/// <param name="DeviceModel">The model text the device reports.</param>
/// <param name="DeviceName">The name the user gave the device.</param>
public sealed record DeviceProfile(
    string Name,
    RuntimePlatform Platform,
    string OperatingSystem,
    int AndroidApiLevel,
    int SystemMemorySize,
    int GraphicsMemorySize,
    float BatteryLevel,
    string DeviceModel,
    string DeviceName)
{
    /// <summary>The built-in phone profiles, by name.</summary>
    public static IReadOnlyList<DeviceProfile> Known { get; } =
    [
        new("android-low", RuntimePlatform.Android, "Android OS 7.1.2 / API-25 (N2G47H/4591438)", 25,
            1024, 256, 0.35f, "Generic Android Go", "android-low"),
        new("android-mid", RuntimePlatform.Android, "Android OS 8.0.0 / API-26 (OPR6.170623.013/4283548)", 26,
            3072, 1024, 0.6f, "Generic Android Mid", "android-mid"),
        new("android-high", RuntimePlatform.Android, "Android OS 13 / API-33 (TQ3A.230805.001/10316531)", 33,
            8192, 3072, 0.9f, "Generic Android Flagship", "android-high"),
        new("iphone", RuntimePlatform.IPhonePlayer, "iOS 16.5", 0,
            4096, 2048, 0.8f, "iPhone", "iphone"),
        // Phones that exercise the device-class rules one at a time.
        new("android10-3gb", RuntimePlatform.Android, "Android OS 10 / API-29 (QP1A.190711.020/G975FXXU3BSKL)", 29,
            3072, 768, 0.8f, "Generic Android 10 Budget", "android10-3gb"),
        new("android-low-battery", RuntimePlatform.Android, "Android OS 11 / API-30 (RP1A.200720.012/A515FXXU4DUB1)", 30,
            6144, 2048, 0.15f, "Generic Android 11", "android-low-battery"),
        new("android-no-battery", RuntimePlatform.Android, "Android OS 12 / API-31 (SP1A.210812.016/T870XXU2CVB1)", 31,
            4096, 1536, -1f, "Generic Android Tablet", "android-no-battery"),
        new("android-lowend-model", RuntimePlatform.Android, "Android OS 9 / API-28 (PPR1.180610.011/1559206445)", 28,
            4096, 1024, 0.7f, "OPPO CPH1853", "android-lowend-model"),
    ];

    /// <summary>One line about the profile: platform, operating system, memory, battery and model.</summary>
    public string Describe()
    {
        var battery = BatteryLevel < 0f ? "no battery reading" : $"battery {MathF.Round(BatteryLevel * 100f):0} %";
        return $"{Name}: {OperatingSystem}; {SystemMemorySize} MB memory, {GraphicsMemorySize} MB graphics; {battery}; model \"{DeviceModel}\"";
    }
}
