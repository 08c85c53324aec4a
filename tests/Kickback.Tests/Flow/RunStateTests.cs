/*
 * Checks that RunState.Reset returns static state spread over several classes to its starting
 * values, so one run in a process cannot leak into the next. The test first moves the values away
 * from their defaults, because a reset that skipped one would otherwise pass unnoticed.
 */
using Kickback.Ads;
using Kickback.Flow;
using Kickback.Platform.Android;
using Kickback.UI;

namespace Kickback.Tests.Flow;

public sealed class RunStateTests
{
    [Fact]
    public void Reset_AfterARunChangedEverything_HoldsWhatAFreshProcessHolds()
    {
        GameConstants.totalLevels = 3;
        GameConstants.previousLevel = 7;
        GameConstants.canShowSkip = true;
        GameConstants.canSendAnalytics = false;
        GameConstants.laserCounter = 4;
        RewardCallBackManager.gaveReward = () => { };
        AlertPopupListiner.descriptio = "No Ad Available !";
        AndroidBridge.HasVibrator = false;

        RunState.Reset();

        // Compared as one tuple, so a failure prints the five values together.
        Assert.Equal((50, -1, false, true, 0), (GameConstants.totalLevels, GameConstants.previousLevel,
            GameConstants.canShowSkip, GameConstants.canSendAnalytics, GameConstants.laserCounter));
        Assert.Null(RewardCallBackManager.gaveReward);
        Assert.Equal("", AlertPopupListiner.descriptio);
        Assert.True(AndroidBridge.HasVibrator);
        Assert.Empty(AndroidBridge.Calls);
    }
}
