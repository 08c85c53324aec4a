/*
 * Plays whole levels of the real gameplay scene on a headless host and checks what is left behind:
 * the stored level, the death count, the win report and the replay. Each test creates its own
 * `GameplayHost`, drives it by taps or autoplay, and waits on conditions with a time limit.
 * Disposing the host plays the part of the player quitting. `PlayScripted` gives the determinism
 * test its two comparable end states.
 */
using Kickback.Content;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Replays;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.WholeRuns;

/// <summary>
/// Level, death count, replay session and analytics record are static, so they can outlive the host
/// that changed them.
/// </summary>
public class PlayThroughTests
{
    private static readonly Vector2 MiddleOfScreen = new(270f, 480f);

    [Fact]
    public void FreshInstall_FirstLevelWonByATap_NextSceneWakesAtLevelOne()
    {
        using var game = new GameplayHost();
        Assert.Equal(0, LevelLoader.Instance!.level);
        var figure = game.Host.Runtime.FindAll<HumanHandler>().Single();

        game.Host.Step(10);
        game.Host.Tap(MiddleOfScreen);
        Assert.True(game.Host.RunUntil(() => figure.isDead, 5f), "the first shot kills the figure straight ahead");
        Assert.Equal(1, GameConstants.getDeathCount());
        Assert.True(game.RunUntilLevelAdvances(0, 10f), "a won level advances the stored level");

        game.Host.Step(2);
        Assert.Equal(1, LevelLoader.Instance!.level);
        Assert.Equal(GameContent.Levels[1].TotalHumans, LevelLoader.Instance.dynamicScreenBoundaries!.totalHumans);
        Assert.All(game.Host.Runtime.FindAll<HumanHandler>(), h => Assert.False(h.isDead));
    }

    [Fact]
    public void QuitInTheWaitAfterTheWinningDeath_StoresTheLevel_ReportsTheWinOnce_KeepsItsReplay()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-quitwin-").FullName;
        try
        {
            Kickback.Platform.Analytics.InsightService.Reset();
            // Recording is attached before boot so that it covers the level from its first frame;
            // the target folder is a temporary one.
            using (var game = new GameplayHost(beforeBoot: () => ReplaySession.Record(Runtime.Current!, 1, null, dir)))
            {
                var figure = game.Host.Runtime.FindAll<HumanHandler>().Single();
                game.Host.Step(10);
                game.Host.Tap(MiddleOfScreen);
                Assert.True(game.Host.RunUntil(() => figure.isDead, 5f), "the first shot kills the figure straight ahead");
                game.Host.Step();
                // One step after the death the win is not stored yet, so leaving this block quits
                // inside the wait. The stored level moving from 0 to 1 below is therefore the work
                // of disposing the host.
                Assert.Equal(0, game.StoredLevel);
            }

            Assert.Equal(1, GameConstants.getCurrentLevel());
            var completions = Kickback.Platform.Analytics.InsightService.Record.Events
                .Where(static e => e.Name == "LevelsAnalysis" && e.Parameters[0].Name == "Completed");
            // `Single` fails on a second report, as would follow if both the death and the
            // shutdown sent one.
            Assert.Equal("0", Assert.Single(completions).Parameters[0].Value);
            Assert.True(ReplayStore.Load(ReplayStore.WinPath(dir, 0)).Won);
        }
        finally
        {
            // The session is static, so it is reset even when an assertion fails, and before its
            // folder is deleted.
            ReplaySession.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<int> HandBuiltLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < GameContent.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(HandBuiltLevels))]
    public void Autoplay_WinsEveryHandBuiltLevel_Within90SecondsOfGameTime(int level)
    {
        using var game = new GameplayHost(level, autoplay: true);
        // The wait also ends once game time passes 90 s, so its result alone doesn't prove a win.
        // The exact comparison does: level 4 must leave 5 stored, and skipping a level fails too.
        var won = game.Host.RunUntil(() => game.StoredLevel > level || Time.GameTime > 90f, 900f) && game.StoredLevel == level + 1;
        Assert.True(won, $"level {level} ({GameContent.Levels[level].Name}) not won by {Time.GameTime:F1} s of game time");
        Assert.Empty(game.Host.Logs.Find("", LogLevel.Error));
    }

    /// <summary>
    /// Taps twelve times, 25 steps apart (300 steps), then lets the bodies move for 2 s. Everything
    /// is read into plain values before the host is disposed on return.
    /// </summary>
    private static (List<Vector3> Bones, int Level, int Deaths) PlayScripted(int seed)
    {
        using var game = new GameplayHost(level: 1, seed: seed);
        for (var i = 0; i < 12; i++)
        {
            game.Host.Tap(MiddleOfScreen);
            game.Host.Step(25);
        }
        game.Host.RunFor(2f);
        var bones = game.Host.Runtime.FindAll<HumanHandler>()
            .SelectMany(h => h.GetComponentsInChildren<Kickback.Engine.Physics.Rigidbody>())
            .Select(rb => rb.Transform.Position).ToList();
        return (bones, GameConstants.getCurrentLevel(), GameConstants.getDeathCount());
    }

    [Fact]
    public void SameSeedAndTaps_EndInTheSameState()
    {
        var first = PlayScripted(seed: 7);
        var second = PlayScripted(seed: 7);

        // Without a kill, two runs in which nothing happened would compare equal and prove little.
        Assert.True(first.Deaths > 0, "the scripted taps kill at least one figure");
        Assert.Equal(first.Level, second.Level);
        Assert.Equal(first.Deaths, second.Deaths);
        // Positions are compared in order and with no tolerance, so the smallest drift between the
        // runs fails.
        Assert.Equal(first.Bones, second.Bones);
    }
}
