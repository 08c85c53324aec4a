/*
 * Checks the static table that maps layer numbers to names: a game layer can be named, looked up
 * both ways and used in masks, while bad requests throw.
 */
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

public sealed class LayerNameTests
{
    [Fact]
    public void SetLayerName_GameLayer_FoundByNameAndInMasks()
    {
        LayerMask.SetLayerName(Scene.ShelfLayer, "Shelf");
        // Giving a layer the name it already has must be accepted.
        LayerMask.SetLayerName(Scene.ShelfLayer, "Shelf");

        Assert.Equal(Scene.ShelfLayer, LayerMask.NameToLayer("Shelf"));
        Assert.Equal("Shelf", LayerMask.LayerToName(Scene.ShelfLayer));
        // The unknown name "Nothing" adds no bit to the mask.
        Assert.Equal((1 << Scene.ShelfLayer) | (1 << Layers.IgnoreRaycast), LayerMask.GetMask("Shelf", "Ignore Raycast", "Nothing"));
    }

    [Fact]
    public void SetLayerName_EngineLayerOrTakenName_Refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(Layers.UI, "Menus"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Past"));
        // A free layer, but the name belongs to another one.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(Scene.FigureLayer + 1, "UI"));
        Assert.Equal("UI", LayerMask.LayerToName(Layers.UI));
    }
}
