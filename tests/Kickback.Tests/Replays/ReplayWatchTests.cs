using System.Diagnostics;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Replays;
using Kickback.Tests.Gameplay;
using Kickback.UI;

namespace Kickback.Tests.Replays;

/// <summary>The pause panel's "watch win": offered only for a level with a kept win, it starts a second copy of the
/// game on that file, with a data folder of its own.</summary>
public sealed class ReplayWatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-watch-").FullName;

    public void Dispose()
    {
        ReplayWatch.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PausedLevelWithAKeptWin_OffersToWatchIt_AndStartsTheReplay()
    {
        var started = new List<ProcessStartInfo>();
        using var game = new GameplayHost(level: 1);
        ReplayWatch.DataFolder = _dir;
        ReplayWatch.Starter = info => { started.Add(info); return true; };
        game.Host.Step(2);

        Pause(game);
        var watch = PausePanelListiner.Instance!.watchButton!;
        Assert.False(watch.ActiveInHierarchy);
        PausePanelListiner.Instance.resumeButton();

        var kept = ReplayStore.WinPath(_dir, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.WriteAllText(kept, "kept");
        Pause(game);
        Assert.True(watch.ActiveInHierarchy);
        // Tapped where the player sees it, on top of everything else.
        var rect = watch.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(watch, EventSystem.RaycastTop(rect.Center)?.GameObject);
        game.Host.Tap(rect.Center);
        game.Host.Step(2);

        var info = Assert.Single(started);
        var args = info.ArgumentList.ToList();
        Assert.Equal(kept, args[args.IndexOf("--replay") + 1]);
        Assert.NotEqual(_dir, args[args.IndexOf("--data-dir") + 1]);
        Assert.False(info.UseShellExecute);
        Assert.True(PausePanelListiner.Instance.IsPaused);
    }

    private static void Pause(GameplayHost game)
    {
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.True(PausePanelListiner.Instance!.IsPaused);
    }
}
