using Kickback.Autoplay;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Autoplay;

/// <summary>The autopilot's look over the scene walks the placed level alone: it must still find every figure and
/// prop the whole scene holds, in the scene's order, once shots have burst props and thrown fragments about.</summary>
public sealed class AutoPilotLookTests
{
    [Theory]
    [InlineData(19)] // every prop kind but the rocket, with bonus figures
    [InlineData(34)] // every kind but the globe and the killer prop, with water
    public void TheLookOverTheLevel_FindsWhatTheWholeSceneHolds(int level)
    {
        using var game = new GameplayHost(level, autoplay: true);
        game.Host.RunUntil(() => false, 3f);
        var runtime = game.Host.Runtime;
        var pilot = runtime.FindAll<AutoPilot>().Single();

        pilot.LookOverScene();

        Assert.NotEmpty(pilot.Humans);
        Assert.NotEmpty(pilot.Props);
        Assert.Equal(runtime.FindAll<HumanHandler>(), pilot.Humans);
        Assert.Equal(runtime.FindAll<BonousHumanHandler>(), pilot.Bonuses);
        Assert.Equal(runtime.FindAll<IShotValue>(), pilot.Props);
    }
}
