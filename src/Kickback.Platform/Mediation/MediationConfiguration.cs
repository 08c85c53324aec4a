namespace Kickback.Platform.Mediation;

/// <summary>What the network reports once it is initialised.</summary>
/// <param name="HasUserConsent">The consent switch as it was at initialisation.</param>
/// <param name="IsDoNotSell">The do-not-sell switch as it was at initialisation.</param>
public sealed record MediationConfiguration(bool HasUserConsent, bool IsDoNotSell);
