namespace Kickback.Platform.Analytics;

/// <summary>The kinds of advertisement the second analytics service reports.</summary>
public enum LedgerAdKind
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}
