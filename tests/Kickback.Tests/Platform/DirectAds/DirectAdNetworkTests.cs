/*
 * Drives the static DirectAdNetwork through a headless host, with a DirectAdScript setting
 * latency, fill, failures and length. Loads and shows answer through callbacks on a later frame,
 * so the tests make a call, step the host and then look at what the callback stored. A full-screen
 * advertisement also pauses the runtime and refuses to close until its countdown ends. The
 * remaining test parses script text and checks which values are refused.
 */
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using Kickback.Tests.Support;

namespace Kickback.Tests.Platform.DirectAds;

/// <summary>The direct network's stand-in: answers a frame or more after the call, fill by tier, offline, the
/// full-screen advertisement's pause, countdown and close, and the script's checks.</summary>
public sealed class DirectAdNetworkTests
{
    /// <summary>
    /// Ordered by tier: index 0 is tier 1, which the default script fills most often.
    /// </summary>
    private static readonly IReadOnlyList<string> Units = DirectAdUnits.Shipped.Interstitial;

    [Fact]
    public void Load_AnswersAfterTheLatencyAndNeverInsideTheCall()
    {
        using var f = new DirectFixture();
        // A fill of 1 for each tier takes chance out of the load, and even with no latency the
        // answer has to wait for the next step.
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f, interstitialFill = [1f, 1f, 1f] });
        DirectFullScreenAd? loaded = null;
        DirectAdNetwork.LoadInterstitial(Units[0], new DirectAdRequest(), (ad, _) => loaded = ad);
        Assert.Null(loaded);
        f.Host.Step();
        Assert.NotNull(loaded);
        Assert.Equal(1, loaded!.Tier);
        Assert.Equal(["load", "loaded"], DirectAdNetwork.Calls.Select(c => c.Operation));

        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0.5f, interstitialFill = [1f, 1f, 1f] });
        loaded = null;
        DirectAdNetwork.LoadInterstitial(Units[1], new DirectAdRequest(), (ad, _) => loaded = ad);
        // At 0.4 s the 0.5 s latency has not passed; the next 0.2 s brings the total to 0.6 s, and
        // the answer is due.
        f.Host.RunFor(0.4f);
        Assert.Null(loaded);
        f.Host.RunFor(0.2f);
        Assert.Equal(Units[1], loaded?.UnitId);
    }

    [Fact]
    public void DefaultFill_TheHigherTheTierTheLowerTheFill()
    {
        using var f = new DirectFixture();
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f });
        var filled = new int[3];
        for (var tier = 0; tier < 3; tier++)
        {
            // The callbacks run in the Step after the loops, when tier is already 3. Without a
            // copy for each pass they would all index filled[3], which is out of range.
            var t = tier;
            for (var i = 0; i < 200; i++)
                DirectAdNetwork.LoadInterstitial(Units[t], new DirectAdRequest(), (ad, _) => { if (ad is not null) filled[t]++; });
        }
        f.Host.Step();
        // With 200 loads for each tier, the gaps between the default fills have to show as a
        // strict order, and the highest tier must still fill sometimes.
        Assert.True(filled[0] > filled[1] && filled[1] > filled[2] && filled[2] > 0, string.Join(", ", filled));
    }

    [Theory]
    [InlineData("kickbackad-4417092236815530/710000000", DirectAdError.InvalidRequest)]
    [InlineData("kickbackad-44170922368155301/7100000001", DirectAdError.InvalidRequest)]
    [InlineData("", DirectAdError.InvalidRequest)]
    public void Load_UnitNotOfTheIdentifierForm_FailsAsAnInvalidRequest(string unit, int code)
    {
        using var f = new DirectFixture();
        DirectAdError? error = null;
        DirectAdNetwork.LoadAppOpen(unit, new DirectAdRequest(), (_, e) => error = e);
        f.Host.RunFor(1f);
        Assert.Equal(code, error?.Code);
    }

    [Fact]
    public void Offline_LoadsFailWithANetworkError_ScriptedFailuresComeFirstOtherwise()
    {
        using var f = new DirectFixture();
        Application.InternetReachability = NetworkReachability.NotReachable;
        // Each tier would fill, so being offline is the only thing that can make this load fail.
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f, interstitialFill = [1f, 1f, 1f] });
        DirectAdError? error = null;
        DirectAdNetwork.LoadInterstitial(Units[0], new DirectAdRequest(), (_, e) => error = e);
        f.Host.Step();
        Assert.Equal(DirectAdError.Network, error?.Code);

        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Two scripted failures are used up by the first two loads; the third falls through to the
        // fill of 1 and gets an ad.
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f, interstitialFill = [1f, 1f, 1f], failNextLoads = 2, loadError = "Scripted." });
        var outcomes = new List<string>();
        for (var i = 0; i < 3; i++)
            DirectAdNetwork.LoadInterstitial(Units[0], new DirectAdRequest(), (ad, e) => outcomes.Add(ad is not null ? "ad" : e!.Message));
        f.Host.Step();
        Assert.Equal(["Scripted.", "Scripted.", "ad"], outcomes);
    }

    [Fact]
    public void Show_PausesTheGameWithACountdown_CloseResumesBeforeTheCloseIsReported()
    {
        using var f = new DirectFixture();
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f, interstitialFill = [1f, 1f, 1f], adSeconds = 1f });
        DirectFullScreenAd? ad = null;
        DirectAdNetwork.LoadInterstitial(Units[0], new DirectAdRequest(), (a, _) => ad = a);
        f.Host.Step();
        var events = new List<string>();
        ad!.FullScreenContentOpened += () => events.Add("opened");
        ad.Paid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode} {v.Precision}");
        // Records whether the game was still paused when the close was reported, so the order of
        // resume and report shows in the text.
        ad.FullScreenContentClosed += () => events.Add(f.Host.Runtime.IsPaused ? "closed while paused" : "closed");
        var pauses = new List<bool>();
        new GameObject("Listener").AddComponent<PauseListener>().Seen = pauses;

        ad.Show();
        Assert.True(f.Host.Runtime.IsPaused);
        Assert.Equal([true], pauses);
        // The countdown is 1 s, so closing is refused at once and again at 0.5 s, and accepted at
        // 1.1 s.
        Assert.False(DirectAdNetwork.CloseShowing());
        f.Host.RunFor(0.5f);
        Assert.Equal(["opened", "paid 4200 USD Estimated"], events);
        Assert.False(DirectAdNetwork.CloseShowing());
        f.Host.RunFor(0.6f);
        Assert.True(DirectAdNetwork.CloseShowing());
        // The resume reaches the game inside CloseShowing, before the next step delivers the
        // closed event.
        Assert.Equal([true, false], pauses);
        f.Host.Step();
        Assert.Equal("closed", events[^1]);

        // Shown once: a second show fails.
        DirectAdError? error = null;
        ad.FullScreenContentFailed += e => error = e;
        ad.Show();
        f.Host.Step();
        Assert.Equal(DirectAdError.ShowFailed, error?.Code);
        // A show that fails must not leave the game paused.
        Assert.False(f.Host.Runtime.IsPaused);
    }

    [Fact]
    public void Escape_ClosesAnAppOpenAdOnceItsCloseButtonShows_AndNeverReachesTheGame()
    {
        using var f = new DirectFixture();
        DirectAdNetwork.Configure(new DirectAdScript { latencySeconds = 0f, appOpenFill = [1f, 1f, 1f], adSeconds = 1f });
        DirectFullScreenAd? ad = null;
        DirectAdNetwork.LoadAppOpen(DirectAdUnits.Shipped.AppOpen[0], new DirectAdRequest(), (a, _) => ad = a);
        f.Host.Step();
        var closed = new List<bool>();
        // Expecting a single false later proves both that the close was reported once and that the
        // game had resumed by then.
        ad!.FullScreenContentClosed += () => closed.Add(f.Host.Runtime.IsPaused);
        var probe = new GameObject("Probe").AddComponent<EscapeProbe>();
        ad.Show();
        f.Host.RunFor(0.5f);
        f.Host.PressKey(Key.Escape);
        // Half a second into a 1 s countdown, the key must do nothing.
        f.Host.Step(2);
        Assert.NotNull(DirectAdNetwork.Showing);

        f.Host.RunFor(0.6f);
        f.Host.PressKey(Key.Escape);
        // The extra frames let the resumed game run its Update, so a key press that leaked through
        // would be counted by the probe.
        f.Host.Step(3);
        Assert.Null(DirectAdNetwork.Showing);
        Assert.Equal([false], closed);
        Assert.False(f.Host.Runtime.IsPaused);
        Assert.Equal(0, probe.Seen);
    }

    /// <summary>
    /// Counts the frames in which game code sees Escape pressed.
    /// </summary>
    private sealed class EscapeProbe : Behaviour
    {
        public int Seen;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen++;
        }
    }

    [Theory]
    [InlineData("""{ "mediation": {} }""", true)]
    [InlineData("""{ "direct": { "latencySeconds": 2, "appOpenFill": [1, 0.5, 0], "precision": "Precise" } }""", true)]
    [InlineData("""{ "direct": { "appOpenFill": [1, 0.5] } }""", false)]
    [InlineData("""{ "direct": { "adSeconds": -1 } }""", false)]
    [InlineData("""{ "direct": { "precision": "Exact" } }""", false)]
    [InlineData("""[]""", false)]
    public void Script_ReadFromTheDirectObjectOnly_AndChecked(string json, bool valid)
    {
        if (!valid)
        {
            var ex = Assert.Throws<JsonFormatException>(() => DirectAdScript.Parse(json, "ad-network.json"));
            Assert.StartsWith("ad-network.json", ex.Message);
            return;
        }
        var script = DirectAdScript.Parse(json, "ad-network.json");
        Assert.InRange(script.latencySeconds, 0f, 2f);
    }

    /// <summary>
    /// Records each pause and resume in order, in a list the test hands over.
    /// </summary>
    private sealed class PauseListener : Behaviour
    {
        public List<bool> Seen { get; set; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
