/*
 * Boots stored level 4 under the autopilot, switches the weapon off so that no kill can happen,
 * and checks that the level is loaded again between 59 and 63 seconds of host time later.
 */
using Kickback.Flow;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Autoplay;

public sealed class AutoPilotRestartTests
{
    [Fact]
    public void AMinuteWithoutAKill_AutopilotRestartsTheSameLevel()
    {
        using var game = new GameplayHost(level: 4, autoplay: true);
        var first = LevelLoader.Instance;
        // A level where nothing can be reached any more: here, a weapon that cannot fire.
        WeaponController.Instance!.canSHoot = false;

        // A restart shows as a different LevelLoader.Instance, so the two waits bracket the minute
        // from both sides.
        Assert.False(game.Host.RunUntil(() => LevelLoader.Instance != first, 59f), "restarted before a minute had passed");
        Assert.True(game.Host.RunUntil(() => LevelLoader.Instance != first, 4f), "not restarted after a minute without a kill");
        Assert.Equal(4, game.StoredLevel);
        Assert.Single(game.Host.Logs.Find("a minute without a kill"));
    }
}
