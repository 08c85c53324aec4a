namespace Kickback.Platform.Analytics;

/// <summary>The player's "share usage data" choice as the stand-ins see it: off, no event is written or uploaded and
/// no crash report is kept; the services still answer the game, which needs them to run.</summary>
public static class UsageData
{
    /// <summary>On unless the player switched it off; safe to read from any thread.</summary>
    public static bool Share
    {
        get => Volatile.Read(ref _share);
        set => Volatile.Write(ref _share, value);
    }

    private static bool _share = true;
}
