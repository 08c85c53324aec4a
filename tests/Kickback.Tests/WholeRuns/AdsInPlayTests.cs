/*
 * Plays the game headless against a simulated ad network whose latency, fill and ad length each
 * test sets. One test lets every load fail and measures the retries from the network's recorded
 * calls; the other opens a full-screen ad during autoplay and expects the level to be won all the
 * same. The second also changes static ad state, so it prepares that before building the game and
 * restores it in a finally block.
 */
using Kickback.Ads;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Platform.Mediation;
using Kickback.Tests.Support;

namespace Kickback.Tests.WholeRuns;

/// <summary>The game with its advertising layer on: long runs of failing loads, and the autoplay with full-screen ads.</summary>
public sealed class AdsInPlayTests
{
    [Fact]
    public void EveryLoadFailingForTenMinutes_RetriesStayCapped_TheGamePlaysOn()
    {
        using var scene = new MenuFixture(totalHumans: 1, ads: new NetworkSettings { Latency = 0.5f, InterstitialFill = 0f, RewardedFill = 0f, BannerFill = 0f, MrecFill = 0f });
        scene.Boot();
        scene.Host.RunFor(600f);

        var network = scene.Network;
        foreach (var operation in new[] { "LoadInterstitial", "LoadRewarded", "LoadBanner" })
        {
            var frames = network.Calls.Where(c => c.Operation == operation).Select(c => c.Frame).ToList();
            Assert.True(frames.Count >= 10, $"{operation} retried ({frames.Count} times)");
            // Frames become seconds at 60 a second, so calls at frames 30 and 180 are 2.5 s apart.
            // The ceiling is a 64 s wait plus the 0.5 s latency and 0.1 s of slack. The count
            // check above matters, because an empty list of gaps would pass.
            Assert.All(frames.Zip(frames.Skip(1), (a, b) => (b - a) / 60f), gap => Assert.InRange(gap, 2f, 64f + 0.5f + 0.1f));
        }
        Assert.True(scene.Ads.rewardedRetryAttempt >= 10);
        Assert.Null(network.Showing);
        Assert.False(scene.Host.Runtime.IsPaused);
        // The loads pile up nowhere: one answer at most waits per format.
        Assert.InRange(network.PendingAnswers, 0, 3);
        Assert.DoesNotContain(scene.Host.Logs.Find("", LogLevel.Error), e => !e.Message.Contains("Main Camera"));

        // A level won now still ends in the next level.
        scene.Level.updateDeath();
        // The scene has one human, so a single death wins the level.
        Assert.True(scene.RunUntilReloaded(2.5f));
        Assert.Equal(1, GameConstants.getCurrentLevel());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autoplay_WithAFullScreenAdMidLevel_ClosesItWhenAllowed_AndStillWins(int level)
    {
        AdConstants.ResetRunState();
        AdPacingClock.Freeze(new DateTime(2026, 3, 1, 12, 0, 0));
        try
        {
            using var game = new GameplayHost(level, autoplay: true, ads: new NetworkSettings { Latency = 0.3f, InterstitialSeconds = 3f });
            var network = MediationNetwork.Current!;
            // Polled from the start, so the pattern also covers a controller that does not exist
            // yet.
            Assert.True(game.Host.RunUntil(() => AdController.instance is { isSdkInitialized: true } && network.IsInterstitialReady(AdsIds.InterstitialAdUnitId()), 2f));
            Assert.True(network.IsViewOnScreen(AdsIds.BannerAdUnitId()));
            game.Host.RunFor(1f);
            // Moves the pacing clock half a minute without playing that time in the level.
            AdPacingClock.Advance(TimeSpan.FromSeconds(30));
            RewardCallBackManager.nullGaveReward();
            AdController.instance!.ShowAd(AdType.INTERSTITIAL);
            Assert.NotNull(network.Showing);

            // The wait also ends once game time passes 90 s, so the stored level is compared
            // again: from level 2 it must be exactly 3.
            var won = game.Host.RunUntil(() => game.StoredLevel > level || Time.GameTime > 90f, 900f) && game.StoredLevel == level + 1;
            Assert.True(won, $"level {level} not won with an ad in the way");
            Assert.Equal(1, network.CountCalls("ShowInterstitial"));
            Assert.Null(network.Showing);
            Assert.Empty(game.Host.Logs.Find("", LogLevel.Error));
        }
        finally
        {
            AdvertisingServices.Settings = new NetworkSettings();
            AdPacingClock.Release();
        }
    }
}
