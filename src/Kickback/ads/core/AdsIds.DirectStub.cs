using Kickback.Platform.DirectAds;

namespace Kickback.Ads;

// This file is deleted at merge: the advertising branch writes AdsIds in full. It carries only the direct network's
// app-open units, read from the build's unit settings (content/settings/direct-ad-units.json).
/// <summary>The advertising layer's shared unit identifiers.</summary>
public static partial class AdsIds
{
    /// <summary>The direct network's app-open unit of tier 1.</summary>
    public static string AppOpenAdTier1() => AppOpen(0, "kickbackad-4417092236815530/7200000001");

    /// <summary>The direct network's app-open unit of tier 2.</summary>
    public static string AppOpenAdTier2() => AppOpen(1, "kickbackad-4417092236815530/7200000002");

    /// <summary>The direct network's app-open unit of tier 3.</summary>
    public static string AppOpenAdTier3() => AppOpen(2, "kickbackad-4417092236815530/7200000003");

    private static string AppOpen(int tier, string buildDefault)
        => DirectAdUnits.Shipped.AppOpen is { Count: 3 } units ? units[tier] : buildDefault;
}
