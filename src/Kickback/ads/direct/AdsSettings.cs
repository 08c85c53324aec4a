using Kickback.Engine;

namespace Kickback.Ads.Direct;

/// <summary>The settings object made in the editor: the device-class rules and the low-end model list. Here the
/// editor data is the content file read by <see cref="DeviceSettingsDocument.LoadDefault"/>.</summary>
public sealed class AdsSettings : Behaviour
{
    /// <summary>The device-class rules.</summary>
    public DeviceSettings deviceSettings = new();

    /// <summary>The low-end model list.</summary>
    public LowEndDevicesRoot lowEndDevices = new();

    /// <summary>Writes <paramref name="settings"/> in the document form (enumerations as names, each rule's battery
    /// threshold beside its hardware), logs it and returns it. An editor aid.</summary>
    public string SaveJson(DeviceSettings settings) => DeviceSettingsDocument.SaveJson(settings);
}
