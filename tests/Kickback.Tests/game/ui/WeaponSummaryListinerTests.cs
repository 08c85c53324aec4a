/*
 * Drives the offer of two weapons that appears after a won level. Some tests create the offer
 * directly, to check which weapons it picks from the locks and the stored index; others win a
 * level and let the flow create it, to check the delayed cross and the ways out. Locks, level,
 * current weapon and start index are stored before the scene boots, and the results are read back
 * from the same storage.
 */
using Kickback.Ads;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.UI;

public sealed class WeaponSummaryListinerTests : IDisposable
{
    private readonly MenuFixture _scene = new(totalHumans: 1);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Only unlocks, never locks, so the weapons left out rely on a fresh store.
    /// </summary>
    private static void Unlock(IEnumerable<int> weapons)
    {
        foreach (var w in weapons) GameConstants.unlockWeapon(w);
    }

    // The name shown on the one visible picture of a card.
    private string ShownName(List<GameObject> pictures)
    {
        // Fails unless exactly one picture is active, so a card showing none or two is caught. The
        // name must also be among the graphics drawn, not merely present in the object tree.
        var shown = Assert.Single(pictures, p => p.ActiveInHierarchy);
        var name = shown.GetComponentsInChildren<Text>().Single();
        Assert.Contains(_scene.Host.Renderer.Ui, d => d.Graphic == name);
        return name.Value;
    }

    // The offer at stored level 3 with weapons 8 and 9 locked, created by the level flow's win step.
    private WeaponSummaryListiner OpenThroughTheFlow()
    {
        Preferences.SetInt("Level", 3);
        Unlock(Enumerable.Range(0, 8));
        GameConstants.setCurrentWeapon(2);
        _scene.Boot();
        // The fixture's level has a single human, so this one death wins it.
        _scene.Level.updateDeath();
        Assert.True(_scene.Host.RunUntil(() => GameObject.Find("WeaponSummary") is not null, 1.6f));
        var offer = GameObject.Find("WeaponSummary")!.GetComponent<WeaponSummaryListiner>()!;
        // Hidden from the frame it appears in, before the offer's own start has run.
        Assert.False(offer.skipButton!.GameObject.ActiveInHierarchy);
        _scene.Host.Step();
        // The offer stands in for the fade: nothing moves on until it hands control back.
        Assert.False(_scene.Hud.imageToFade!.GameObject.ActiveInHierarchy);
        return offer;
    }

    /// <summary>
    /// The search starts at the stored index, skips unlocked weapons and wraps after 9. The index
    /// stored afterwards is one past the first offer, not the second offer: in the third row 9 and
    /// then 1 are offered, and 9 + 1 wraps to 0. With everything unlocked the offers fall back to 0
    /// and 1, whatever the index.
    /// </summary>
    public static TheoryData<int[], int?, int, int, int> Offers => new()
    {
        // unlocked weapons, stored start index (null: none), first offer, second offer, start index stored after
        { [0], null, 1, 2, 2 },
        { [0], 2, 2, 3, 3 },
        { [0, 2, 3, 4, 5, 6, 7, 8], 9, 9, 1, 0 },
        { [0, 1, 2, 3, 4, 6, 7, 8, 9], 0, 5, 6, 6 },
        { [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 4, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Offer_FromStoredIndexAndLocks_ShowsThosePicturesAndStoresTheNextStart(int[] unlocked, int? stored, int first, int second, int storedAfter)
    {
        Unlock(unlocked);
        if (stored is { } s) Preferences.SetInt("LastShownWeaponIndex", s);
        _scene.Boot();
        var offer = EngineObject.Instantiate(Resources.Load("Menus/WeaponSummary")!).GetComponent<WeaponSummaryListiner>()!;
        _scene.Host.Step();

        Assert.Equal((first, second), (offer._current, offer._current2));
        Assert.Equal(WeaponTable.All[first].Name, ShownName(offer.weapons1));
        Assert.Equal(WeaponTable.All[second].Name, ShownName(offer.weapons2));
        Assert.Equal(storedAfter, Preferences.GetInt("LastShownWeaponIndex"));
    }

    [Fact]
    public void Cross_HiddenForFourSeconds_TapsOnItsPlaceDoNothingMeanwhile()
    {
        var offer = OpenThroughTheFlow();
        var cross = offer.skipButton!;
        Assert.False(cross.GameObject.ActiveInHierarchy);
        _scene.Host.RunFor(1f);
        _scene.Host.Tap(MenuFixture.ScreenRect(cross).Center);
        // With the second before the tap this makes 3.85 seconds, just short of four; the next
        // wait then allows 0.25 more for the cross to appear.
        _scene.Host.RunFor(2.85f);
        Assert.False(cross.GameObject.ActiveInHierarchy);
        Assert.Equal(3, GameConstants.getCurrentLevel());
        Assert.True(offer.GameObject);

        Assert.True(_scene.Host.RunUntil(() => cross.GameObject.ActiveInHierarchy, 0.25f));
        Assert.True(cross.Interactable);
    }

    public enum Exit { Cross, FirstClaim, SecondClaim, LeadNext }

    /// <summary>
    /// The number is the weapon that must end up unlocked, with -1 for none. Calling leadNext
    /// directly pays the first offer, weapon 8, without a claim.
    /// </summary>
    [Theory]
    [InlineData(Exit.Cross, -1)]
    [InlineData(Exit.FirstClaim, 8)]
    [InlineData(Exit.SecondClaim, 9)]
    [InlineData(Exit.LeadNext, 8)]
    public void Offer_EachWayOut_HandsBackToTheFlowWhichReloadsTheNextLevel(Exit exit, int earned)
    {
        var offer = OpenThroughTheFlow();
        Assert.Equal((8, 9), (offer._current, offer._current2));
        switch (exit)
        {
            case Exit.Cross:
                Assert.True(_scene.Host.RunUntil(() => offer.skipButton!.GameObject.ActiveInHierarchy, 4.1f));
                _scene.TapOn(offer.skipButton!);
                break;
            case Exit.FirstClaim:
            case Exit.SecondClaim:
                var first = exit == Exit.FirstClaim;
                _scene.TapOn(first ? offer.adButton! : offer.adButton2!);
                // No network fills the request; a reward earned later still pays the offer that asked for it.
                Assert.False((first ? offer.currentImage1 : offer.currentImage2)!.ActiveInHierarchy);
                // The test plays the ad's part: the flag is raised first, then the controller is
                // told to decide, and the result is checked a frame later.
                AdConstants.sawRewarded = true;
                AdController.instance!.DecideForReward();
                _scene.Host.Step();
                Assert.True((first ? offer.currentImage1 : offer.currentImage2)!.ActiveInHierarchy);
                Assert.False((first ? offer.currentImage2 : offer.currentImage1)!.ActiveInHierarchy);
                break;
            case Exit.LeadNext:
                offer.leadNext();
                break;
        }
        // Once a button is used all three are locked, so a second tap cannot claim again or leave
        // twice.
        if (exit != Exit.LeadNext)
            Assert.All(new[] { offer.adButton!, offer.adButton2!, offer.skipButton! }, b => Assert.False(b.Interactable));

        Assert.True(_scene.RunUntilReloaded(1.5f + 0.75f + 0.2f));
        Assert.Equal(4, GameConstants.getCurrentLevel());
        Assert.Equal(earned == 8, GameConstants.isWeaponUnlock(8));
        Assert.Equal(earned == 9, GameConstants.isWeaponUnlock(9));
        // An earned weapon also becomes the current one; leaving by the cross keeps weapon 2,
        // chosen before the level.
        Assert.Equal(earned < 0 ? 2 : earned, GameConstants.currentWeapon());
        Assert.Null(GameObject.Find("WeaponSummary"));
    }
}
