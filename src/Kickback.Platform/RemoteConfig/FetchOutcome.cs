namespace Kickback.Platform.RemoteConfig;

/// <summary>A scripted answer for the next fetch (tests and trying things by hand).</summary>
public enum FetchOutcome
{
    /// <summary>Fetch from the configured source as usual.</summary>
    Normal = 0,
    Failure = 1,
    Throttled = 2,
    Pending = 3,
}
