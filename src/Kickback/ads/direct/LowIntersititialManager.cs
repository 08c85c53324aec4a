namespace Kickback.Ads.Direct;

/// <summary>A placeholder of the direct network's low-floor interstitial: no members and no callers, by design.</summary>
public sealed class LowIntersititialManager : GenericSingletonClass<LowIntersititialManager>
{
}
