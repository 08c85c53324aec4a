namespace Kickback.Platform.Analytics;

/// <summary>The kinds of progression event of the second analytics service.</summary>
public enum LedgerProgression
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
