namespace Kickback.Platform.RemoteConfig;

/// <summary>The service's record of its last fetch: status, failure reason, the end of a throttle (UTC) and the time
/// of the last successful fetch (UTC, <see cref="DateTime.MinValue"/> before one).</summary>
public sealed record FetchInfo(FetchStatus LastFetchStatus, FetchFailureReason LastFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
