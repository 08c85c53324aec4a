using Kickback.Content;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Levels;

/// <summary>The levels built around one prop taking several figures: with every held globe, rock and crate let go (as
/// a bullet on the globe, the trapdoor or the holder would), the falling and rolling props alone kill that many.</summary>
public class PropChainTests
{
    public static TheoryData<string, int> ChainLevels() => new()
    {
        { "Bowling Lane", 4 }, // two globes, each down a lane with two figures on it
        { "Cargo", 5 },        // a crate over two and a crate over three
        { "Quarry", 6 },       // three rocks over one each, a crate over three
        { "Avalanche", 6 },    // two rocks, a crate over three, a globe over one
    };

    [Theory]
    [MemberData(nameof(ChainLevels))]
    public void HeldPropsLetGo_KillTheFiguresUnderThem(string name, int expectedDeaths)
    {
        var level = GameContent.Levels.Select((l, i) => (l, i)).Single(x => x.l.Name == name).i;
        using var game = new GameplayHost(level);
        game.Host.Step(5);
        var runtime = game.Host.Runtime;
        foreach (var globe in runtime.FindAll<Globe>()) globe.rb!.IsKinematic = false;
        foreach (var gate in runtime.FindAll<fence>())
        {
            // A bullet on the trapdoor frees the rock and bursts the trapdoor out of its way.
            gate.rock!.IsKinematic = false;
            Assert.True(MeshExploder.Instance.Explode(gate.GameObject), $"{name}: a trapdoor did not burst");
        }
        foreach (var holder in runtime.FindAll<ContainerHandler>())
        {
            holder.containerRigidbody!.IsKinematic = false;
            holder.containerCollider!.IsTrigger = false;
        }

        game.Host.RunFor(5f);

        var dead = runtime.FindAll<HumanHandler>().Count(h => h.isDead);
        Assert.True(dead >= expectedDeaths, $"{name}: {dead} figures killed by its props, expected {expectedDeaths}");
    }
}
