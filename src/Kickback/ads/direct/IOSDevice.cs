namespace Kickback.Ads.Direct;

/// <summary>A device rule for one iOS version (or every version).</summary>
[Serializable]
public sealed class IOSDevice
{
    /// <summary>The version the rule is for.</summary>
    public IOSOS os;

    /// <summary>The rule's hardware checks.</summary>
    public DeviceHardwareSettings deviceHardware = new();
}
