namespace Kickback.Platform.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>No fetch has failed since the service was configured.</summary>
    Invalid = 0,
    /// <summary>Too many fetches: the service refuses more until the throttle's end.</summary>
    Throttled = 1,
    /// <summary>The source could not be read or its document could not be used.</summary>
    Error = 2,
}
