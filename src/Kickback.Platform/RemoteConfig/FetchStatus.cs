namespace Kickback.Platform.RemoteConfig;

/// <summary>How the last fetch ended.</summary>
public enum FetchStatus
{
    /// <summary>The fetch brought values (also the state before any fetch).</summary>
    Success = 0,
    /// <summary>The fetch failed; the failure reason says why.</summary>
    Failure = 1,
    /// <summary>The fetch has not finished.</summary>
    Pending = 2,
}
