namespace Kickback.Ads.Direct;

/// <summary>A device rule for one Android version (or every version).</summary>
[Serializable]
public sealed class AndroidDevice
{
    /// <summary>The version the rule is for.</summary>
    public AndroidOS os;

    /// <summary>The rule's hardware checks.</summary>
    public DeviceHardwareSettings deviceHardware = new();
}
