namespace Kickback.Ads.Direct;

/// <summary>The low-end model list document: one object with the key "Devices".</summary>
[Serializable]
public sealed class LowEndDevices
{
    /// <summary>Model names, in the order they are tested.</summary>
    public string[] Devices = ["Vivo 2007", "OPPO CPH1853"];
}
