namespace Kickback.Platform.Upload;

/// <summary>Where and how the event log's lines are sent to a collector.</summary>
public sealed record UploadOptions
{
    /// <summary>Name of the queue folder in the data folder.</summary>
    public const string FolderName = "upload";

    /// <summary>The collector's http or https address.</summary>
    public required Uri Endpoint { get; init; }

    /// <summary>Lines in one batch at most.</summary>
    public int BatchLines { get; init; } = 500;

    /// <summary>Longest time a line waits before its batch is closed and queued for sending.</summary>
    public TimeSpan BatchAge { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>First wait after a failed send; it doubles with each failure in a row.</summary>
    public TimeSpan RetryBase { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest wait between tries.</summary>
    public TimeSpan RetryCap { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Longest wait for the collector to answer one batch.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Queued batches kept at most; past it the oldest go, with a warning (a collector gone for weeks must
    /// not fill the disk).</summary>
    public int MaxQueuedBatches { get; init; } = 2000;

    /// <summary>Refused batches kept aside in upload/rejected at most; past it the oldest go, with a line naming them.</summary>
    public int MaxRejectedBatches { get; init; } = 20;

    /// <summary>How long a refused batch is kept aside before it goes, with a line naming it.</summary>
    public TimeSpan RejectedMaxAge { get; init; } = TimeSpan.FromDays(7);

    /// <summary>Bytes of a collector's answer read at most: only its status counts, and an answer without end must
    /// not fill the memory.</summary>
    public int MaxResponseBytes { get; init; } = 64 * 1024;
}
