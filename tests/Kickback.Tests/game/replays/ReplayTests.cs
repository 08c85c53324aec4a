using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;
using Kickback.Replays;

namespace Kickback.Tests.Game.Replays;

/// <summary>A recorded attempt and its replay end in the same world, bit for bit; the presses in the file are what
/// decide it.</summary>
public class ReplayTests
{
    // A paused attempt cannot be replayed, so it is not kept. The console (warnings by default) hears of it only when
    // the player asked for that recording; the log file has the line either way.
    [Theory]
    [InlineData(false, LogLevel.Info)]
    [InlineData(true, LogLevel.Warning)]
    public void PausedAttempt_NotKept_AWarningOnlyWhenItsRecordingWasAsked(bool asked, LogLevel level)
    {
        var path = Path.Combine(Path.GetTempPath(), $"kickback-notkept-{Environment.ProcessId}.kbr");
        var logs = new List<LogEntry>();
        var (file, _) = ReplayRun.RecordTaps(level: 1, seed: 1, frames: 20, (host, frame) =>
        {
            if (frame == 5) host.Runtime.SetPaused(true);
            if (frame == 6) host.Runtime.SetPaused(false);
        }, recordPath: asked ? path : null, logs: logs);
        Assert.Null(file);
        Assert.False(File.Exists(path));
        var line = Assert.Single(logs, e => e.Message.Contains("was paused", StringComparison.Ordinal));
        Assert.Equal(level, line.Level);
        if (!asked) Assert.DoesNotContain(logs, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("level14.json", 2)] // a drum, two exploding objects, a switch and its jack
    [InlineData("level21.json", 5)] // two drums among seven figures
    [InlineData("level35.json", 7)] // a breakable, a drum, a rocket, a press over a walled-in figure
    public void ReplayOfAWin_EndsInTheRecordedWorld(string levelFile, int seed)
    {
        var (file, recorded) = ReplayRun.Record(LevelIndexOf(levelFile), seed);
        Assert.NotNull(file);
        Assert.True(file.Won, $"{levelFile}: the autopilot did not win at seed {seed}");

        var (replayed, divergence) = ReplayRun.Replay(ReplayFile.Parse(file.ToText()));

        Assert.Null(divergence);
        Assert.Equal(recorded.Deaths, replayed.Deaths);
        Assert.Equal(recorded.StoredDeaths, replayed.StoredDeaths);
        Assert.Equal(recorded.StoredLevel, replayed.StoredLevel);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.World, replayed.World);
    }

    [Theory]
    [InlineData("level14.json", 4)] // reached after level 13: a drum, two exploding objects, a switch and its jack
    [InlineData("level35.json", 2)] // reached after level 34: a breakable, a drum, a rocket, a press over a walled-in figure
    public void WinReachedThroughTheLevelFlow_ReplaysFromAFreshStart(string levelFile, int seed)
    {
        var level = LevelIndexOf(levelFile);
        var (file, recorded) = ReplayRun.RecordAfter(level - 1, seed);
        Assert.NotNull(file);
        Assert.True(file.Won, $"{levelFile}: the autopilot did not win after level {level - 1} at seed {seed}");
        // The clocks went on through the level before: the attempt starts from clocks a fresh run does not have.
        Assert.True(file.Clock.GameTime > 1f, "the attempt started from a fresh clock: the test shows nothing");
        Assert.NotEqual(seed, file.Seed);

        var (replayed, divergence) = ReplayRun.Replay(ReplayFile.Parse(file.ToText()));

        Assert.Null(divergence);
        Assert.Equal(recorded.Deaths, replayed.Deaths);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.World, replayed.World);
    }

    [Fact]
    public void ReplayWithoutItsFirstShot_DoesNotReachTheRecordedWorld()
    {
        var (file, recorded) = ReplayRun.Record(LevelIndexOf("level21.json"), 5);
        Assert.NotNull(file);
        var firstShot = file.Inputs.First(i => i.Kind == ReplayInputKind.KeyPressed);

        var (replayed, divergence) = ReplayRun.Replay(file with { Inputs = file.Inputs.Where(i => i != firstShot).ToArray() });

        Assert.NotNull(divergence);
        Assert.NotEqual(recorded.World, replayed.World);
    }

    [Fact]
    public void TappedAttempt_ReplaysItsTapsAtTheirFramesAndPoints()
    {
        // A player's taps in the open view fire the weapon; the points are not whole pixels, as a window's may not be.
        var (file, recorded) = ReplayRun.RecordTaps(LevelIndexOf("level22.json"), 3, frames: 600, (host, frame) =>
        {
            if (frame % 45 == 10) host.Tap(new Vector2(270.25f + frame % 7, 400.5f + frame % 11));
        });
        Assert.NotNull(file);
        Assert.Contains(file.Inputs, i => i.Kind == ReplayInputKind.TouchBegan && i.X != MathF.Round(i.X));
        Assert.Equal(file.Inputs.Count(i => i.Kind == ReplayInputKind.TouchBegan), file.Inputs.Count(i => i.Kind == ReplayInputKind.TouchEnded));
        Assert.False(file.Won);

        var (replayed, divergence) = ReplayRun.Replay(ReplayFile.Parse(file.ToText()));

        Assert.Null(divergence);
        Assert.True(recorded.Deaths > 0, "the taps killed nobody: the test shows nothing");
        Assert.Equal(recorded.Deaths, replayed.Deaths);
        Assert.Equal(recorded.World, replayed.World);
    }

    [Fact]
    public void AttemptOnMeasuredFrameTimes_ReplaysEachFramesStep()
    {
        // A window's frames: steps that wander around 1/60 s, now and then a long one, rarely two alike.
        var jitter = new System.Random(11);
        var (file, recorded) = ReplayRun.RecordTaps(LevelIndexOf("level22.json"), 3, frames: 600, (host, frame) =>
        {
            if (frame % 45 == 10) host.Tap(new Vector2(270.25f + frame % 7, 400.5f + frame % 11));
        }, steps: () => jitter.Next(12) == 0 ? 0.05f : 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
        Assert.NotNull(file);
        Assert.True(file.Steps.Count > file.Frames / 2, $"{file.Steps.Count} runs of steps in {file.Frames} frames: the steps did not vary");
        Assert.True(ReplayFile.Parse(file.ToText()).Steps.SequenceEqual(file.Steps));
        Assert.True(recorded.Deaths > 0, "the taps killed nobody: the test shows nothing");

        var (replayed, divergence) = ReplayRun.Replay(ReplayFile.Parse(file.ToText()));
        var (fixedStep, _) = ReplayRun.Replay(file with { Steps = [new ReplayStepRun(1f / 60f, file.Frames)] });

        Assert.Null(divergence);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.World, replayed.World);
        Assert.NotEqual(recorded.World, fixedStep.World);
    }

    [Fact]
    public void AttemptWithATapOnAnAdView_IsNotKept()
    {
        // The tap goes to the banner, not to the game; a replay runs without ads and would fire it.
        var (file, _) = ReplayRun.RecordTaps(LevelIndexOf("level22.json"), 3, frames: 60, (host, frame) =>
        {
            if (frame == 0)
            {
                var banner = UiElements.Canvas("Banner Ad", AdView.CanvasSortOrder);
                UiElements.Shape("View", banner.Transform, Color.White).RectTransform.Stretch();
            }
            if (frame == 10) host.Tap(new Vector2(270f, 400f));
        });

        Assert.Null(file);
    }

    internal static int LevelIndexOf(string file) => LevelIndex.Load(GameContent.LevelsFolder).Files.ToList().IndexOf(file);
}
