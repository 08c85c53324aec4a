/*
 * Drives the level flow in a headless host: a GameplayFixture boots the scene, updateDeath or
 * levelFailed starts a sequence, and RunFor moves host time across its delays. Results are read
 * from the log, from the fixture's record of builds, panels and placed templates, and from the
 * stored values. The stored level and weapon unlocks must be written before Boot, because booting
 * already places the level. A reload creates a new loader, so scene.Loader has to be read again
 * after it, while a local copy still shows the old one.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Flow;

/// <summary>The level controller: placing the stored level, counting deaths to a win, the win, resume and failure
/// sequences and what each of them leaves in the store.</summary>
public sealed class LevelLoaderTests
{
    private const string InterstitialRequest = "-------- Interstitial Ad is not ready yet --------";
    private const string InterstitialLine = "*********   INTERSTITIAL   ***********";
    /// <summary>
    /// The win step logs this text followed by the stored level, so adding a number checks both
    /// that the step ran and which level it saw.
    /// </summary>
    private const string WinStepLine = "GameConstants.getCurrentLevel()    ";

    private static int Count(HeadlessHost host, string fragment) => host.Logs.Find(fragment).Count();

    /// <summary>
    /// With 10, weapons 0 to 9 are open and no weapon offer can interrupt the win. Tests that want
    /// the panel unlock fewer.
    /// </summary>
    private static void UnlockWeaponsBelow(int count)
    {
        for (var i = 0; i < count; i++) GameConstants.unlockWeapon(i);
    }

    [Theory]
    // First interstitial at 2, then every multiple of 3 above it.
    [InlineData(2, 3, 0, false, false)]
    [InlineData(2, 3, 1, false, false)]
    [InlineData(2, 3, 2, true, true)]
    [InlineData(2, 3, 3, true, false)]
    [InlineData(2, 3, 4, false, false)]
    [InlineData(2, 3, 6, true, false)]
    [InlineData(2, 3, 9, true, false)]
    [InlineData(2, 3, 12, true, false)]
    // The first level is also a multiple of the interval: still one request, through the first rule.
    [InlineData(4, 4, 0, false, false)]
    [InlineData(4, 4, 4, true, true)]
    [InlineData(4, 4, 8, true, false)]
    [InlineData(4, 4, 12, true, false)]
    public void Win_StoredLevel_InterstitialFollowsThePacingRule(int first, int interval, int level, bool requested, bool logged)
    {
        using var host = new HeadlessHost();
        UnlockWeaponsBelow(10);
        Preferences.SetInt("Level", level);
        var scene = new GameplayFixture { FirstInterstitial = first, InterstitialInterval = interval };
        scene.Boot(host);
        host.Step();
        // Planted so that the last assert can tell a dropped reward from one left in place.
        RewardCallBackManager.gaveReward = static () => { };

        scene.Loader!.updateDeath();
        // The two runs bracket the delay: no win step at 0.05 s before WinDelay, exactly one by
        // 0.05 s after it.
        host.RunFor(LevelLoader.WinDelay - 0.05f);
        Assert.Equal(0, Count(host, WinStepLine));
        host.RunFor(0.1f);

        Assert.Equal(1, Count(host, WinStepLine + level));
        Assert.Equal(requested ? 1 : 0, Count(host, InterstitialRequest));
        // Only the first-interstitial rule writes this line. With first 2 and interval 3, level 2
        // gives the request and the line, level 3 the request alone.
        Assert.Equal(logged ? 1 : 0, Count(host, InterstitialLine));
        // A pending reward is dropped before every interstitial, and only then.
        Assert.Equal(requested, RewardCallBackManager.gaveReward is null);
    }

    [Theory]
    [InlineData(3, 8, true)]   // weapons 8 and 9 locked
    [InlineData(3, 9, false)]  // only weapon 9 locked
    [InlineData(3, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(10, 0, false)] // 10 itself is not an offer level
    [InlineData(20, 8, true)]
    [InlineData(30, 0, true)]
    [InlineData(25, 0, false)]
    public void Win_OfferLevelWithTwoLockedWeapons_PanelInsteadOfFadeAndReload(int level, int unlocked, bool panel)
    {
        using var host = new HeadlessHost();
        UnlockWeaponsBelow(unlocked);
        Preferences.SetInt("Level", level);
        var scene = new GameplayFixture();
        scene.Boot(host);
        host.Step();

        scene.Loader!.updateDeath();
        // By 1.6 s the win step has run and has chosen between the panel and the fade.
        host.RunFor(1.6f);
        Assert.Equal(panel ? 1 : 0, scene.PanelsOpened);
        Assert.Equal(!panel, scene.Fade.GameObject.ActiveSelf);

        // An open panel holds the win back for as long as it stays: level 3 remains 3 with one
        // build. Without a panel, level 4 becomes 5 and the scene is built a second time.
        host.RunFor(5f);
        Assert.Equal(panel ? 1 : 2, scene.Builds);
        Assert.Equal(panel ? level : level + 1, GameConstants.getCurrentLevel());
    }

    [Fact]
    public void ResumeAfterPanel_FadesAndReloadsOnceWithNextLevel_WithoutAnotherInterstitial()
    {
        using var host = new HeadlessHost();
        Preferences.SetInt("Level", 3);
        // The first interstitial is set to the stored level, so the win itself makes one request
        // and a repeat on resume would show as a second. No weapon is unlocked, which makes level
        // 3 open the panel.
        var scene = new GameplayFixture { FirstInterstitial = 3 };
        scene.Boot(host);
        host.Step();
        scene.Loader!.updateDeath();
        host.RunFor(6f);
        Assert.Equal(1, scene.PanelsOpened);
        Assert.Equal(1, scene.Builds);
        Assert.Equal(1, Count(host, InterstitialRequest));
        // Kept because the reload replaces scene.Weapons, and the old controller must be found
        // switched off afterwards.
        var oldWeapons = scene.Weapons;

        // What the panel calls when it closes.
        scene.Loader._checkDeath();
        // Resuming waits the full WinDelay again before the fade appears.
        host.RunFor(LevelLoader.WinDelay - 0.05f);
        Assert.False(scene.Fade.GameObject.ActiveSelf);
        host.RunFor(0.1f);
        Assert.True(scene.Fade.GameObject.ActiveSelf);
        // So far WinDelay + 0.05 s have passed since the resume. This run ends 0.1 s before the
        // reload is due and the next one 0.1 s after it.
        host.RunFor(LevelLoader.FadeDelay - 0.15f);
        Assert.Equal(1, scene.Builds);
        host.RunFor(0.2f);

        Assert.Equal(2, scene.Builds);
        Assert.Equal(4, GameConstants.getCurrentLevel());
        Assert.False(oldWeapons.canSHoot);
        // Both counts stay at one: the resume goes on to the fade without repeating the win step
        // or its interstitial.
        Assert.Equal(1, Count(host, InterstitialRequest));
        Assert.Equal(1, Count(host, WinStepLine));
    }

    // The level reports the flow sent to the analytics service, as "state=level".
    private static IEnumerable<string> LevelReports()
        => Kickback.Platform.Analytics.InsightService.Record.Events
            .Where(e => e.Name == "LevelsAnalysis")
            .Select(e => $"{e.Parameters[0].Name}={e.Parameters[0].Value}");

    [Fact]
    public void FreshInstall_FirstTemplatePlaced_StartedReportedWithZero_WeaponZeroUnlocked()
    {
        using var host = new HeadlessHost();
        // The event record is static and outlives a host, so it is emptied before the boot that
        // sends the Started report.
        Kickback.Platform.Analytics.InsightService.Reset();
        var scene = new GameplayFixture { Levels = [new LevelSetup(), new LevelSetup(), new LevelSetup()] };
        scene.Boot(host);

        Assert.Equal([0], scene.PlacedTemplates);
        Assert.Equal(0, scene.Loader!.level);
        Assert.Equal(["Started=0"], LevelReports());
        Assert.True(GameConstants.isWeaponUnlock(0));
        Assert.Same(scene.Loader, LevelLoader.Instance);
    }

    [Fact]
    public void LevelBeyondTheList_RandomTemplate_StoredNumberKeptReportedAndAdvancedByOneOnWin()
    {
        var picks = new HashSet<int>();
        for (var seed = 1; seed <= 8; seed++)
        {
            // A fixed seed makes each pick repeatable, and a new host per round starts from an
            // empty store.
            using var host = new HeadlessHost(new HostOptions { Seed = seed });
            Kickback.Platform.Analytics.InsightService.Reset();
            UnlockWeaponsBelow(10);
            Preferences.SetInt("Level", 12);
            var scene = new GameplayFixture { Levels = [new LevelSetup(), new LevelSetup(), new LevelSetup()] };
            scene.Boot(host);

            var placed = Assert.Single(scene.PlacedTemplates);
            Assert.InRange(placed, 0, 2);
            // The loader's level is the index of the placed template, here 0 to 2, while the store
            // and the report keep 12.
            Assert.Equal(placed, scene.Loader!.level);
            Assert.Equal(12, GameConstants.getCurrentLevel());
            Assert.Equal(["Started=12"], LevelReports());
            picks.Add(placed);

            // The win is played through for the first seed only; the others just add to the picks.
            if (seed > 1) continue;
            host.Step();
            scene.Loader.updateDeath();
            host.RunFor(2.4f);
            Assert.Equal(2, scene.Builds);
            Assert.Equal(1, Count(host, WinStepLine + "12"));
            Assert.Equal(13, GameConstants.getCurrentLevel());
            Assert.InRange(scene.PlacedTemplates[1], 0, 2);
        }
        // A fixed rule such as 12 % 3 would place the same template for all eight seeds, so two
        // different picks are enough to rule it out.
        Assert.True(picks.Count >= 2, $"eight seeds placed only template {string.Join(",", picks)}");
    }

    [Fact]
    public void DeathsBeyondTheTotal_WinStepScheduledAgain_LevelStillAdvancesOnceAndReloadsOnce()
    {
        using var host = new HeadlessHost();
        UnlockWeaponsBelow(10);
        Preferences.SetInt("Level", 5);
        var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 3)] };
        scene.Boot(host);
        host.Step();
        var loader = scene.Loader!;

        // Two deaths of three must not start a win, however long the wait.
        loader.updateDeath();
        loader.updateDeath();
        host.RunFor(3f);
        Assert.Equal(0, Count(host, WinStepLine));

        loader.updateDeath();
        // Each death at or above the total schedules its own win step. Counted from the third
        // death, the fourth comes at 0.5 s, so one line is there at 1.55 s and the second at 2.05
        // s. Both end in 5, so the level has not advanced by then.
        host.RunFor(0.5f);
        loader.updateDeath(); // a fourth figure dies while the win is pending
        host.RunFor(1.05f);
        Assert.Equal(1, Count(host, WinStepLine + "5"));
        host.RunFor(0.5f);
        Assert.Equal(2, Count(host, WinStepLine + "5"));
        Assert.Equal(4, loader.deathCounter);
        Assert.Equal(4, GameConstants.getDeathCount());

        // The second win step must not cause a second reload or another advance: 5 becomes 6, not
        // 7. The new loader counts deaths from zero, while the stored total of 4 was checked on
        // its own.
        host.RunFor(5f);
        Assert.Equal(2, scene.Builds);
        Assert.Equal(6, GameConstants.getCurrentLevel());
        Assert.Equal(0, scene.Loader!.deathCounter);
    }

    // Quitting at any moment between the last death and the reload keeps the win; a quit after the reload stored
    // it, or before the win, stores nothing more.
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(1.6f, 6)]
    [InlineData(2.2f, 6)]
    [InlineData(4f, 6)]
    public void QuitWhileTheWinsReloadIsPending_TheWonLevelIsStored(float quitAfter, int stored)
    {
        Kickback.Platform.Analytics.InsightService.Reset();
        // Leaving this block disposes the host, which is the quit under test. The asserts
        // therefore come after it.
        using (var host = new HeadlessHost())
        {
            UnlockWeaponsBelow(10);
            Preferences.SetInt("Level", 5);
            var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 1)] };
            scene.Boot(host);
            host.Step();
            scene.Loader!.updateDeath();
            host.RunFor(quitAfter);
        }

        // The result is 6 in all four cases. At 4 s the reload has already stored it, so the quit
        // must not add one more.
        Assert.Equal(stored, GameConstants.getCurrentLevel());
        // The win is reported once whenever the quit comes: by the quit itself while the win step is still ahead.
        Assert.Single(LevelReports(), "Completed=5");
    }

    [Fact]
    public void QuitBeforeTheWin_StoresNothingMore()
    {
        using (var host = new HeadlessHost())
        {
            UnlockWeaponsBelow(10);
            Preferences.SetInt("Level", 5);
            // One death of two leaves no win pending, so the quit has nothing to save.
            var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 2)] };
            scene.Boot(host);
            host.Step();
            scene.Loader!.updateDeath();
            host.RunFor(3f);
        }

        Assert.Equal(5, GameConstants.getCurrentLevel());
    }

    [Fact]
    public void TwoDeathsInOneFrameAtTheTotal_BothWinStepsRun_LevelAdvancesOnlyOnce()
    {
        using var host = new HeadlessHost();
        UnlockWeaponsBelow(10);
        var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 1)] };
        scene.Boot(host);
        host.Step();

        // A blast can kill two figures in the same frame: both win steps and both reload steps land together.
        scene.Loader!.updateDeath();
        scene.Loader.updateDeath();
        host.RunFor(3f);

        // Both win steps log level 0, so neither sees an advance made by the other. A second
        // advance would leave 2 in the store.
        Assert.Equal(2, Count(host, WinStepLine + "0"));
        Assert.Equal(2, scene.Builds);
        Assert.Equal(1, GameConstants.getCurrentLevel());
    }

    [Fact]
    public void Failure_FadesAfterOneSecondAndReloadsTheSameLevel_InGameTime()
    {
        using var host = new HeadlessHost();
        Preferences.SetInt("Level", 1);
        // With both pacing values at 1, a win on level 1 would request an interstitial. The zero
        // count below thus shows that a failure asks for none.
        var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 3), new LevelSetup(TotalHumans: 3)], FirstInterstitial = 1, InterstitialInterval = 1 };
        scene.Boot(host);
        host.Step();
        scene.Loader!.updateDeath();

        // Slow motion in force: the failure's delays stretch with it, and the new scene runs at normal speed.
        const float Slow = 0.2f;
        Time.TimeScale = Slow;
        Time.FixedDeltaTime = Slow * Time.DefaultFixedDeltaTime;
        scene.Loader.levelFailed();
        // RunFor is not slowed, but the failure's delays are: at a time scale of 0.2 they last
        // five times as long. The fade is checked 0.1 s before and 0.1 s after it is due.
        host.RunFor(LevelLoader.FailDelay / Slow - 0.1f);
        Assert.False(scene.Fade.GameObject.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(scene.Fade.GameObject.ActiveSelf);
        // Counting the 0.1 s already run past the fade, this stops 0.15 s short of the reload, and
        // the next run ends 0.15 s beyond it.
        host.RunFor(LevelLoader.FadeDelay / Slow - 0.25f);
        Assert.Equal(1, scene.Builds);
        host.RunFor(0.3f);

        Assert.Equal(2, scene.Builds);
        Assert.Equal([1, 1], scene.PlacedTemplates);
        Assert.Equal(1, GameConstants.getCurrentLevel());
        Assert.Equal(0, scene.Loader!.deathCounter);
        // The death before the failure stays in the stored total, although the new loader starts
        // its own count at zero.
        Assert.Equal(1, GameConstants.getDeathCount());
        Assert.Equal(0, Count(host, InterstitialRequest));
        Assert.Equal(0, Count(host, WinStepLine));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LevelStart_WeaponAtStartPoint_BoundariesFittedToTheViewAfterDelay(bool left, bool right)
    {
        using var host = new HeadlessHost();
        var start = new Vector3(1.5f, -2f, 0f);
        var startRotation = EulerAngles.ToQuaternion(10f, 90f, 0f);
        var scene = new GameplayFixture
        {
            Levels = [new LevelSetup { StartPosition = start, StartRotation = startRotation, LeftBoundary = left, RightBoundary = right }],
        };
        scene.Boot(host);
        host.Step();

        // The start position goes to the weapon controller and the start rotation to the gun.
        Assert.Equal(start, scene.Weapons.Transform.Position);
        Assert.True(Quaternion.Dot(startRotation, scene.Guns[0].Transform.Rotation) > 0.9999f);

        var level = scene.Loader!.dynamicScreenBoundaries!;
        // The walls still stand at -1 and 1 here and are fitted within the next 0.2 s. Checking
        // both moments shows that the fit is delayed.
        host.RunFor(1.1f);
        if (left) Assert.Equal(-1f, level.leftBoundary!.Transform.Position.X, 4);
        if (right) Assert.Equal(1f, level.rightBoundary!.Transform.Position.X, 4);
        host.RunFor(0.2f);

        // The camera at z = 10 with a 60° vertical view on a 1080×1920 screen sees x within ±10·tan 30°·(1080/1920).
        var halfWidth = 10f * MathF.Tan(MathF.PI / 6f) * (1080f / 1920f);
        // The half width is 10 · 0.5774 · 0.5625 ≈ 3.248, and a wall stands 2 units beyond that
        // edge, at about -5.248 or 5.248. A side the level does not ask for has no wall.
        if (left) Near.Equal(new Vector3(-halfWidth - 2f, 1.5f, 0.25f), level.leftBoundary!.Transform.Position);
        if (right) Near.Equal(new Vector3(halfWidth + 2f, 1.5f, 0.25f), level.rightBoundary!.Transform.Position);
        foreach (var wall in new[] { level.leftBoundary, level.rightBoundary })
            if (wall is not null) Assert.True(Quaternion.Dot(Quaternion.Identity, wall.Transform.Rotation) > 0.9999f, "a fitted wall takes the camera's rotation");
    }

    [Fact]
    public void LevelStart_NoMainCamera_ErrorLoggedAndBoundariesStayPut()
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture { WithCamera = false, Levels = [new LevelSetup { LeftBoundary = true, RightBoundary = true }] };
        scene.Boot(host);
        host.RunFor(1.5f);

        // The 1.5 s run goes beyond the time at which walls are fitted when a camera exists.
        // Single also requires that the error is not repeated.
        Assert.Single(host.Logs.Find("Main Camera is missing in the scene!", LogLevel.Error));
        Assert.Equal(-1f, scene.Loader!.dynamicScreenBoundaries!.leftBoundary!.Transform.Position.X);
        Assert.Equal(1f, scene.Loader.dynamicScreenBoundaries.rightBoundary!.Transform.Position.X);
    }
}
