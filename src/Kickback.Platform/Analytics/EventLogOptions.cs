namespace Kickback.Platform.Analytics;

/// <summary>Limits of the event log.</summary>
public sealed record EventLogOptions
{
    /// <summary>File name of the live log in the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>Size at which the live file is rotated to events.1.jsonl, in bytes.</summary>
    public long MaxFileBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Rotated files kept beside the live one (events.1.jsonl is the newest).</summary>
    public int KeptFiles { get; init; } = 3;

    /// <summary>Events waiting for the writer at most; more are dropped and counted, the frame never waits.</summary>
    public int QueueCapacity { get; init; } = 4096;

    /// <summary>Longest time a written event stays in the operating system's buffers before it is synced to disk.</summary>
    public TimeSpan SyncInterval { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Who sends the events, written into each line; null writes none of it.</summary>
    public EventSender? Sender { get; init; }
}
