/*
 * Exercises MediationNetwork, a simulated ad network, inside a headless host. Start boots the
 * host, installs the network, writes its callbacks into one list of short texts and initialises
 * it; tests then load, show and close ads, run the clock and compare that list. Outcomes come from
 * a queue of scripted results first and from fill rates after that. Other tests cover how settings
 * files are read and refused, how a launch picks its settings, where views are placed, and what a
 * frame allocates while an ad is up.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Mediation;
using Kickback.Platform.Settings;

namespace Kickback.Tests.Platform.Mediation;

public sealed class MediationNetworkTests : IDisposable
{
    private const string Unit = "0123456789abcdef";
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// What the callbacks reported, in order. Start puts "initialised" first, so tests skip the
    /// leading entries or read from the end.
    /// </summary>
    private readonly List<string> _heard = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Subscribes before initialising, so that no callback is missed, then runs 0.3 s. That is
    /// longer than the 0.2 s latency used by default here, so the network is ready on return. A
    /// test passing a longer latency would need to wait further itself.
    /// </summary>
    private MediationNetwork Start(NetworkSettings? settings = null)
    {
        _host.Boot(static () => { });
        var network = MediationNetwork.Install(_host.Runtime, settings ?? new NetworkSettings { Latency = 0.2f });
        foreach (var (name, events) in new[] { ("inter", network.Interstitial), ("rewarded", network.Rewarded) })
        {
            events.Loaded += (u, _) => _heard.Add(name + " loaded");
            events.LoadFailed += (u, e) => _heard.Add($"{name} load failed {e.CodeName}");
            events.Displayed += (u, _) => _heard.Add(name + " displayed");
            events.DisplayFailed += (u, e, _) => _heard.Add($"{name} display failed {e.CodeName}");
            events.Hidden += (u, _) => _heard.Add(name + " hidden");
            events.RewardReceived += (u, _, _) => _heard.Add(name + " reward");
        }
        network.Initialised += _ => _heard.Add("initialised");
        network.SetSdkKey("key");
        network.Initialise();
        _host.RunFor(0.3f);
        return network;
    }

    [Fact]
    public void Answers_ComeAfterTheLatency_OnALaterFrame_NeverInsideTheCall()
    {
        var network = Start(new NetworkSettings { Latency = 0f });
        Assert.Equal(["initialised"], _heard);
        network.LoadInterstitial(Unit);
        // Still just "initialised": the load has not answered inside the call, even with no
        // latency.
        Assert.Single(_heard);
        _host.Step();
        Assert.Equal("inter loaded", _heard[^1]);
        Assert.True(network.IsInterstitialReady(Unit));
        Assert.Equal(["SetSdkKey", "Initialise", "LoadInterstitial"], network.Calls.Select(c => c.Operation));
    }

    [Theory]
    [InlineData(false, false, "inter loaded")]
    [InlineData(true, false, "inter load failed NoNetwork")]
    [InlineData(false, true, "inter load failed NoNetwork")]
    public void Offline_NothingFills(bool offlineSetting, bool deviceOffline, string heard)
    {
        var network = Start(new NetworkSettings { Latency = 0.2f, Offline = offlineSetting });
        // The device goes offline after initialisation, so the load itself must look at
        // reachability and not rely on what was true at the start.
        if (deviceOffline) Application.InternetReachability = NetworkReachability.NotReachable;
        network.LoadInterstitial(Unit);
        _host.RunFor(0.25f);
        Assert.Equal(heard, _heard[^1]);
    }

    [Fact]
    public void ScriptedLoads_AreConsumedInOrderPerFormat_ThenTheFillRateDecides()
    {
        // With a fill of 0, an interstitial can load only when the script says so.
        var network = Start(new NetworkSettings { Latency = 0.1f, InterstitialFill = 0f });
        // The rewarded outcome is queued first although an interstitial is loaded first, which
        // shows that a load takes the next outcome of its own format and not the head of the
        // queue.
        network.Enqueue(new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.NoFill, AdErrorCode.Timeout));
        network.Enqueue(new ScriptedOutcome(AdFormat.Interstitial, ScriptedResult.Fill));
        network.LoadInterstitial(Unit);
        network.LoadRewarded("fedcba9876543210");
        network.LoadRewarded("fedcba9876543210");
        network.LoadInterstitial(Unit);
        _host.RunFor(0.2f);
        // The first load of each format uses its scripted outcome. The second finds none left, so
        // the rewarded ad fills by its default rate and the interstitial fails on its rate of 0.
        // Skip(1) drops "initialised".
        Assert.Equal(["inter loaded", "rewarded load failed Timeout", "rewarded loaded", "inter load failed NoFill"], _heard.Skip(1));
        Assert.Empty(network.Script);
    }

    /// <summary>
    /// Leaves two entries in the list ahead of anything the show reports: "initialised" and
    /// "rewarded loaded".
    /// </summary>
    private void LoadAndShowRewarded(MediationNetwork network)
    {
        network.LoadRewarded(Unit);
        _host.RunFor(0.3f);
        network.ShowRewarded(Unit);
        _host.Step();
    }

    [Theory]
    // The outcome line the ad shows once watched through says what the network does with the reward.
    [InlineData(ScriptedResult.Watched, "rewarded displayed|rewarded reward|rewarded hidden", "Reward earned")]
    [InlineData(ScriptedResult.RewardWithheld, "rewarded displayed|rewarded hidden", "No reward from this ad")]
    [InlineData(ScriptedResult.RewardAfterHidden, "rewarded displayed|rewarded hidden|rewarded reward", "Reward when you close")]
    [InlineData(ScriptedResult.CallbacksTwice, "rewarded displayed|rewarded displayed|rewarded reward|rewarded reward|rewarded hidden|rewarded hidden", "Reward earned")]
    [InlineData(ScriptedResult.DisplayFailed, "rewarded display failed DisplayFailed", null)]
    public void RewardedShow_WatchedThrough_ReportsAsScripted(ScriptedResult outcome, string expected, string? line)
    {
        var network = Start(new NetworkSettings { Latency = 0.1f, RewardedSeconds = 2f });
        // The error code is given for each outcome, but is heard only in the row where the display
        // fails.
        network.Enqueue(new ScriptedOutcome(AdFormat.Rewarded, outcome, AdErrorCode.DisplayFailed));
        LoadAndShowRewarded(network);
        _host.Step();
        // Drops "initialised" and "rewarded loaded", so the list holds the show's callbacks alone.
        _heard.RemoveRange(0, 2);
        // A failed display puts no ad up, so there is no countdown, caption or close to test.
        if (outcome != ScriptedResult.DisplayFailed)
        {
            Assert.True(_host.Runtime.IsPaused);
            // The ad lasts 2 s, and the limit of 2.2 s leaves a few frames to spare.
            Assert.True(_host.RunUntil(() => network.Showing!.Finished, 2.2f));
            _host.Step();
            var caption = _host.Runtime.FindAll<Kickback.Engine.UI.Text>().Single(t => t.GameObject.Name == "Caption");
            Assert.Equal(line, caption.Value);
            network.PressClose();
            // Long enough for a reward that is scripted to arrive after the ad is hidden.
            _host.RunFor(0.5f);
        }
        Assert.Equal(expected.Split('|'), _heard);
        Assert.False(_host.Runtime.IsPaused);
        // The loaded ad is used up by the show, even when displaying it failed.
        Assert.False(network.IsRewardedReady(Unit));
    }

    [Fact]
    public void RewardedClosedEarly_AsksFirst_ResumeKeepsWatching_CloseLosesTheReward()
    {
        var network = Start(new NetworkSettings { Latency = 0.1f, RewardedSeconds = 3f });
        LoadAndShowRewarded(network);
        _host.RunFor(1f);
        network.PressClose();
        Assert.True(network.Showing!.IsConfirmingClose);
        // Taken while the close question is up. An exact match one second later shows that the
        // countdown stands still until the question is answered.
        var watched = network.Showing.Elapsed;
        _host.RunFor(1f);
        Assert.Equal(watched, network.Showing.Elapsed);
        // False means keep watching, and the countdown goes on from where it stopped.
        network.AnswerCloseQuestion(false);
        _host.RunFor(0.5f);
        Assert.True(network.Showing.Elapsed > watched);
        network.PressClose();
        network.AnswerCloseQuestion(true);
        _host.RunFor(0.2f);
        Assert.Null(network.Showing);
        // About 1.5 s of the 3 s were watched, so no reward appears between the display and the
        // hide.
        Assert.Equal(["rewarded displayed", "rewarded hidden"], _heard.Skip(2));
    }

    /// <summary>
    /// Counts the frames in which game code sees Escape, to prove that the ad keeps the key to
    /// itself.
    /// </summary>
    private sealed class EscapeProbe : Behaviour
    {
        public int Seen;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen++;
        }
    }

    [Fact]
    public void Escape_ClosesAnInterstitialOnlyOnceItsCloseButtonShows_AndNeverReachesTheGame()
    {
        var network = Start(new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 2f });
        var probe = new GameObject("Probe").AddComponent<EscapeProbe>();
        network.LoadInterstitial(Unit);
        _host.RunFor(0.2f);
        network.ShowInterstitial(Unit);
        // Halfway through the 2 s ad the close button is not yet available, so the first Escape is
        // ignored. After 1.1 s more it is, and the second one closes the ad.
        _host.RunFor(1f);
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.NotNull(network.Showing);
        Assert.False(network.Showing!.CanClose);
        _host.RunFor(1.1f);
        Assert.True(network.Showing.CanClose);
        _host.PressKey(Key.Escape);
        _host.Step(2);
        Assert.Null(network.Showing);
        Assert.Equal("inter hidden", _heard[^1]);
        Assert.False(_host.Runtime.IsPaused);
        Assert.Equal(0, probe.Seen);
    }

    [Fact]
    public void FullScreenAd_PausesTheGame_MutesIt_AndRunsOnRealTime()
    {
        var network = Start(new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 1f });
        var mixer = Kickback.Engine.Audio.AudioSystem.Current!.Mixer;
        // Read before the ad mutes the mixer, so the test can check that closing restores the same
        // volume and not some fixed one.
        var volume = mixer.MasterVolume;
        network.LoadInterstitial(Unit);
        _host.RunFor(0.2f);
        network.ShowInterstitial(Unit);
        var gameTime = Time.GameTime;
        _host.RunFor(1.1f);
        // The host ran for 1.1 s, yet game time must agree to three decimals. The ad still
        // finishes its 1 s countdown, since PressClose works afterwards.
        Assert.Equal(gameTime, Time.GameTime, 3);
        Assert.Equal(0f, mixer.MasterVolume);
        Assert.NotNull(GameObject.Find("Interstitial Ad"));
        network.PressClose();
        _host.Step(2);
        Assert.Equal(volume, mixer.MasterVolume);
        Assert.True(Time.GameTime > gameTime);
        Assert.Null(GameObject.Find("Interstitial Ad"));
    }

    [Fact]
    public void ShowWithoutALoadedAd_FailsNotReady_AndASecondShowWhileOneIsUpFails()
    {
        var network = Start();
        network.ShowInterstitial(Unit);
        // Shorter than the 0.2 s latency: a show with nothing loaded fails without waiting as long
        // as a load does.
        _host.RunFor(0.1f);
        Assert.Equal("inter display failed NotReady", _heard[^1]);
        network.LoadInterstitial(Unit);
        // A different unit id, so both ads are loaded and the rewarded show can fail only because
        // the interstitial is already up.
        network.LoadRewarded(Unit + "x");
        _host.RunFor(0.3f);
        network.ShowInterstitial(Unit);
        network.ShowRewarded(Unit + "x");
        _host.Step(2);
        Assert.Equal("rewarded display failed AlreadyShowing", _heard[^1]);
    }

    [Fact]
    public void Views_ShowAtTheirAnchor_OnceLoaded_AndHide()
    {
        var network = Start(new NetworkSettings { Latency = 0.1f });
        var loads = 0;
        network.Banner.Loaded += (_, _) => loads++;
        network.CreateBanner(Unit, AdAnchor.TopCentre);
        network.ShowBanner(Unit);
        // Showing before the load has answered is allowed: the view stays off screen and appears
        // by itself once loaded.
        Assert.False(network.IsViewOnScreen(Unit));
        _host.RunFor(0.2f);
        Assert.Equal(1, loads);
        Assert.True(network.IsViewOnScreen(Unit));
        var area = network.View(Unit)!.Area!.GetScreenRect();
        // Screen coordinates grow upwards, so a view anchored at the top has its upper edge at the
        // screen height.
        Assert.Equal(Screen.Height, area.YMax, 1);
        network.HideBanner(Unit);
        Assert.False(network.IsViewOnScreen(Unit));
        // Passes whether the hidden banner's object is inactive or cannot be found at all.
        Assert.Null(GameObject.Find("Banner Ad") is { ActiveSelf: true } ? "shown" : null);
    }

    /// <summary>
    /// Pairs a faulty file with a piece of the message it must produce. Field errors name the path
    /// from the root, such as $.script[0].times; text that is not valid JSON has no path and is
    /// reported by line.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { """{"latency": -1}""", "$.latency: expected a number from 0 to 60, found -1" },
        { """{"fill": {"rewarded": 2}}""", "$.fill.rewarded: expected a number from 0 to 1, found 2" },
        { """{"fill": {"video": 1}}""", "$.fill.video: is not a known field" },
        { """{"script": [{"format": "popup", "on": "load", "result": "fill"}]}""", "$.script[0].format: expected banner, mrec, interstitial or rewarded" },
        { """{"script": [{"format": "rewarded", "on": "load", "result": "reward-withheld"}]}""", "$.script[0].result: a load's result is fill or no-fill" },
        { """{"script": [{"format": "interstitial", "on": "show", "result": "reward-withheld"}]}""", "$.script[0].result: \"reward-withheld\" applies to rewarded ads only" },
        { """{"script": [{"format": "rewarded", "on": "load", "result": "no-fill", "code": "Busy"}]}""", "$.script[0].code: expected one of" },
        { """{"script": [{"format": "rewarded", "on": "load", "result": "no-fill", "times": 0}]}""", "$.script[0].times: expected a whole number from 1" },
        { """{"latency": 1,,}""", "ad-network.json: line" },
        { """{"lantency": 1}""", "$.lantency: is not a known field" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadSettingsFile_NamesFileFieldAndReason(string json, string message)
    {
        var error = Assert.Throws<SettingsFileException>(() => NetworkSettings.Read(SettingsObject.Parse(json, "ad-network.json")));
        Assert.Contains(message, error.Message);
        Assert.StartsWith("ad-network.json: ", error.Message);
    }

    [Fact]
    public void SettingsFile_ReadsEveryField_AndRepeatsScriptedOutcomes()
    {
        var settings = NetworkSettings.Read(SettingsObject.Parse("""
            {
              "latency": 0.25, "seed": 7, "offline": false,
              "fill": { "banner": 0.5, "mrec": 0, "interstitial": 1, "rewarded": 0.75 },
              "interstitialSeconds": 3, "rewardedSeconds": 8, "bannerRefreshSeconds": 20,
              "script": [
                { "format": "rewarded", "on": "load", "result": "no-fill", "code": "Timeout", "times": 2 },
                { "format": "rewarded", "on": "show", "result": "reward-withheld" }
              ]
            }
            """, "ad-network.json"));
        // The values differ from one another within each group, so two fields read into each
        // other's place would be noticed.
        Assert.Equal((0.25f, 7, 0.5f, 0f, 1f, 0.75f), (settings.Latency, settings.Seed, settings.BannerFill, settings.MrecFill, settings.InterstitialFill, settings.RewardedFill));
        Assert.Equal((3f, 8f, 20f), (settings.InterstitialSeconds, settings.RewardedSeconds, settings.BannerRefreshSeconds));
        // "times": 2 becomes two equal entries in the queue, so two script items give three
        // outcomes, in file order.
        Assert.Equal(
            [new(AdFormat.Rewarded, ScriptedResult.NoFill, AdErrorCode.Timeout), new(AdFormat.Rewarded, ScriptedResult.NoFill, AdErrorCode.Timeout), new ScriptedOutcome(AdFormat.Rewarded, ScriptedResult.RewardWithheld)],
            settings.Script);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Banner)]
    public void FramesWithAnAdUp_AllocateNothing(AdFormat format)
    {
        // The long durations keep one ad up throughout, with no finish or banner refresh inside
        // the measured frames.
        var network = Start(new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 100f, RewardedSeconds = 100f, BannerRefreshSeconds = 1000f });
        switch (format)
        {
            case AdFormat.Interstitial: network.LoadInterstitial(Unit); break;
            case AdFormat.Rewarded: network.LoadRewarded(Unit); break;
            default: network.CreateBanner(Unit, AdAnchor.BottomCentre); network.ShowBanner(Unit); break;
        }
        _host.RunFor(0.2f);
        // Full-screen ads are shown only after the load has had time to answer, unlike the banner,
        // which may be asked to show first.
        if (format == AdFormat.Interstitial) network.ShowInterstitial(Unit);
        if (format == AdFormat.Rewarded) network.ShowRewarded(Unit);
        // Lets first-time work such as building the ad's objects happen before the count starts.
        _host.RunFor(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        // Dividing by 120.0 keeps the fraction. Under 1.0 means fewer than 120 bytes in total, so
        // a single 24-byte object passes at 0.2 a frame, while one in each frame would give 24 and
        // fail.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        // Makes sure the ad was still up; otherwise the frames measured would prove nothing.
        Assert.True(format == AdFormat.Banner ? network.IsViewOnScreen(Unit) : network.Showing is not null);
        Assert.True(perFrame < 1.0, $"{perFrame:F1} bytes a frame");
    }

    [Fact]
    public void LaunchSettings_FileFromAdsOrDataFolder_OfflineOnTop_BadFileStopsTheLaunch()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-ads-").FullName;
        try
        {
            // No given path and an empty folder yield the default settings and not an error.
            Assert.Equal(new NetworkSettings(), Kickback.Content.AdvertisingServices.ReadSettings(Kickback.Content.AdNetworkFile.Read(null, dir), false));
            File.WriteAllText(Path.Combine(dir, NetworkSettings.FileName), """{"latency": 2}""");
            Assert.Equal(2f, Kickback.Content.AdvertisingServices.ReadSettings(Kickback.Content.AdNetworkFile.Read(null, dir), false).Latency);
            var given = Path.Combine(dir, "given.json");
            File.WriteAllText(given, """{"fill": {"rewarded": 0.5}}""");
            var fromAds = Kickback.Content.AdvertisingServices.ReadSettings(Kickback.Content.AdNetworkFile.Read(given, dir), true);
            // The given file replaces the one in the folder and is not merged with it: latency is
            // back to the default 0.5 and not the folder's 2. Offline comes from the argument, as
            // the file does not mention it.
            Assert.Equal((0.5f, 0.5f, true), (fromAds.RewardedFill, fromAds.Latency, fromAds.Offline));

            File.WriteAllText(given, """{"fill": {"rewarded": "all"}}""");
            var error = Assert.Throws<Kickback.Content.RunSetupException>(() => Kickback.Content.AdvertisingServices.ReadSettings(Kickback.Content.AdNetworkFile.Read(given, dir), false));
            Assert.Equal($"--ads: {given}: $.fill.rewarded: expected a number, found the text \"all\"", Kickback.Cli.GameLauncher.Refused(error).Message);
            // A named file that is missing is refused, although the data folder still holds a
            // valid one that could have been used.
            Assert.Throws<Kickback.Content.RunSetupException>(() => Kickback.Content.AdNetworkFile.Read(Path.Combine(dir, "missing.json"), dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(400, 300)]
    public void BannerAndRectangle_AtOneAnchor_StackInsideTheWindow_TheRectangleAlwaysOnTop(int width, int height)
    {
        var network = Start(new NetworkSettings { Latency = 0.1f });
        // The size is set before the views are created, so they are laid out for this window.
        _host.Runtime.ScreenWidth = width;
        _host.Runtime.ScreenHeight = height;
        const string rectangle = "fedcba9876543210";
        network.CreateBanner(Unit, AdAnchor.BottomCentre);
        network.CreateMrec(rectangle, AdAnchor.BottomCentre);
        // The rectangle asked for first: the banner that comes later still goes under it, not over it.
        network.ShowMrec(rectangle);
        _host.RunFor(0.2f);
        network.ShowBanner(Unit);
        _host.RunFor(0.2f);
        var banner = network.View(Unit)!;
        var mrec = network.View(rectangle)!;
        var (b, m) = (banner.ScreenRect!.Value, mrec.ScreenRect!.Value);
        // Two rectangles overlap when their spans cross on both axes. The comparisons are strict,
        // so touching edges pass: a banner ending at y 50 under a rectangle starting at y 50 gives
        // 50 < 50, which is false.
        Assert.False(b.X < m.XMax && m.X < b.XMax && b.Y < m.YMax && m.Y < b.YMax, $"{b} and {m} overlap");
        // The 0.01 allows for rounding at the right and top edges, while the left and bottom edges
        // must be exactly inside.
        foreach (var r in new[] { b, m })
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.01f && r.YMax <= height + 0.01f, $"{r} is cut by the {width}x{height} window");
        // The rectangle a view reports must be the one it is drawn in, or the checks above would
        // say nothing about the screen.
        Assert.Equal(b, banner.Area!.GetScreenRect());
        Assert.Equal(m, mrec.Area!.GetScreenRect());
        Assert.True(mrec.Area.Canvas!.SortOrder > banner.Area.Canvas!.SortOrder);
    }
}
