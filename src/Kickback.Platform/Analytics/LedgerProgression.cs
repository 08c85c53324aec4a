namespace Kickback.Platform.Analytics;

/// <summary>The kinds of progression event of the second analytics service.</summary>
public enum LedgerProgression
{
    /// <summary>The player started the stage.</summary>
    Started = 0,
    /// <summary>The player completed the stage.</summary>
    Completed = 1,
    /// <summary>The player failed the stage.</summary>
    Failed = 2,
}
