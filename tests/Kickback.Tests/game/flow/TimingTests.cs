using Kickback.Engine;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.Weapons;

namespace Kickback.Tests.Game.Flow;

/// <summary>The tests time their waits by the named delays; these are the values a player learns to expect.</summary>
public sealed class TimingTests
{
    [Fact]
    public void NamedTimings_HoldTheGamesValues()
    {
        Assert.Equal(
            (0.02f, 1.5f, 1f, 0.75f, 0.075f, 0.5f, 30, 30),
            (Time.DefaultFixedDeltaTime, LevelLoader.WinDelay, LevelLoader.FailDelay, LevelLoader.FadeDelay, GunRecoil.RecoilDelay,
                BonousHumanHandler.NextLayerDelay, FigureHandler.DeathVibrationMilliseconds, ExplodeObject.BurstVibrationMilliseconds));
    }
}
