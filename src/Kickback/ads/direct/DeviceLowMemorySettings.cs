namespace Kickback.Ads.Direct;

/// <summary>What a device check concludes when it fires: the phone is low-end, its advertisements are limited.</summary>
[Serializable]
public sealed class DeviceLowMemorySettings
{
    /// <summary>Judge the phone low-end.</summary>
    public bool lowEndDevice;

    /// <summary>Limit the phone's advertisements.</summary>
    public bool limitAds;

    /// <summary>A conclusion of its own with the same values.</summary>
    internal DeviceLowMemorySettings Copy() => (DeviceLowMemorySettings)MemberwiseClone();
}
