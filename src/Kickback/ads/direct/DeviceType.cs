namespace Kickback.Ads.Direct;

/// <summary>The platform a device-settings document is written for.</summary>
public enum DeviceType
{
    /// <summary>Android phones.</summary>
    Android = 0,
    /// <summary>iPhones.</summary>
    Ios = 1,
}
