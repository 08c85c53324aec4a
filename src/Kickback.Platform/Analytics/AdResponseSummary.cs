namespace Kickback.Platform.Analytics;

/// <summary>The part of the direct ad network's response information that the revenue report reads: the class name of
/// the mediation adapter that served the impression, or null.</summary>
public sealed record AdResponseSummary(string? MediationAdapterClassName);
