using System.Globalization;
using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Ads.Direct;

/// <summary>Reading and writing the device-settings document and its local default.</summary>
public static class DeviceSettingsDocument
{
    /// <summary>The local default document: the editor data, shipped as a content file beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "device-settings.json");

    /// <summary>Largest device-settings or low-end list document read from a file, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Most model names in a low-end device list.</summary>
    public const int MaxLowEndModels = 1000;

    /// <summary>Longest model name in a low-end device list, in characters.</summary>
    public const int MaxModelNameLength = 100;

    /// <summary>Reads the local default document into editor settings.</summary>
    /// <exception cref="JsonFormatException">The file does not hold a valid document.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static DeviceSettings LoadDefault() => ToSettings(Parse(SafeFile.ReadNamedText(DefaultPath, MaxBytes)));

    /// <summary>Reads a document.</summary>
    /// <exception cref="JsonFormatException">The text is empty, a JSON null or not a document, or names a platform or
    /// version outside the enumerations; the message names the JSON path.</exception>
    public static DeviceSettingsJson Parse(string json)
    {
        // An empty text or a null is no rules at all, not "no change": it is refused like any other bad document.
        var document = JsonUtility.FromJson<DeviceSettingsJson>(json)
            ?? throw new JsonFormatException($"Device settings at $: {(string.IsNullOrWhiteSpace(json) ? "the document is empty" : "the document is null")}; expected an object", "$");
        // Check every enumeration now, so a bad document is refused before anything is applied.
        ToSettings(document);
        return document;
    }

    /// <summary>Reads a low-end device list: an object whose only key, "Devices", lists model names (texts); a
    /// document without the key gives the default pair of models.</summary>
    /// <exception cref="JsonFormatException">The text is not such a document; the message names the JSON path.</exception>
    public static LowEndDevices ParseLowEndDevices(string json)
    {
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new JsonFormatException($"Low-end devices at $: not valid JSON ({ex.Message})", "$", ex);
        }
        using (parsed)
        {
            var root = parsed.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw LowEndError("$", $"expected an object with \"Devices\", found {root.ValueKind}");
            var list = new LowEndDevices();
            var seen = false;
            foreach (var property in root.EnumerateObject())
            {
                var path = "$." + property.Name;
                if (property.Name != nameof(LowEndDevices.Devices)) throw LowEndError(path, "not a key of the list (known: Devices)");
                if (seen) throw LowEndError(path, "given twice");
                seen = true;
                if (property.Value.ValueKind != JsonValueKind.Array) throw LowEndError(path, $"expected a list of model names, found {property.Value.ValueKind}");
                var names = new List<string>();
                foreach (var item in property.Value.EnumerateArray())
                {
                    var at = $"{path}[{names.Count}]";
                    if (names.Count == MaxLowEndModels) throw LowEndError(at, $"more than {MaxLowEndModels} model names");
                    if (item.ValueKind != JsonValueKind.String) throw LowEndError(at, $"expected a model name, found {item.ValueKind}");
                    var name = item.GetString()!;
                    if (name.Length is 0 or > MaxModelNameLength) throw LowEndError(at, $"expected a model name of 1 to {MaxModelNameLength} characters");
                    names.Add(name);
                }
                list.Devices = [.. names];
            }
            return list;
        }
    }

    private static JsonFormatException LowEndError(string path, string reason) => new($"Low-end devices at {path}: {reason}", path);

    /// <summary>The editor settings a document describes: enumerations parsed, each rule's battery threshold moved
    /// into its hardware. The settings share no record with the document, so one parsed document can make several.</summary>
    /// <exception cref="JsonFormatException">A platform or version outside the enumerations.</exception>
    public static DeviceSettings ToSettings(DeviceSettingsJson document)
    {
        var android = document.androidSettings ?? [];
        var ios = document.iosSettings ?? [];
        var settings = new DeviceSettings
        {
            platform = ParseEnum<DeviceType>(document.platform, "$.platform"),
            androidSettings = new AndroidDevice[android.Length],
            iosSettings = new IOSDevice[ios.Length],
            allDevicesSettings = document.allDevicesSettings?.Copy() ?? new AdsControl(),
            lowEndDeviceSettings = document.lowEndDeviceSettings?.Copy() ?? new AdsControl(),
            limitadsettings = document.limitadsettings?.Copy() ?? new AdsControl(),
            lowMemorySettings = document.lowMemorySettings?.Copy() ?? new AdsControl(),
        };
        for (var i = 0; i < android.Length; i++)
        {
            var rule = android[i] ?? throw new JsonFormatException($"Device settings at $.androidSettings[{i}]: a rule is null", $"$.androidSettings[{i}]");
            settings.androidSettings[i] = new AndroidDevice
            {
                os = ParseEnum<AndroidOS>(rule.os, $"$.androidSettings[{i}].os"),
                deviceHardware = WithBattery(rule),
            };
        }
        for (var i = 0; i < ios.Length; i++)
        {
            var rule = ios[i] ?? throw new JsonFormatException($"Device settings at $.iosSettings[{i}]: a rule is null", $"$.iosSettings[{i}]");
            settings.iosSettings[i] = new IOSDevice
            {
                os = ParseEnum<IOSOS>(rule.os, $"$.iosSettings[{i}].os"),
                deviceHardware = WithBattery(rule),
            };
        }
        return settings;
    }

    /// <summary>The document form of editor settings: enumerations as names (or as numbers), battery thresholds
    /// beside the hardware.</summary>
    public static DeviceSettingsJson ToDocument(DeviceSettings settings, bool enumNames = true) => new()
    {
        platform = Text(settings.platform, enumNames),
        androidSettings = settings.androidSettings.Select(d => Rule(Text(d.os, enumNames), d.deviceHardware)).ToArray(),
        iosSettings = settings.iosSettings.Select(d => Rule(Text(d.os, enumNames), d.deviceHardware)).ToArray(),
        allDevicesSettings = settings.allDevicesSettings,
        lowEndDeviceSettings = settings.lowEndDeviceSettings,
        limitadsettings = settings.limitadsettings,
        lowMemorySettings = settings.lowMemorySettings,
    };

    /// <summary>Writes editor settings as a document, logs it and returns it.</summary>
    public static string SaveJson(DeviceSettings settings)
    {
        var json = JsonUtility.ToJson(ToDocument(settings));
        Debug.Log("Json String: " + json);
        Debug.Log("\n ============= Json Ends here ==============");
        return json;
    }

    private static string Text<T>(T value, bool name) where T : struct, Enum
        => name ? value.ToString() : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    private static DeviceJson Rule(string os, DeviceHardwareSettings hardware)
        => new() { os = os, deviceHardware = hardware, threshold_BatteryLevel = hardware.threshold_BatteryLevel };

    private static DeviceHardwareSettings WithBattery(DeviceJson rule)
    {
        var hardware = rule.deviceHardware ?? new DeviceHardwareSettings();
        return new DeviceHardwareSettings
        {
            threshold_SystemMemory = hardware.threshold_SystemMemory,
            onLowMemorySettings = hardware.onLowMemorySettings?.Copy() ?? new DeviceLowMemorySettings(),
            threshold_GraphicsMemory = hardware.threshold_GraphicsMemory,
            onlowGraphicsMemorySettings = hardware.onlowGraphicsMemorySettings?.Copy() ?? new DeviceLowMemorySettings(),
            threshold_BatteryLevel = rule.threshold_BatteryLevel,
            onLowBatterySettings = hardware.onLowBatterySettings?.Copy() ?? new DeviceLowMemorySettings(),
        };
    }

    // A name (case-sensitive) or a whole number, either of them one of the enumeration's members.
    private static T ParseEnum<T>(string? text, string path) where T : struct, Enum
    {
        text ??= "";
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            foreach (var value in Enum.GetValues<T>())
                if (Convert.ToInt64(value, CultureInfo.InvariantCulture) == number) return value;
        }
        else if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
        {
            return Enum.Parse<T>(text);
        }
        throw new JsonFormatException(
            $"Device settings at {path}: \"{text}\" is not in {typeof(T).Name} (expected one of {string.Join(", ", Enum.GetNames<T>())} or its number)", path);
    }
}
