namespace Kickback.Platform.Analytics;

/// <summary>The ad-mediation SDK's data of one paid impression: revenue in currency units, the network that served
/// it, the ad-unit identifier and the format as the SDK names it ("Banner", "Native", "Interstitial", "Rewarded").</summary>
public sealed record MediationImpression(double Revenue, string NetworkName, string AdUnitIdentifier, string AdFormat);
