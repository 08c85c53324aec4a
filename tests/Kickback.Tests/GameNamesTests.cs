/*
 * Checks that GameNames.Register gives the engine the game's layer names, by looking each up by
 * name, by number and as a bit mask.
 */
using Kickback.Engine.Physics;

namespace Kickback.Tests;

public sealed class GameNamesTests
{
    [Theory]
    [InlineData("Human", GameNames.HumanLayer)]
    [InlineData("New Gun", GameNames.NewGunLayer)]
    [InlineData("Bullet", GameNames.BulletLayer)]
    [InlineData("Prop", GameNames.PropLayer)]
    public void Register_NamesTheGamesLayersForTheEngine(string name, int layer)
    {
        // Registering twice must neither fail nor change a layer.
        GameNames.Register();
        GameNames.Register();

        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
        Assert.Equal(1 << layer, LayerMask.GetMask(name));
    }
}
