/*
 * Drives the rating dialog and the ad test panel by real taps on the menu scene. The constructor
 * boots the scene, lets the ads load and builds the panel, so each test starts with both the
 * controller and the panel alive. Prompt opens the dialog and returns its listener, while Tap
 * presses a panel button by name and steps one frame so the result can be read.
 */
using Kickback.Ads;
using Kickback.Content.Ads;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Core;

public sealed class RatingPromptTests : IDisposable
{
    private readonly MenuFixture _scene = new(ads: new NetworkSettings { Latency = 0.1f });

    public RatingPromptTests()
    {
        _scene.Boot();
        // Half a second is well beyond the 0.1 second latency, so the first loads have finished
        // before the panel is built.
        _scene.Host.RunFor(0.5f);
        AdTestPanel.Build();
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private NativeAndroidRateDialogListener Prompt()
    {
        // The prompt is stepped once before the lookup; the lookup fails if the stored rating has
        // already switched the prompt off.
        _scene.Ads.PromptRateMenu(true);
        _scene.Host.Step();
        return GameObject.Find(RateDialog.RootName)!.GetComponent<NativeAndroidRateDialogListener>()!;
    }

    private void TapStar(NativeAndroidRateDialogListener dialog, int position) => _scene.TapOn(dialog.stars[position]);

    /// <summary>
    /// Star positions count from zero, so 3 and 4 are four and five stars and store 0, while 0 and
    /// 2 leave the key at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4 }, 0, true)]
    [InlineData(new[] { 3 }, 0, true)]
    [InlineData(new[] { 2 }, 1, false)]
    [InlineData(new[] { 0 }, 1, false)]
    // A high choice then a low one: the final panel stays, the rate button acts on the low rating.
    [InlineData(new[] { 4, 1 }, 1, true)]
    public void Stars_ThenRate_OnlyFourOrFiveStopThePrompt(int[] taps, int rateKeyAfter, bool finalPanel)
    {
        var dialog = Prompt();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(dialog.rateButton!.Interactable);
        Assert.Equal("Enjoying " + Application.ProductName, dialog.title!.Value);
        foreach (var star in taps) TapStar(dialog, star);
        // The last tap decides, so the row with 4 and then 1 ends on index 1.
        Assert.Equal(taps[^1], dialog.index);
        // Stars up to and including the chosen one are lit: index 1 gives two active and three
        // passive.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= taps[^1] ? dialog.activeStar : dialog.passiveStar), dialog.stars.Select(s => s.Color));
        Assert.Equal(finalPanel, dialog.finalPanel!.ActiveSelf);
        Assert.True(dialog.rateButton.Interactable);

        _scene.TapOn(dialog.rateButton);
        _scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameObject.Find(RateDialog.RootName));
        // The default of 1 lets a low rating pass whether the key was written as 1 or never
        // written.
        Assert.Equal(rateKeyAfter, Preferences.GetInt(AdConstants.RateKey, 1));

        // Asking again proves the effect of the key: the dialog comes back only after a low
        // rating.
        _scene.Ads.PromptRateMenu(true);
        _scene.Host.Step();
        Assert.Equal(rateKeyAfter == 1, GameObject.Find(RateDialog.RootName) is not null);
    }

    [Fact]
    public void Later_ClosesWithoutRating_AndTheGameRunsAgain()
    {
        var dialog = Prompt();
        _scene.TapOn(dialog.exitButton!);
        _scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        // Leaving by this button must not count as a rating, so a later prompt is still allowed.
        Assert.True(AdConstants.shouldDisplayRateMenu());
        Assert.Null(GameObject.Find(RateDialog.RootName));
    }

    [Fact]
    public void TestPanel_ScriptsTheNextOutcome_AndLogsTheControllersEvents()
    {
        var panel = AdTestPanel.Open!;
        var noFill = panel.GetComponentsInChildren<Kickback.Engine.UI.Button>().Single(b => b.GameObject.Name == "Next: no fill");
        _scene.TapOn(noFill);
        // The button only queues one outcome for the network; nothing has used it up at this
        // point.
        Assert.Equal(new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.NoFill), _scene.Network.Script.Single());
        _scene.Host.RunFor(0.5f);
        // The queued no-fill does not take readiness away: half a second later the panel still
        // reports a rewarded ad.
        Assert.Contains("Rewarded: ready True", panel.state!.Value);
        // Raising the event directly tests the panel's log without needing a failed load.
        _scene.Ads.NoAdAvailable();
        Assert.Contains("event: no rewarded ad", panel.log!.Value);
    }

    [Fact]
    public void TestPanel_ShowsTheLayersLog_NewestLast_PagesBack_AndCopiesItAll()
    {
        var panel = AdTestPanel.Open!;
        _scene.Host.Step();
        // The controller's start-up lines are there already, the game's other lines never are.
        Assert.Contains("Initializing Banner ad", AdLogBook.Current.AllText());
        Debug.Log("Level flow: level 3 won");
        // The lines carry colour markup and dashes, but the panel must show the bare text, such as
        // "Rewarded ad 30 loaded".
        for (var i = 1; i <= 30; i++) Debug.Log(AdConstants.Colorize($"-------- Rewarded ad {i} loaded --------", "green", true));
        _scene.Host.Step();
        var page = panel.layerLog!.Value.Split('\n');
        Assert.Equal(AdTestPanel.LogPage, page.Length);
        Assert.Equal("Rewarded ad 30 loaded", page[^1]);
        Assert.DoesNotContain("Level flow", AdLogBook.Current.AllText());

        Tap(panel, "Older");
        Assert.Equal("Rewarded ad 20 loaded", panel.layerLog.Value.Split('\n')[^1]);
        // Paged back, the page holds still while lines arrive.
        Debug.Log("Banner ad loaded");
        _scene.Host.Step();
        Assert.Equal("Rewarded ad 20 loaded", panel.layerLog.Value.Split('\n')[^1]);
        Tap(panel, "Newer");
        Assert.Equal("Rewarded ad 30 loaded", panel.layerLog.Value.Split('\n')[^1]);
        Tap(panel, "Newer");
        Assert.Equal("Banner ad loaded", panel.layerLog.Value.Split('\n')[^1]);

        Tap(panel, "Copy log");
        var copied = Application.ClipboardText.Split('\n');
        Assert.Contains("Rewarded ad 1 loaded", copied);
        Assert.Equal("Banner ad loaded", copied[^1]);
    }

    private void Tap(AdTestPanel panel, string button)
    {
        // Single fails the test if the name matches no button or more than one.
        _scene.TapOn(panel.GetComponentsInChildren<Kickback.Engine.UI.Button>().Single(b => b.GameObject.Name == button));
        _scene.Host.Step();
    }
}
