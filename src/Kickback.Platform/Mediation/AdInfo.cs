namespace Kickback.Platform.Mediation;

/// <summary>What the network tells about one served ad.</summary>
/// <param name="NetworkName">The network that won the request.</param>
/// <param name="AdUnitIdentifier">The unit the ad was served for.</param>
/// <param name="Placement">The placement passed to show, or empty.</param>
/// <param name="AdFormat">The format's label ("BANNER", "MREC", "INTERSTITIAL", "REWARDED").</param>
/// <param name="Revenue">Revenue of the impression in dollars.</param>
/// <param name="RevenuePrecision">How the revenue was arrived at ("estimated", "exact").</param>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string Placement, string AdFormat, double Revenue, string RevenuePrecision);
