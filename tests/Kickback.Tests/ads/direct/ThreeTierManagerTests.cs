/*
 * Drives ThreeTierManager against a scripted ad network and checks which ad unit it asks for next
 * after a fill, a failure, a close or a refused show. Each test opens a fixture, scripts the
 * network through the Manager helper, starts a load or a show and then runs the host's clock,
 * because answers arrive only as time passes. The order of requests is read back from the
 * network's own call record, and the remaining checks use the manager's counters, the log and the
 * static flags in AdConstants.
 */
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Direct;

/// <summary>The tiered interstitials: the tier order, the cycle of three failures and its reset, showing and what a
/// close or a failure to show loads next, and the refusals.</summary>
public sealed class ThreeTierManagerTests
{
    /// <summary>
    /// Index 0 is the unit of tier 1, so tier n is found at n - 1.
    /// </summary>
    private static readonly IReadOnlyList<string> Units = DirectAdUnits.Shipped.Interstitial;

    /// <summary>
    /// The network is configured before the component exists, so its first request already meets
    /// the script. Each fill entry belongs to one tier, where 0 fails and 1 fills. An answer takes
    /// 0.1 s and a shown ad closes by itself after 0.5 s.
    /// </summary>
    private static ThreeTierManager Manager(float[] fill, int failNextShows = 0)
    {
        DirectAdNetwork.Configure(new DirectAdScript
        {
            latencySeconds = 0.1f,
            interstitialFill = fill,
            failNextShows = failNextShows,
            adSeconds = 0.5f,
            autoClose = true,
        });
        return new GameObject("Tiers").AddComponent<ThreeTierManager>();
    }

    /// <summary>
    /// Keeps only load requests, in the order they were made, so the list shows the path through
    /// the tiers.
    /// </summary>
    private static List<string> LoadedUnits() => DirectAdNetwork.Calls.Where(c => c.Operation == "load").Select(c => c.UnitId).ToList();

    [Fact]
    public void Tier1Fails_Tier2Fills_ShowReportsTier2_AndTheReloadAfterClosingAsksTier2Again()
    {
        using var f = new DirectFixture();
        var tiers = Manager([0f, 1f, 1f]);
        tiers.LoadInterstitialAd(false);
        Assert.True(f.Host.RunUntil(() => tiers.interstitialAd is not null, 2f));
        Assert.Equal(2, tiers.interstitialTierIndex);
        Assert.Equal([Units[0], Units[1]], LoadedUnits());

        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        Assert.Equal(1, f.Count("3 tier firebase event ad_admob_interstitial_tier_2"));
        Assert.Equal(1, f.Count("------ Showing interstitial AD: Tier{2 }-)} -------"));
        Assert.True(AdConstants.resumeFromAds && AdConstants.IsAdWasShowing);
        Assert.True(f.Host.Runtime.IsPaused);

        Assert.True(f.Host.RunUntil(() => f.Count("-------- interstitial ad dismissed --------") == 1, 3f));
        Assert.False(f.Host.Runtime.IsPaused);
        Assert.False(AdConstants.resumeFromAds);
        Assert.Equal(1, f.Count("-------- interstitial ad Opened --------"));
        Assert.Equal(1, f.Count("admob interstitial ad paid 4200 USD."));
        // The third request repeats tier 2: after a normal close the manager stays with the tier
        // that last filled and does not start over at tier 1.
        Assert.Equal([Units[0], Units[1], Units[1]], LoadedUnits());
    }

    [Fact]
    public void ThreeTiersFailAtStartUp_QuietCycle_ThenAShowLoadsTier3Once_AndTheCountResetsAMinuteLater()
    {
        using var f = new DirectFixture();
        new GameObject("Ads").AddComponent<AdController>();
        var tiers = Manager([0f, 0f, 0f]);
        tiers.LoadInterstitialAd(false);
        // Three failures of 0.1 s each fit easily into this second, so the whole cycle is over
        // when it ends.
        f.Host.RunFor(1f);
        Assert.Equal([Units[0], Units[1], Units[2]], LoadedUnits());
        Assert.Equal(0, f.Count("-------- No Rewarded Ad Available --------"));
        Assert.Equal(3, tiers.failedAttemptsToLoadInterstitial);
        Assert.False(tiers.isFirstInterstitialAd);
        Assert.False(tiers.isLoadingInterstitialAd);
        Assert.True(tiers.IsInvoking(nameof(ThreeTierManager.ResetInterstitialCount)));
        // The failure is logged once for the cycle, not once for each tier.
        Assert.Equal(1, f.Count("-------- interstitial ad  Failed -------- "));

        // Resting: nothing loads by itself.
        f.Host.RunFor(9f);
        Assert.Equal(3, LoadedUnits().Count);

        // Set by hand so that its clearing by the failed load can be seen.
        AdConstants.resumeFromAds = true;
        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        Assert.Equal(1, f.Count("[TierBasedAdManager] ------ interstitial AD IS NOT READY YET ------- "));
        f.Host.RunFor(1f);
        Assert.Equal([Units[0], Units[1], Units[2], Units[2]], LoadedUnits());
        // Not the first cycle any more: the controller is told and the resume flag is cleared.
        Assert.Equal(1, f.Count("-------- No Rewarded Ad Available --------"));
        Assert.False(AdConstants.resumeFromAds);
        Assert.Equal(2, f.Count("-------- interstitial ad  Failed -------- "));

        // This brings the total to 62 s. The reset was set going in the first second, so it has
        // fired by now; a minute counted anew from the fourth failure would last until about 70 s.
        // The reset clears the count but requests no ad.
        f.Host.RunFor(51f);
        Assert.Equal(0, tiers.failedAttemptsToLoadInterstitial);
        Assert.Equal(4, LoadedUnits().Count);
    }

    [Fact]
    public void Tier3FailsToShow_TheNextLoadUsesTier1()
    {
        using var f = new DirectFixture();
        var tiers = Manager([0f, 0f, 1f], failNextShows: 1);
        tiers.LoadInterstitialAd(false);
        Assert.True(f.Host.RunUntil(() => tiers.interstitialAd is not null, 2f));
        Assert.Equal(3, tiers.interstitialTierIndex);

        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        Assert.True(f.Host.RunUntil(() => LoadedUnits().Count == 4, 2f));
        // The first three requests walk down to tier 3, the only one that fills. Failing to show
        // it sends the fourth back to tier 1, unlike a normal close, which keeps the tier.
        Assert.Equal(Units[0], LoadedUnits()[3]);
        Assert.Equal(1, tiers.interstitialTierIndex);
        Assert.Equal(1, f.Count("admob interstitial ad failed to open full screen content with error : "));
        Assert.False(AdConstants.resumeFromAds);
    }

    [Fact]
    public void ShowWhileLoading_IsRefused_AndChangesNothing()
    {
        using var f = new DirectFixture();
        var tiers = Manager([1f, 1f, 1f]);
        tiers.LoadInterstitialAd(false);
        // No time passes between the load and this call, so the 0.1 s answer is still outstanding.
        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        Assert.Equal(1, f.Count("Admob static already loading show call cancel"));
        Assert.Single(LoadedUnits());
        Assert.False(AdConstants.resumeFromAds);
    }

    [Theory]
    [InlineData(ThreeTierAd.REWARDED)]
    [InlineData(ThreeTierAd.STATIC)]
    [InlineData(ThreeTierAd.REWARDED_INTERSTITIAL)]
    [InlineData(ThreeTierAd.OPEN_AD)]
    public void ShowAd_KindsOtherThanInterstitial_AreNotServed(ThreeTierAd kind)
    {
        using var f = new DirectFixture();
        var tiers = Manager([1f, 1f, 1f]);
        // The script would fill each tier, so the empty request list comes from the refusal and
        // not from a lack of ads.
        tiers.showAd(kind);
        Assert.Equal(1, f.Count("Ad not enable"));
        Assert.Empty(LoadedUnits());
    }

    [Fact]
    public void AdsRemoved_NothingIsAskedOfTheNetwork_ButTheTierStillMoves()
    {
        using var f = new DirectFixture();
        Preferences.SetInt("ADS_KEY", 0);
        var tiers = Manager([1f, 1f, 1f]);
        tiers.showAd(ThreeTierAd.INTERSTITIAL);
        Assert.Equal(1, f.Count("USER has remove ads INTERSTITIAL cannnot be shown"));
        // Passing true moves the index from 1 to 2 before the removed-ads check returns null, so
        // the tier advances although no request is made.
        Assert.Null(tiers.LoadInterstitialAd(true));
        Assert.Equal(1, f.Count("User has done remove ads"));
        Assert.Equal(2, tiers.interstitialTierIndex);
        Assert.Empty(LoadedUnits());
    }

    [Fact]
    public void CloseOfAStandInForAReward_SetsTheRewardFlag()
    {
        using var f = new DirectFixture();
        var tiers = Manager([1f, 1f, 1f]);
        tiers.LoadInterstitialAd(false);
        Assert.True(f.Host.RunUntil(() => tiers.interstitialAd is not null, 2f));
        // Marks the interstitial as shown in place of a rewarded ad. The reward flag must still be
        // false right after showing and turn true only when the ad closes, about 0.5 s later.
        AdConstants.isForRewardedAd = true;
        tiers.showInterstitialAd();
        Assert.False(AdConstants.sawRewarded);
        Assert.True(f.Host.RunUntil(() => AdConstants.sawRewarded, 3f));
    }
}
