/*
 * Taps the claim buttons of a weapon offer while no ad can be had, and checks the message that
 * pops up over it. OpenOffer boots the menu scene and puts the offer in it; the tests then tap,
 * run the host and count the drawn texts. The popup's lifetime is measured by checking just before
 * and just after two seconds.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.UI;

public sealed class AlertPopupTests : IDisposable
{
    private const string NoAd = "No Ad Available !";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no popup carries over from one
    /// test to another.
    /// </summary>
    private readonly MenuFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private int MessagesDrawn() => _scene.Host.Renderer.Ui.Count(d => d.Graphic is Text { Value: NoAd });

    private WeaponSummaryListiner OpenOffer()
    {
        _scene.Boot();
        var offer = EngineObject.Instantiate(Resources.Load("Menus/WeaponSummary")!).GetComponent<WeaponSummaryListiner>()!;
        _scene.Host.Step();
        return offer;
    }

    [Fact]
    public void NoAd_OnClaim_ShowsTheMessageOverTheOfferForTwoSecondsAndLeavesTheOfferOpen()
    {
        var offer = OpenOffer();
        _scene.TapOn(offer.adButton!);

        var popup = GameObject.Find("AlertPopup(Clone)")!.GetComponent<AlertPopupListiner>()!;
        Assert.Equal(NoAd, popup.massageTxt!.Value);
        // The last graphic in the draw list is the one on top.
        Assert.Same(popup.massageTxt, _scene.Host.Renderer.Ui[^1].Graphic);
        Assert.True(offer.adButton!.Interactable);
        // The claim is still waiting, so a reward that comes later can be paid out.
        Assert.NotNull(RewardCallBackManager.gaveReward);
        // The message lets taps through: the claim button under it still works.
        Assert.Same(offer.adButton.GetComponent<Image>(), EventSystem.RaycastTop(MenuFixture.ScreenRect(offer.adButton).Center));

        _scene.Host.RunFor(1.9f);
        Assert.Equal(1, MessagesDrawn());
        _scene.Host.RunFor(0.2f);
        Assert.Equal(0, MessagesDrawn());
        Assert.Null(GameObject.Find("AlertPopup(Clone)"));
        Assert.True(offer.GameObject);
    }

    [Fact]
    public void NoAd_AgainWhileShown_ReplacesThePopupWhichLastsTwoSecondsFromTheSecond()
    {
        var offer = OpenOffer();
        _scene.TapOn(offer.adButton!);
        var firstPopup = GameObject.Find("AlertPopup(Clone)")!;
        _scene.Host.RunFor(1f);
        _scene.TapOn(offer.adButton2!);
        // The old popup goes at the end of the frame that replaced it.
        _scene.Host.Step();

        Assert.False(firstPopup);
        Assert.Equal(1, MessagesDrawn());
        // Now 2.5 seconds after the first tap and 1.5 after the second: a popup still on the first
        // one's clock would be gone.
        _scene.Host.RunFor(1.5f);
        Assert.Equal(1, MessagesDrawn());
        _scene.Host.RunFor(0.6f);
        Assert.Equal(0, MessagesDrawn());
    }
}
