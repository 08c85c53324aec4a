namespace Kickback.Platform.RemoteConfig;

/// <summary>How the last fetch ended.</summary>
public enum FetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
