using Kickback.Ads.Direct;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The local default device-class documents (the rules and the low-end model list in content/settings), read
/// and parsed once, into a form that fills any number of settings objects, each with records of its own.</summary>
/// <remarks>Reading may run on any thread; filling runs on the main thread.</remarks>
internal sealed class LocalDeviceDefaults
{
    private readonly DeviceSettingsJson? _rules;
    private readonly string[] _lowEnd;

    private LocalDeviceDefaults(DeviceSettingsJson? rules, string[] lowEnd, string? problem)
    {
        _rules = rules;
        _lowEnd = lowEnd;
        Problem = problem;
    }

    /// <summary>Why the documents could not be read, or null when they were.</summary>
    public string? Problem { get; }

    /// <summary>Reads and parses both documents; a file that cannot be read or parsed leaves them unread, with the
    /// reason in <see cref="Problem"/>. Any thread.</summary>
    public static LocalDeviceDefaults Read()
    {
        try
        {
            var rules = DeviceSettingsDocument.Parse(SafeFile.ReadNamedText(DeviceSettingsDocument.DefaultPath, DeviceSettingsDocument.MaxBytes));
            var lowEnd = DeviceSettingsDocument.ParseLowEndDevices(SafeFile.ReadNamedText(LowEndDevicesPath, DeviceSettingsDocument.MaxBytes));
            return new LocalDeviceDefaults(rules, lowEnd.Devices, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            return new LocalDeviceDefaults(null, [], ex.Message);
        }
    }

    /// <summary>Puts the rules and the model list into <paramref name="settings"/>, as records of its own; leaves it
    /// alone when the documents could not be read.</summary>
    public void Fill(AdsSettings settings)
    {
        if (_rules is null) return;
        settings.deviceSettings = DeviceSettingsDocument.ToSettings(_rules);
        settings.lowEndDevices = new LowEndDevicesRoot { Devices = [.. _lowEnd] };
    }

    private static string LowEndDevicesPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "low-end-devices.json");
}
