namespace Kickback.Platform.Analytics;

/// <summary>The answer of the analytics service's dependency check; only <see cref="Available"/> lets it report.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there; it may report.</summary>
    Available = 0,
    /// <summary>What the service needs is switched off on the device.</summary>
    UnavailableDisabled = 1,
    /// <summary>What the service needs is installed but not in a usable state.</summary>
    UnavailableInvalid = 2,
    /// <summary>What the service needs is not installed.</summary>
    UnavailableMissing = 3,
    /// <summary>What the service needs is being updated.</summary>
    UnavailableUpdating = 4,
    /// <summary>Unavailable for any other reason.</summary>
    UnavailableOther = 5,
}
