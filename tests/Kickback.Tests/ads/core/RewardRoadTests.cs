/*
 * Plays the weapon offer from a won level to the reward, or to its loss, with the ad network
 * following a script. OpenOffer does the common part: it stores the progress, boots the scene,
 * queues the outcomes, waits for the SDK, wins the level and returns the open panel. A claim arms
 * RewardCallBackManager.gaveReward, which pays the panel, while AdController.gaveRewardMethod is
 * counted separately to prove a single payment. Both are static, so the order of booting, arming
 * and disposing matters.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Platform.Mediation;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Core;

/// <summary>Whole flows of the reward road on the headless host: the new-weapon offer after level 3, a rewarded ad
/// from the scripted stand-in network, the player's taps on the ad's own buttons, and the reward hub.</summary>
public sealed class RewardRoadTests : IDisposable
{
    private readonly MenuFixture _scene;
    private int _rewardsRaised;

    /// <summary>
    /// The waits below depend on these numbers: 3.1 seconds watches a 3 second rewarded ad to its
    /// end, and 1 second closes it early.
    /// </summary>
    public RewardRoadTests() : this(new NetworkSettings { Latency = 0.2f, RewardedSeconds = 3f, InterstitialSeconds = 2f }) { }

    private RewardRoadTests(NetworkSettings settings)
    {
        _scene = new MenuFixture(totalHumans: 1, ads: settings);
        AdController.gaveRewardMethod += CountReward;
    }

    public void Dispose()
    {
        // The event is static, so a handler left behind would keep this instance alive and
        // counting during later tests.
        AdController.gaveRewardMethod -= CountReward;
        _scene.Dispose();
    }

    private void CountReward() => _rewardsRaised++;

    private MediationNetwork Network => _scene.Network;

    // Level 3 won with weapons 8 and 9 still locked: the offer opens; the network is initialised and loaded by then.
    private WeaponSummaryListiner OpenOffer(params ScriptedOutcome[] script) => OpenOffer(static _ => { }, script);

    /// <summary>
    /// The callback runs after Boot, when the controller exists, and before the SDK is initialised,
    /// so a switch it sets is in place for the first loads.
    /// </summary>
    private WeaponSummaryListiner OpenOffer(Action<AdController> beforeInitialised, params ScriptedOutcome[] script)
    {
        Preferences.SetInt("Level", 3);
        // Unlocks weapons 0 to 7, which leaves 8 and 9 for the offer.
        for (var i = 0; i < 8; i++) GameConstants.unlockWeapon(i);
        // Equipping weapon 2 makes a later reading of 8 proof that the reward equipped it.
        GameConstants.setCurrentWeapon(2);
        _scene.Boot();
        beforeInitialised(_scene.Ads);
        // Outcomes must be queued before initialisation, because the first loads that follow it
        // already take from the script.
        foreach (var outcome in script) Network.Enqueue(outcome);
        Assert.True(_scene.Host.RunUntil(() => _scene.Ads.isSdkInitialized, 1f));
        // Longer than the 0.2 second latency, so the scripted loads have come back before the
        // offer opens.
        _scene.Host.RunFor(0.5f);
        // The pacing clock is moved by hand; the waits above run for at most 1.5 seconds.
        AdPacingClock.Advance(TimeSpan.FromSeconds(30));
        // The fixture has one human, so a single death wins the level.
        _scene.Level.updateDeath();
        Assert.True(_scene.Host.RunUntil(() => GameObject.Find("WeaponSummary") is not null, 1.6f));
        _scene.Host.Step();
        return GameObject.Find("WeaponSummary")!.GetComponent<WeaponSummaryListiner>()!;
    }

    private void TapNamed(string rootName, string buttonName)
    {
        var root = GameObject.Find(rootName) ?? throw new InvalidOperationException($"{rootName} is not on screen");
        var button = root.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == buttonName);
        // Checked before tapping, so a hidden button fails with its own name.
        Assert.True(button.GameObject.ActiveInHierarchy, $"{buttonName} is shown");
        _scene.TapOn(button);
    }

    [Fact]
    public void ClaimWatchedToTheEnd_UnlocksAndEquipsAtOnce_ExactlyOnce_ThenTheNextLevel()
    {
        var offer = OpenOffer();
        _scene.TapOn(offer.adButton!);
        _scene.Host.Step();
        Assert.NotNull(Network.Showing);
        // The game is paused while the ad is up, and the weapon stays locked until the reward
        // arrives.
        Assert.True(_scene.Host.Runtime.IsPaused);
        Assert.False(GameConstants.isWeaponUnlock(8));

        _scene.Host.RunFor(3.1f);
        TapNamed("Rewarded Ad", "Close");
        _scene.Host.Step(3);
        Assert.True(GameConstants.isWeaponUnlock(8));
        Assert.Equal(8, GameConstants.currentWeapon());
        Assert.False(GameConstants.isWeaponUnlock(9));
        Assert.Equal(1, _rewardsRaised);
        // Paying empties the slot, so a repeated callback has nothing left to pay.
        Assert.Null(RewardCallBackManager.gaveReward);
        Assert.True(_scene.RunUntilReloaded(2.5f));
        Assert.Equal(4, GameConstants.getCurrentLevel());
    }

    [Fact]
    public void ClosedEarly_AsksFirst_ThenNothing_SlotStillArmed()
    {
        var offer = OpenOffer();
        _scene.TapOn(offer.adButton2!);
        _scene.Host.RunFor(1f);
        TapNamed("Rewarded Ad", "Close");
        // With 1 of 3 seconds watched, the first press only asks; the ad is still showing until
        // Close Ad is tapped.
        Assert.True(Network.Showing!.IsConfirmingClose);
        Assert.Contains(_scene.Host.Renderer.Ui, d => d.Graphic is Text { Value: "Close and lose the reward?" });
        TapNamed("Rewarded Ad", "Close Ad");
        _scene.Host.RunFor(0.5f);
        Assert.Null(Network.Showing);
        Assert.False(GameConstants.isWeaponUnlock(9));
        // Nothing was paid, so the claim stays armed, and the panel is still there to be tapped
        // again.
        Assert.NotNull(RewardCallBackManager.gaveReward);
        Assert.True(offer.GameObject);
        Assert.Equal(0, _rewardsRaised);
    }

    [Fact]
    public void NoFill_ShowsNoAdAvailable_SlotStillArmed_OfferStillOpen()
    {
        // Both formats are scripted empty, so neither kind of ad is there to answer the tap.
        var offer = OpenOffer(new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.NoFill), new ScriptedOutcome(AdFormat.Interstitial, ScriptedResult.NoFill));
        Assert.False(_scene.Ads.IsRewardedAdAvailable());
        _scene.TapOn(offer.adButton!);
        // The popup is found before any step, so the tap itself must have opened it.
        var popup = GameObject.Find("AlertPopup(Clone)")!.GetComponent<AlertPopupListiner>()!;
        _scene.Host.Step();
        Assert.Equal("No Ad Available !", popup.massageTxt!.Value);
        Assert.NotNull(RewardCallBackManager.gaveReward);
        Assert.True(offer.adButton!.Interactable);
        Assert.Null(Network.Showing);
    }

    /// <summary>
    /// Two callbacks, or a reward that arrives after the close, must both pay once. A null warning
    /// means the log is not checked for that row.
    /// </summary>
    [Theory]
    [InlineData(ScriptedResult.CallbacksTwice, null)]
    [InlineData(ScriptedResult.RewardAfterHidden, "Reward reported after the ad was hidden")]
    public void RewardReportedOddly_StillPaysOnce_ThenTheNextLevel(ScriptedResult oddity, string? warning)
    {
        var offer = OpenOffer(new ScriptedOutcome(AdFormat.Rewarded, oddity));
        _scene.TapOn(offer.adButton!);
        _scene.Host.RunFor(3.2f);
        Network.PressClose();
        _scene.Host.RunFor(1f);
        Assert.Equal(1, _rewardsRaised);
        Assert.True(GameConstants.isWeaponUnlock(8));
        if (warning is not null) Assert.Single(_scene.Host.Logs.Find(warning, LogLevel.Warning));
        Assert.True(_scene.RunUntilReloaded(2.5f));
        Assert.Equal(4, GameConstants.getCurrentLevel());
    }

    [Fact]
    public void CallbacksAfterASceneReload_ReachNoDestroyedPanel_AndThrowNothing()
    {
        // On-demand rewarded ads whose first two loads fail: the retries, 2 and then 4 seconds later, show the ad as
        // soon as it loads, whatever the player is doing by then.
        var noFill = new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.NoFill);
        // On-demand loading starts at the tap, so the two queued failures meet the first attempt
        // and its first retry.
        var offer = OpenOffer(static ads => ads.loadAndShowRewardSystem = true, noFill, noFill);
        _scene.TapOn(offer.adButton!);
        Assert.NotNull(GameObject.Find(AdController.LoadingMenuResource));
        // Beyond the 0.2 second latency, so the first attempt has failed and removed the overlay.
        _scene.Host.RunFor(0.3f);
        Assert.Null(GameObject.Find(AdController.LoadingMenuResource));
        Assert.Equal("No Ad Available !", AlertPopupListiner.descriptio);
        // The player skips the offer and the next level's scene is built...
        offer.crossButton();
        Assert.True(_scene.RunUntilReloaded(2.5f));
        Assert.False(offer.IsAlive);
        Assert.Null(Network.Showing);
        // ... when the retried load fills: the ad shows, is watched, and its reward finds the old offer gone.
        Assert.True(_scene.Host.RunUntil(() => Network.Showing is not null, 6f));
        _scene.Host.RunFor(3.1f);
        Network.PressClose();
        _scene.Host.RunFor(0.5f);
        // The controller still raises the reward once, but weapon 8 stays locked because the panel
        // that would unlock it is destroyed.
        Assert.Equal(1, _rewardsRaised);
        Assert.False(GameConstants.isWeaponUnlock(8));
        Assert.Single(_scene.Host.Logs.Find("dropped: its panel is gone", LogLevel.Warning));
        // The fixture has no camera (its own error line); nothing else failed.
        Assert.DoesNotContain(_scene.Host.Logs.Find("", LogLevel.Error), e => !e.Message.Contains("Main Camera"));
    }

    [Fact]
    public void OnDemandLoad_ShowsTheLoadingOverlay_UntilTheAdIsUp()
    {
        var offer = OpenOffer(static ads => ads.loadAndShowRewardSystem = true);
        _scene.TapOn(offer.adButton!);
        // The overlay must be there straight after the tap, before the load has had any frame to
        // finish.
        Assert.NotNull(GameObject.Find(AdController.LoadingMenuResource));
        Assert.True(_scene.Host.RunUntil(() => Network.Showing is not null, 1f));
        _scene.Host.Step(2);
        Assert.Null(GameObject.Find(AdController.LoadingMenuResource));
    }
}
