namespace Kickback.Ads.Direct;

/// <summary>The low-end model list as edited.</summary>
[Serializable]
public sealed class LowEndDevicesRoot
{
    /// <summary>Model names; a phone whose model contains one of them (ignoring case) is low-end.</summary>
    public List<string> Devices = new();
}
