/*
 * Plays a real level from the game's content in which the weapon drops into water, and checks that
 * the same level starts over with nothing counted or lost. The level is looked up rather than
 * fixed, so the test follows changes in the content. The loader of the first attempt is kept,
 * because a different LevelLoader.Instance is the sign of a reload.
 */
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

public class WaterLevelTests
{
    // The first hand-built level with water kept deadly by a figure.
    private static int FirstWaterLevel()
    {
        // The index in GameContent.Levels is also the level number the host is started with.
        for (var i = 0; i < GameContent.Levels.Count; i++)
            if (GameContent.Levels[i].Objects.OfType<WaterData>().Any(w => w.Human is not null)) return i;
        throw new InvalidOperationException("no hand-built level has water with a figure");
    }

    [Fact]
    public void WaterLevel_WeaponLeftToFall_FailsAndTheSameLevelStartsAgain()
    {
        var level = FirstWaterLevel();
        using var game = new GameplayHost(level);
        var firstAttempt = LevelLoader.Instance!;
        var water = game.Host.Runtime.FindAll<WaterDeath>().Single(w => w.humanHandler is not null);
        game.Host.Step(10);

        // No tap: the weapon is let go of its hover and falls straight into the water below its start point.
        var weapon = WeaponController.Instance!.currentWeapon!;
        var start = weapon.Transform.Position;
        weapon.GetComponent<HoverUntilFirstShot>()!.Enabled = false;
        weapon.GetComponent<Rigidbody>()!.UseGravity = true;
        // The figure is checked right after this, since the level fails only while it lives.
        Assert.True(game.Host.RunUntil(() => !WeaponController.Instance!.canSHoot, 5f), "the weapon reaches the water and shooting stops");
        Assert.False(water.humanHandler!.isDead);

        // The pattern also skips frames in which there is no loader at all.
        Assert.True(game.Host.RunUntil(() => LevelLoader.Instance is { } now && now != firstAttempt, 5f), "the failed level is loaded again");
        game.Host.Step(2);
        Assert.Equal(level, GameConstants.getCurrentLevel());
        // The fallback of -1 matches no level, so a missing entry fails the check.
        Assert.Equal(level, Preferences.GetInt("Level", -1));
        Assert.Equal(level, LevelLoader.Instance!.level);
        Assert.Equal(0, GameConstants.getDeathCount());
        Assert.True(WeaponController.Instance!.canSHoot);
        Assert.All(game.Host.Runtime.FindAll<HumanHandler>(), h => Assert.False(h.isDead));
        var again = WeaponController.Instance.currentWeapon!.Transform.Position;
        Assert.True(Vector3.Distance(start, again) < 0.05f, $"the weapon waits at its start point again ({again} vs {start})");
    }
}
