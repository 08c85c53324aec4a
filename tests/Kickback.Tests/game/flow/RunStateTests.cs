/*
 * Checks that RunState.Reset returns static state to its starting values, so that one run leaves
 * nothing behind for the next. One test changes known statics by hand and compares them
 * afterwards; the other uses a holder declared only here, which Reset must reach through RunOwned
 * itself.
 */
using Kickback.Ads;
using Kickback.Flow;
using Kickback.Platform.Android;
using Kickback.Replays;
using Kickback.UI;

namespace Kickback.Tests.Game.Flow;

public sealed class RunStateTests
{
    [Fact]
    public void Reset_AfterARunChangedEverything_HoldsWhatAFreshProcessHolds()
    {
        // The values set here differ from those expected after Reset, so one that was not reset
        // fails the test.
        GameConstants.totalLevels = 3;
        GameConstants.previousLevel = 7;
        GameConstants.canShowSkip = true;
        GameConstants.canSendAnalytics = false;
        GameConstants.laserCounter = 4;
        RewardCallBackManager.gaveReward = () => { };
        AlertPopupListiner.descriptio = "No Ad Available !";
        AndroidBridge.HasVibrator = false;
        ReplayWatch.DataFolder = "data";

        RunState.Reset();

        Assert.Equal((50, -1, false, true, 0), (GameConstants.totalLevels, GameConstants.previousLevel,
            GameConstants.canShowSkip, GameConstants.canSendAnalytics, GameConstants.laserCounter));
        Assert.Null(RewardCallBackManager.gaveReward);
        Assert.Equal("", AlertPopupListiner.descriptio);
        Assert.True(AndroidBridge.HasVibrator);
        Assert.Empty(AndroidBridge.Calls);
        Assert.Null(ReplayWatch.DataFolder);
    }

    [Fact]
    public void Reset_RenewsRunOwnedStateThatNoListNames()
    {
        Counter.Run.Value.Count = 5;
        var before = Counter.Run.Value;

        RunState.Reset();

        // Reset makes a new State instead of clearing the old one, so a reference taken earlier
        // goes stale.
        Assert.NotSame(before, Counter.Run.Value);
        Assert.Equal(0, Counter.Run.Value.Count);
    }

    // Run state of a kind the game does not have: only its holder says that a run owns it.
    private static class Counter
    {
        public sealed class State
        {
            public int Count;
        }

        public static readonly RunOwned<State> Run = new(static () => new State());
    }
}
