namespace Kickback.Collector;

/// <summary>One event as stored: where it came from (the batch, the line), who sent it (an anonymous install and
/// session, the game's version, the device profile), what it was, and the facts the queries read, worked out once on
/// the way in.</summary>
public sealed record CollectedEvent
{
    /// <summary>The batch's id and the line's number in it: the same line sent twice has the same id.</summary>
    public required string EventId { get; init; }
    public required string BatchId { get; init; }
    /// <summary>When the game logged it (UTC).</summary>
    public required DateTime Time { get; init; }
    public string Install { get; init; } = "";
    public string Session { get; init; } = "";
    public string Version { get; init; } = "";
    public string Device { get; init; } = "";
    public required string Service { get; init; }
    public required string Name { get; init; }
    /// <summary>The parameters as one compact JSON object.</summary>
    public required string Parameters { get; init; }

    /// <summary>The level of a level report, with <see cref="LevelStatus"/> "started", "completed" or "failed".</summary>
    public int? Level { get; init; }
    public string? LevelStatus { get; init; }
    /// <summary>The ad format of an ad funnel step, with <see cref="AdStep"/>: "showcall", "shown", "served", "failed" or "reward".</summary>
    public string? AdFormat { get; init; }
    public string? AdStep { get; init; }
    /// <summary>Revenue reported by an impression, in currency units, with the format it is counted under.</summary>
    public double? Revenue { get; init; }
    public string? RevenueFormat { get; init; }
    /// <summary>The minutes of a session mark.</summary>
    public int? SessionMark { get; init; }

    /// <summary>The UTC day of <see cref="Time"/>.</summary>
    public DateOnly Day => DateOnly.FromDateTime(Time);
}
