namespace Kickback.Platform.Analytics;

/// <summary>The answer of the analytics service's dependency check; only <see cref="Available"/> lets it report.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableUpdating = 4,
    UnavailableOther = 5,
}
