using System.Diagnostics;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Content.Menus;
using Kickback.Replays;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Replays;

/// <summary>The pause panel's "watch win": offered only for a level with a kept win, it starts a second copy of the
/// game on that file, with a data folder of its own.</summary>
public sealed class ReplayWatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-watch-").FullName;
    private readonly List<ProcessStartInfo> _started = new();

    public void Dispose()
    {
        ReplayWatch.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PausedLevelWithAKeptWin_OffersToWatchIt_AndStartsTheReplay()
    {
        using var game = Start();
        game.Host.Step(2);

        Pause(game);
        var watch = PausePanelListiner.Instance!.watchButton!;
        Assert.False(watch.ActiveInHierarchy);
        PausePanelListiner.Instance.resumeButton();

        var kept = Keep(1);
        Pause(game);
        Assert.Equal("WATCH WIN", watch.GetComponentInChildren<Kickback.Engine.UI.Text>()!.Value);
        TapOnTop(game, watch);

        AssertStartedReplayOf(Assert.Single(_started), kept);
        Assert.True(PausePanelListiner.Instance.IsPaused);
    }

    [Fact]
    public void PausedLevelAfterAKeptWin_OffersTheWinThatLedHere()
    {
        // A win moves the stored level on: in ordinary play the level in hand has no win yet, the one before has.
        using var game = Start();
        game.Host.Step(2);
        Keep(2);
        Pause(game);
        Assert.False(PausePanelListiner.Instance!.watchButton!.ActiveInHierarchy);
        PausePanelListiner.Instance.resumeButton();

        var before = Keep(0);
        Pause(game);
        // The button names the level whose win it plays, the one before the level on screen.
        Assert.Equal("WATCH LEVEL 1", PausePanelListiner.Instance.watchButton!.GetComponentInChildren<Kickback.Engine.UI.Text>()!.Value);
        TapOnTop(game, PausePanelListiner.Instance.watchButton!);

        AssertStartedReplayOf(Assert.Single(_started), before);
    }

    [Fact]
    public void KeptWinThisGameCannotPlay_IsNotOffered()
    {
        using var game = Start();
        game.Host.Step(2);
        Keep(1, version: "0.0.1");
        File.WriteAllText(ReplayStore.WinPath(_dir, 0), "cut sho");

        Pause(game);

        Assert.False(PausePanelListiner.Instance!.watchButton!.ActiveInHierarchy);
    }

    [Fact]
    public void StageSummaryOfAKeptWin_OffersToWatchItAgain()
    {
        using var game = Start();
        var summary = EngineObject.Instantiate(Resources.Load(MenuTemplates.StageSummaryPath)!);
        game.Host.Step(2);
        var watch = summary.GetComponent<StageSummaryListiner>()!.watchButton!;
        Assert.False(watch.ActiveInHierarchy);
        EngineObject.Destroy(summary);

        var kept = Keep(1);
        summary = EngineObject.Instantiate(Resources.Load(MenuTemplates.StageSummaryPath)!);
        game.Host.Step(2);
        watch = summary.GetComponent<StageSummaryListiner>()!.watchButton!;
        TapOnTop(game, watch);

        AssertStartedReplayOf(Assert.Single(_started), kept);
    }

    [Fact]
    public void WatchingCopy_CountsAsTheGamesOwnWindowUntilItsProcessExits()
    {
        var info = new ProcessStartInfo { FileName = "sleep", UseShellExecute = false };
        info.ArgumentList.Add("0.3");
        Assert.False(Application.ChildWindowOpen);
        Assert.True(ReplayWatch.StartChildWindow(info));
        Assert.True(Application.ChildWindowOpen);
        Assert.True(SpinWait.SpinUntil(() => !Application.ChildWindowOpen, TimeSpan.FromSeconds(30)));
    }

    // Level 1 with the data folder here, and a stand-in for the second copy that notes how it would be started.
    private GameplayHost Start()
    {
        var game = new GameplayHost(level: 1);
        ReplayWatch.DataFolder = _dir;
        ReplayWatch.Starter = info => { _started.Add(info); return true; };
        return game;
    }

    // A kept win of `level` as this game writes it (a won attempt of one frame), or from another game version.
    private string Keep(int level, string? version = null)
    {
        var kept = ReplayStore.WinPath(_dir, level);
        var file = new ReplayFile
        {
            GameVersion = version ?? Application.Version, Level = level, LevelHash = ReplayStore.LevelHash(level), Seed = 1,
            Weapon = 0, Sound = 1, Vibration = 1, Laser = 0, ScreenWidth = 540, ScreenHeight = 960, Clock = default,
            Steps = [new ReplayStepRun(1f / 60f, 1)], Frames = 1, Demo = false, Won = true, Inputs = [],
        };
        Assert.True(ReplayStore.Write(kept, file));
        return kept;
    }

    // Tapped where the player sees it, on top of everything else.
    private static void TapOnTop(GameplayHost game, GameObject button)
    {
        Assert.True(button.ActiveInHierarchy);
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(button, EventSystem.RaycastTop(rect.Center)?.GameObject);
        game.Host.Tap(rect.Center);
        game.Host.Step(2);
    }

    private void AssertStartedReplayOf(ProcessStartInfo info, string kept)
    {
        var args = info.ArgumentList.ToList();
        Assert.Equal(kept, args[args.IndexOf("--replay") + 1]);
        Assert.NotEqual(_dir, args[args.IndexOf("--data-dir") + 1]);
        Assert.False(info.UseShellExecute);
    }

    private static void Pause(GameplayHost game)
    {
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.True(PausePanelListiner.Instance!.IsPaused);
    }
}
