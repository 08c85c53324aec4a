namespace Kickback.Platform.RemoteConfig;

/// <summary>A scripted answer for the next fetch (tests and trying things by hand).</summary>
public enum FetchOutcome
{
    /// <summary>Fetch from the configured source as usual.</summary>
    Normal = 0,
    /// <summary>The fetch fails with an error.</summary>
    Failure = 1,
    /// <summary>The fetch fails as throttled, the throttle lasting <see cref="TuningOptions.ThrottleFor"/>.</summary>
    Throttled = 2,
    /// <summary>The fetch answers still pending and brings no values.</summary>
    Pending = 3,
}
