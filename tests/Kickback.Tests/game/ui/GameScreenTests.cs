/*
 * Runs the gameplay screen on a booted headless game and checks what its buttons and keys do to
 * panels, time, sound, weapons and the stored progress. Tap is the main way in: it finds a control
 * by name, makes sure nothing covers it, taps it and steps the host. Results are read through the
 * static instances, which are replaced when a level reloads, so a kept reference serves to tell
 * the old scene from the new. Settings needed from the first frame are stored in beforeBoot. Tests
 * that change state shared by the process, such as focus or the address opener, put it back in a
 * finally block.
 */
using System.Diagnostics;
using Kickback.Ads;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Platform.Android;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.UI;

/// <summary>The gameplay screen's panels on the real gameplay scene, driven by taps on their buttons.</summary>
public sealed class GameScreenTests
{
    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's screen and not the one
    /// that went with the old scene.
    /// </summary>
    private static UIManagerListiner Hud => UIManagerListiner.Instance!;

    // Taps the centre of the named control, after checking that nothing covers it there.
    private static void Tap(GameplayHost game, string name)
    {
        var target = FindActive(name);
        var rect = target.GetComponent<RectTransform>()!.GetScreenRect();
        // The raycast makes each tap a check of its own: a button hidden under another panel fails
        // here, with the name of what covers it.
        var top = EventSystem.RaycastTop(rect.Center);
        Assert.True(top is not null && top.GameObject == target, $"{name} at {rect} is covered by {top?.GameObject.Name} of {top?.Transform.Parent?.GameObject.Name}");
        game.Host.Tap(rect.Center);
        // Gives the tap time to reach the button and its effects time to show before the caller
        // asserts.
        game.Host.Step(2);
    }

    // The topmost active object of that name (panels reuse names such as "SettingsButton").
    private static GameObject FindActive(string name)
        => UiObjects().LastOrDefault(g => g.Name == name && g.ActiveInHierarchy) ?? throw new InvalidOperationException($"no active {name}");

    private static IEnumerable<GameObject> UiObjects() => Runtime.Current!.FindAll<RectTransform>().Select(r => r.GameObject);

    /// <summary>
    /// Takes the gun from the controller's list, where it can be found whether or not it is active.
    /// </summary>
    private static GameObject Gun(int index) => WeaponController.Instance!.weapons[index];

    /// <summary>
    /// Belongs to the gun in hand, so another gun or a reload gives another object.
    /// </summary>
    private static GameObject? Laser() => WeaponController.Instance!.currentWeapon!.GetComponent<Gun>()!.laser;

    /// <summary>
    /// Reading the rows: no clicks with sound off, one with both switches on, and two with sound on
    /// and vibration off. Two buzzes come whenever vibration is on, and the music starts once
    /// whenever sound is on.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 2, 1)]
    [InlineData(true, false, 2, 0, 1)]
    [InlineData(false, true, 0, 2, 0)]
    [InlineData(false, false, 0, 0, 0)]
    public void Settings_Opened_ReappliesTheSwitchesWithTheirClicksAndBuzzes(bool sound, bool vibration, int clicks, int buzzes, int musicStarts)
    {
        try
        {
            using var game = new GameplayHost(level: 1, beforeBoot: () =>
            {
                // Under this profile a vibration ends up as a recorded call on AndroidBridge,
                // which is where the buzzes are counted.
                SystemInfo.UseProfile("android-mid");
                Vibration.Reset();
                GameConstants.setSound(sound ? 1 : 0);
                GameConstants.setVibration(vibration ? 1 : 0);
            });
            game.Host.Step(2);
            // Drops what the boot itself played, so only the opening of the panel is counted; the
            // bridge's calls are cleared for the same reason.
            game.Host.Audio.ClearPlayed();
            AndroidBridge.Reset();

            Tap(game, "SettingsButton");

            Assert.True(Hud.settingPanel!.ActiveSelf);
            Assert.Equal(clicks, game.Host.Audio.Played.Count(p => p.Clip.Name == "buttonSound"));
            Assert.Equal(musicStarts, game.Host.Audio.Played.Count(p => p.Clip.Name == "music"));
            Assert.Equal(buzzes, AndroidBridge.Calls.Count(c => c.Member == "vibrate"));
            // The switch shown is the one that turns the current state the other way.
            Assert.Equal(sound, Hud.soundOffButton!.ActiveSelf);
            Assert.Equal(!sound, Hud.soundOnButton!.ActiveSelf);
            Assert.Equal(vibration, Hud.vibrationOffButton!.ActiveSelf);
        }
        finally
        {
            // The profile and the vibration state outlive the game, so they are reset even when an
            // assertion fails.
            SystemInfo.UseProfile((string?)null);
            Vibration.Reset();
        }
    }

    [Fact]
    public void SoundSwitch_TappedOffThenOn_StopsTheMusicAndEffectsThenStartsTheMusicOver()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        Tap(game, "SettingsButton");
        // The object is named after the state it shows, not after what a tap does: SoundOnState is
        // up while sound is on, and tapping it turns sound off.
        Tap(game, "SoundOnState");
        Assert.False(GameConstants.getSound());
        Assert.False(SoundController.Instance!.audioSource!.Enabled);
        Assert.False(SoundController.Instance.bgSource!.IsPlaying);
        // Forgets the music started at boot, so the single start counted below is the one from
        // switching sound on again.
        game.Host.Audio.ClearPlayed();
        Tap(game, "SoundOffState");
        Assert.True(GameConstants.getSound());
        Assert.True(SoundController.Instance.audioSource.Enabled);
        Assert.Equal(1, game.Host.Audio.Played.Count(p => p.Clip.Name == "music"));
        Tap(game, "Close");
        Assert.False(Hud.settingPanel!.ActiveSelf);
    }

    [Fact]
    public void UsageDataSwitch_TappedOffThenOn_StopsAndRestartsSharing()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        Tap(game, "SettingsButton");
        Assert.True(AnalyticsSettings.ShareUsageData);
        Tap(game, "UsageDataOnState");
        Assert.False(AnalyticsSettings.ShareUsageData);
        // The fallback is 1, so reading 0 proves that the choice was really stored.
        Assert.Equal(0, Preferences.GetInt(AnalyticsSettings.ShareUsageDataKey, 1));
        // The platform layer keeps a flag of its own, which has to follow the setting both ways.
        Assert.False(Kickback.Platform.Analytics.UsageData.Share);
        Tap(game, "UsageDataOffState");
        Assert.True(AnalyticsSettings.ShareUsageData);
        Assert.True(Kickback.Platform.Analytics.UsageData.Share);
    }

    [Fact]
    public void Store_EquipAnUnlockedWeapon_ChangesTheGunOnlyWhenTheStoreClosesAndKeepsItAfterAReload()
    {
        // Unlocked before the boot, so the store already opens with slot 3 free to equip.
        using var game = new GameplayHost(level: 1, beforeBoot: () => GameConstants.unlockWeapon(3));
        game.Host.Step(2);
        Tap(game, "StoreButton");
        Assert.False(Hud.mainPanel!.ActiveSelf);
        // Expects an ad button on each of the ten slots but 0 and 3, the two weapons already
        // owned: false, true, true, false, then true six times.
        Assert.Equal(Enumerable.Range(0, 10).Select(j => j is not 0 and not 3), Hud.adButtons.Select(a => a.ActiveSelf));
        Assert.True(Hud.indicators[0].ActiveSelf);

        Tap(game, "Slot3");
        Assert.True(Hud.indicators[3].ActiveSelf);
        Assert.False(Hud.indicators[0].ActiveSelf);
        // The tap has only moved the marker; the old gun stays in hand while the store is open.
        Assert.True(Gun(0).ActiveSelf);

        Tap(game, "Close");
        Assert.True(Hud.mainPanel.ActiveSelf);
        Assert.True(Gun(3).ActiveSelf);
        Assert.False(Gun(0).ActiveSelf);

        Tap(game, "RestartButton");
        game.Host.Step(2);
        // After the restart Gun(3) is a new object, so this shows that the choice was stored and
        // applied again.
        Assert.Same(Gun(3).GetComponent<Gun>(), WeaponController.Instance!.currentWeapon);
        Assert.Equal(1, game.StoredLevel);
    }

    // Offline, with the direct network as a real run has it: the controller reports no ad again and again (background
    // preloads failing and retrying, the direct network's tiers giving up), yet only the player's request is answered.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Offline_NoAdAvailable_OnlyForThePlayersRequest_OncePerRequest(bool unlockInTheStore, int alerts)
    {
        try
        {
            using var game = new GameplayHost(level: 1, beforeBoot: static () =>
            {
                // Set before the boot, so the ad layer starts up with the direct network on and
                // the connection already gone.
                Kickback.Content.DirectNetworkServices.Enabled = true;
                Kickback.Platform.DirectAds.DirectAdNetwork.Configure(new Kickback.Platform.DirectAds.DirectAdScript { autoClose = true });
                Kickback.Engine.Application.InternetReachability = NetworkReachability.NotReachable;
            });
            // The ad layer has to be ready first; the pattern is false while there is no
            // controller as well as while it is still starting.
            Assert.True(game.Host.RunUntil(() => AdController.instance is { isSdkInitialized: true }, 10f));
            if (unlockInTheStore)
            {
                Tap(game, "StoreButton");
                Tap(game, "Slot5");
                // The store holds game time, and the ad layer's retries wait in game time: closed, as a player does
                // after the answer, so the later no-ad reports come while the offer still waits in the slot.
                Tap(game, "Close");
            }
            // A set of objects, so a popup that stays up for many frames counts once and a second
            // popup counts separately.
            var popups = new HashSet<GameObject>();
            game.Host.RunUntil(() =>
            {
                if (GameObject.Find("AlertPopup(Clone)") is { } popup) popups.Add(popup);
                // Returning false keeps the host running for the full 60 seconds, with the search
                // above made along the way.
                return false;
            }, 60f);
            Assert.Equal(alerts, popups.Count);
            Assert.Equal(alerts, game.Host.Logs.Find("Alert shown: No Ad Available !", LogLevel.Info).Count());
            // More than one refusal must have been logged; otherwise the low number of alerts
            // would prove nothing.
            Assert.True(game.Host.Logs.Find("NO REWARD", LogLevel.Info).Count() > 1);
            Assert.False(GameConstants.isWeaponUnlock(5));
        }
        finally
        {
            // The direct network is set up per process, so its run is ended and its script
            // replaced with a default one.
            Kickback.Content.DirectNetworkServices.EndRun();
            Kickback.Platform.DirectAds.DirectAdNetwork.Configure(new Kickback.Platform.DirectAds.DirectAdScript());
        }
    }

    [Fact]
    public void Store_LockedWeapon_WithoutAnAdShowsTheAlertAndAnEarnedRewardPutsItInHandAtOnce()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        Tap(game, "StoreButton");
        Tap(game, "Slot5");
        Assert.Equal("No Ad Available !", GameObject.Find("AlertPopup(Clone)")!.GetComponent<AlertPopupListiner>()!.massageTxt!.Value);
        Assert.False(GameConstants.isWeaponUnlock(5));
        // The ad button stays, so the weapon can be asked for again.
        Assert.True(Hud.adButtons[5].ActiveSelf);

        // As the ad controller does when a rewarded ad was watched to its end.
        GameObject.Find("Reward Callbacks")!.GetComponent<RewardCallBackManager>()!.GaveRewardToUser();
        Assert.True(GameConstants.isWeaponUnlock(5));
        Assert.Equal(5, GameConstants.currentWeapon());
        // Unlike a tap on an owned weapon, the reward changes the gun while the store is still
        // open.
        Assert.True(Gun(5).ActiveSelf);
        Assert.False(Hud.adButtons[5].ActiveSelf);
        Assert.True(Hud.indicators[5].ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Store_ClosedWithoutAChange_ReappliesTheStoredLaserSwitch(int laser, bool on)
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        GameConstants.unlockLaser(laser);
        // Set to the opposite of what is stored, so the check can pass only if closing the store
        // applies the stored value.
        Laser()!.SetActive(!on);
        Tap(game, "StoreButton");
        Tap(game, "Close");
        Assert.Equal(on, Laser()!.ActiveSelf);
    }

    /// <summary>
    /// Level 0 is a multiple of twenty too, yet it must show no offer, and 10 guards against a rule
    /// of every tenth level.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, true, true)]
    [InlineData(10, false, false)]
    [InlineData(20, true, false)]
    [InlineData(40, true, false)]
    public void LaserOffer_ByLevel_ShowsOnLevelTwoFreeAndOnMultiplesOfTwentyForAnAd(int level, bool shown, bool free)
    {
        using var game = new GameplayHost(level: level);
        game.Host.Step(2);
        var panel = Hud.laserPanel!;
        Assert.Equal(shown, panel.ActiveSelf);
        if (!shown) return;
        var offer = panel.GetComponent<LaserPanelListiner>()!;
        Assert.Equal(free, offer.freeButton!.ActiveSelf);
        Assert.Equal(!free, offer.AdButton!.ActiveSelf);
        // The gun's animation is held back at first and must be running 0.45 seconds later.
        Assert.False(offer.gunAnim!.Enabled);
        game.Host.RunFor(0.45f);
        Assert.True(offer.gunAnim.Enabled);
    }

    [Fact]
    public void LaserOffer_FreeClaim_LastsOnlyUntilTheSceneReloads()
    {
        using var game = new GameplayHost(level: 2);
        game.Host.Step(2);
        Tap(game, "FreeButton");
        Assert.False(Hud.laserPanel!.ActiveSelf);
        Assert.True(Laser()!.ActiveSelf);
        // The free laser is switched on but not stored, which is why the restart below takes it
        // away.
        Assert.Equal(0, GameConstants.isLaserON());
        Tap(game, "RestartButton");
        game.Host.Step(2);
        Assert.False(Laser()!.ActiveSelf);
    }

    [Fact]
    public void LaserOffer_EarnedByAd_IsStoredAndOn()
    {
        using var game = new GameplayHost(level: 20);
        game.Host.Step(2);
        Tap(game, "AdButton");
        // No ad was available, but the claim stays open, so the reward given next still reaches
        // this offer.
        Assert.NotNull(GameObject.Find("AlertPopup(Clone)"));
        // As the ad controller does when a rewarded ad was watched to its end.
        GameObject.Find("Reward Callbacks")!.GetComponent<RewardCallBackManager>()!.GaveRewardToUser();
        Assert.Equal(1, GameConstants.isLaserON());
        Assert.True(Laser()!.ActiveSelf);
        Assert.False(Hud.laserPanel!.ActiveSelf);
    }

    [Fact]
    public void Pause_Escape_StopsGameTimeAndClosesTheTopmostPanelFirst()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        var pause = PausePanelListiner.Instance!;
        Assert.True(pause.IsPaused);
        Assert.True(pause.pausePanel!.ActiveSelf);
        // Game time must not move by even one step while paused, so it is compared exactly after a
        // second of host time.
        var before = Time.GameTime;
        var weapon = WeaponController.Instance!.currentWeapon!.Transform.Position;
        game.Host.RunFor(1f);
        Assert.Equal(before, Time.GameTime);
        Assert.Equal(weapon, WeaponController.Instance.currentWeapon!.Transform.Position);

        // Opens the settings over the pause panel. The first Escape then closes only the settings,
        // and the second one resumes the game.
        Tap(game, "SettingsButton");
        Assert.True(Hud.settingPanel!.ActiveSelf);
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.False(Hud.settingPanel.ActiveSelf);
        Assert.True(pause.IsPaused);
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.False(pause.IsPaused);
        game.Host.RunFor(0.5f);
        Assert.True(Time.GameTime > before);
    }

    [Fact]
    public void Pause_WindowLosesFocus_PausesUnlessSwitchedOff()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        try
        {
            Application.SetFocused(false);
            Assert.True(PausePanelListiner.Instance!.IsPaused);
            Application.SetFocused(true);
            // Getting the focus back does not resume the game by itself, so it is resumed here
            // before the option is switched off.
            PausePanelListiner.Instance.resumeButton();
            PausePanelListiner.Instance.focusButtonClick();
            Assert.False(PausePanelListiner.PauseOnFocusLoss);
            Application.SetFocused(false);
            Assert.False(PausePanelListiner.Instance.IsPaused);
        }
        finally
        {
            // The focus state belongs to the application and would otherwise carry over to later
            // tests.
            Application.SetFocused(true);
        }
    }

    [Fact]
    public void FallingWeapon_BelowTheScreenWhileFiguresLive_FailsWithTryAgainAndRestartsTheSameLevel()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        var loader = LevelLoader.Instance!;
        // Moved straight to a point far below the screen, which stands in for a long fall with the
        // figures still alive.
        WeaponController.Instance!.currentWeapon!.Transform.Position = new Vector3(0f, -40f, 0f);
        game.Host.Step(2);
        Assert.False(WeaponController.Instance.canSHoot);
        Assert.True(game.Host.RunUntil(() => Hud.fadeText!.GameObject.ActiveInHierarchy, 1.2f));
        // Both endings use the screen's overlays, so a lost level must show the fade text without
        // the level-clear card.
        Assert.False(Hud.clearPanel!.ActiveInHierarchy);
        Assert.True(game.Host.RunUntil(() => LevelLoader.Instance is { } now && now != loader, 1f));
        Assert.Equal(1, game.StoredLevel);
        // Levels are stored from 0 and shown from 1, so stored level 1 reads "Level 2".
        Assert.Equal("Level 2", Hud.levelText!.Value);
    }

    /// <summary>
    /// The rows cover both web schemes, two other schemes and an address with no scheme. The
    /// semicolon in the second row must arrive as part of the address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/p?a=1;b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/privacy", false)]
    public void Privacy_OnlyWebAddressesAreHandedToTheOpenerWithoutAShell(string address, bool opened)
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        var starts = new List<ProcessStartInfo>();
        var previous = Application.UrlOpener;
        // The opener only adds each request to the list, so no browser is started and the request
        // can be examined.
        Application.UrlOpener = starts.Add;
        try
        {
            Hud.privacyPolicyUrl = address;
            Tap(game, "SettingsButton");
            Tap(game, "PrivacyButton");
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        Assert.Equal(opened ? 1 : 0, starts.Count);
        if (opened)
        {
            Assert.False(starts[0].UseShellExecute);
            // The address has to be the one and only argument, in the form that Uri gives it.
            Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(starts[0].ArgumentList));
        }
        else
        {
            // A refused address must leave an error that names it.
            Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(address));
        }
    }

    [Fact]
    public void StageSummary_AfterTheLastDeath_MovesTheLevelOnTwoSecondsLaterThroughTheResumeRoad()
    {
        using var game = new GameplayHost(level: 0);
        game.Host.Step(2);
        var loader = LevelLoader.Instance!;
        // Sets the count to the level's full number of figures, so the level stands as won without
        // anyone being shot.
        loader.deathCounter = loader.dynamicScreenBoundaries!.totalHumans;
        EngineObject.Instantiate(Resources.Load(Kickback.Content.Menus.MenuTemplates.StageSummaryPath)!);
        // 2 s, then the resume road: 1.5 s, the fade, 0.75 s, the next level stored.
        Assert.False(game.RunUntilLevelAdvances(0, 2f + 1.5f + 0.6f));
        // No advance had come by 4.1 seconds, so it must fall between there and 4.5. The fixed
        // waits alone make 2 + 1.5 + 0.75 = 4.25.
        Assert.True(game.RunUntilLevelAdvances(0, 0.4f));
    }

    [Fact]
    public void DeathCounter_AcrossARestart_KeepsTheStoredTotal()
    {
        using var game = new GameplayHost(level: 1, beforeBoot: () => Preferences.SetInt("DeathCount", 7));
        game.Host.Step(2);
        // One death on top of the stored 7 gives the 8 that the screen, the restarted level and
        // the store must all show.
        LevelLoader.Instance!.updateDeath();
        Assert.Equal("8", Hud.deathText!.Value);
        Tap(game, "RestartButton");
        game.Host.Step(2);
        Assert.Equal("8", Hud.deathText!.Value);
        Tap(game, "StoreButton");
        Assert.Equal("8", Hud.storeDeathText!.Value);
    }

    [Fact]
    public void Pause_RestartFromThePanel_ReloadsTheSameLevelWithTimeRunning()
    {
        using var game = new GameplayHost(level: 4);
        game.Host.Step(2);
        var loader = LevelLoader.Instance!;
        PausePanelListiner.Instance!.pauseButton();
        game.Host.Step();
        // The pause panel and the main screen may share this name; FindActive takes the last
        // active match, and Tap fails if that one is covered.
        Tap(game, "RestartButton");
        Assert.NotSame(loader, LevelLoader.Instance);
        Assert.Equal(4, LevelLoader.Instance!.level);
        // Pausing had stopped time, so the reload has to set it running again.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PausePanelListiner.Instance!.IsPaused);
    }

    [Fact]
    public void Pause_EscapeWhileTheWeaponOfferIsUp_ShowsThePanelOverTheOffer()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        EngineObject.Instantiate(Resources.Load(Kickback.Content.Menus.MenuTemplates.WeaponSummaryPath)!);
        game.Host.Step();
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        // The tap is the real test here: it fails if the offer lies over the resume button.
        Tap(game, "ResumeButton");
        Assert.False(PausePanelListiner.Instance!.IsPaused);
    }

    // The store and the settings hold game time as the pause panel does: a weapon kicked by a shot just before one
    // opens stays where it was however long the panel is up, the level is not lost behind it, and play goes on from
    // there when it closes.
    [Theory]
    [InlineData("StoreButton")]
    [InlineData("SettingsButton")]
    public void Panel_OpenedRightAfterAShot_HoldsTheWeaponAndTheLevelIsNotLost(string button)
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        var loader = LevelLoader.Instance!;
        // Fires without a tap, so no screen position has to be chosen.
        game.Host.PressKey(Key.F);
        // Past the kick: the weapon is flying, no longer hovering.
        game.Host.Step(10);
        var weapon = WeaponController.Instance!.currentWeapon!.Transform;
        Tap(game, button);
        Assert.True(Hud.HoldsGameTime);
        var held = weapon.Position;
        var time = Time.GameTime;

        // Eight seconds of host time would be ample for the weapon to fall out of the level if it
        // were still moving.
        game.Host.RunFor(8f);

        Assert.Equal(time, Time.GameTime);
        Assert.Equal(held, weapon.Position);
        Assert.Same(loader, LevelLoader.Instance);
        Assert.True(WeaponController.Instance.canSHoot);
        Assert.False(Hud.fadeText!.GameObject.ActiveInHierarchy);

        Tap(game, "Close");
        Assert.False(Hud.HoldsGameTime);
        Assert.Equal(1f, Time.TimeScale);
        game.Host.RunFor(0.5f);
        Assert.True(Time.GameTime > time);
        // The weapon has moved on from the held point, so the panel only paused its flight.
        Assert.NotEqual(held, weapon.Position);
    }

    // A slow-motion period that ends under the store does not let time run; a pause that comes up over the store
    // keeps holding it when the store closes, and resuming runs at the scale the slow motion left.
    [Fact]
    public void Panel_SlowMotionEndingAndAPauseUnderIt_KeepTimeHeldUntilTheLastPanelGoes()
    {
        using var game = new GameplayHost(level: 1);
        game.Host.Step(2);
        try
        {
            // Stands in for a slow-motion period already under way when the store opens.
            Time.TimeScale = 0.2f;
            Tap(game, "StoreButton");
            Assert.Equal(0f, Time.TimeScale);
            // What the slow-motion routine does when its real-time wait ends.
            Time.TimeScale = 1f;
            // A frame has to pass before the check, so that the held scale can be seen to win over
            // the one just written.
            game.Host.Step();
            Assert.Equal(0f, Time.TimeScale);

            // Losing the focus brings up the pause panel while the store is open, so two panels
            // now hold time.
            Application.SetFocused(false);
            Application.SetFocused(true);
            var pause = PausePanelListiner.Instance!;
            Assert.True(pause.IsPaused);
            // The store closes first and the pause stays, so time must remain stopped.
            game.Host.PressKey(Key.Escape);
            game.Host.Step(2);
            Assert.False(Hud.storePanel!.ActiveSelf);
            Assert.True(pause.IsPaused);
            Assert.Equal(0f, Time.TimeScale);

            Tap(game, "SettingsButton");
            game.Host.PressKey(Key.Escape);
            game.Host.Step(2);
            Assert.True(pause.IsPaused);
            Assert.Equal(0f, Time.TimeScale);

            game.Host.PressKey(Key.Escape);
            game.Host.Step(2);
            Assert.False(pause.IsPaused);
            // Time resumes at the scale of 1 written while it was held, not at the 0.2 in force
            // when the store opened.
            Assert.Equal(1f, Time.TimeScale);
        }
        finally
        {
            Application.SetFocused(true);
        }
    }

    // The win moment sits in the wait after the winning death: the card with the level and its kills, confetti and
    // the fanfare, and the flow moves on exactly as before.
    [Fact]
    public void Win_LastFigureDies_ShowsLevelClearWithTheKillsAndMovesOnAsBefore()
    {
        using var game = new GameplayHost(level: 4);
        game.Host.Step(2);
        game.Host.Audio.ClearPlayed();
        var loader = LevelLoader.Instance!;
        var figures = Runtime.Current!.FindAll<Kickback.Targets.HumanHandler>().ToList();
        // Makes sure the figures found are all those the level counts; a missing one would keep
        // the level from being won.
        Assert.Equal(loader.dynamicScreenBoundaries!.totalHumans, figures.Count);
        foreach (var figure in figures) figure.Death(figure.Transform.Position, Vector3.Zero);
        game.Host.Step();

        Assert.True(Hud.clearPanel!.ActiveInHierarchy);
        Assert.Equal("LEVEL 5 CLEAR", Hud.clearTitle!.Value);
        // A single figure takes the singular, so the check holds whichever number the level has.
        Assert.Equal(figures.Count == 1 ? "1 KILL" : $"{figures.Count} KILLS", Hud.clearKills!.Value);
        Assert.Equal(1, game.Host.Audio.Played.Count(p => p.Clip.Name == "levelClear"));
        Assert.Contains(Runtime.Current!.FindAll<Kickback.Engine.Rendering.ParticleEffect>(), fx => fx.Transform.Parent?.GameObject.Name == "Confetti" && fx.IsPlaying);
        // The card is already up, but the next level is not stored until the waits that follow
        // have passed.
        Assert.Equal(4, game.StoredLevel);
        Assert.True(game.RunUntilLevelAdvances(4, LevelLoader.WinDelay + LevelLoader.FadeDelay + 0.5f));
        Assert.NotSame(loader, LevelLoader.Instance);
        // Read from the new scene's screen, where the card must start hidden.
        Assert.False(Hud.clearPanel!.ActiveInHierarchy);
    }
}
