namespace Kickback.Ads.Direct;

/// <summary>A placeholder of the direct network's rewarded interstitials: one flag, no operations and no callers, by
/// design (rewarded advertisements come from the mediation network).</summary>
public sealed class AdmobRewardedInterstitialManager : GenericSingletonClass<AdmobRewardedInterstitialManager>
{
#pragma warning disable CS0169, IDE0051 // The placeholder keeps its one field, which nothing uses yet.
    private bool hasGaveReward;
#pragma warning restore CS0169, IDE0051
}
