using Kickback.Content;

namespace Kickback.Tests.Replays;

/// <summary>A recorded attempt and its replay end in the same world, bit for bit.</summary>
public class ReplayTests
{
    [Theory]
    [InlineData("level14.json", 2)] // a drum, two exploding objects, a switch and its jack
    [InlineData("level21.json", 5)] // two drums among seven figures
    [InlineData("level35.json", 7)] // a breakable, a drum, a rocket, a rock behind a fence
    public void ReplayOfAWin_EndsInTheRecordedWorld(string levelFile, int seed)
    {
        var level = LevelIndexOf(levelFile);
        var (file, recorded) = ReplayRun.Record(level, seed);
        Assert.NotNull(file);
        Assert.True(file.Won, $"{levelFile}: the autopilot did not win at seed {seed}");
        Assert.Contains(file.Inputs, i => i.Kind == Kickback.Replays.ReplayInputKind.KeyPressed);

        var replayed = ReplayRun.Replay(file);

        Assert.Equal(recorded.Deaths, replayed.Deaths);
        Assert.Equal(recorded.StoredDeaths, replayed.StoredDeaths);
        Assert.Equal(recorded.StoredLevel, replayed.StoredLevel);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.World, replayed.World);
    }

    private static int LevelIndexOf(string file)
        => Kickback.Content.Levels.LevelIndex.Load(GameContent.LevelsFolder).Files.ToList().IndexOf(file);
}
