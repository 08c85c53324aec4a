namespace Kickback.Platform.Analytics;

/// <summary>The kinds of advertisement the second analytics service reports.</summary>
public enum LedgerAdKind
{
    /// <summary>A full-screen ad shown between screens.</summary>
    Interstitial = 0,
    /// <summary>An ad the player chooses to watch for a reward.</summary>
    Reward = 1,
    /// <summary>A strip ad shown along the edge of the screen.</summary>
    Banner = 2,
}
