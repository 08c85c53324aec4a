using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Menus;

public sealed class HudAllocationTests
{
    // The HUD's own per-frame work (hover tests, the pause key, the fall watch) allocates nothing: the mouse rests
    // on a button, then off every button, frame after frame.
    [Theory]
    [InlineData(42f, 1878f)]
    [InlineData(540f, 900f)]
    public void IdleFrames_WithTheMouseResting_AllocateNothing(float x, float y)
    {
        using var scene = new MenuFixture();
        scene.Boot();
        scene.Host.Input.MoveMouse(new Vector2(x, y));
        scene.Host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(300);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
        Assert.True(perFrame < 1.0, $"{perFrame:0.0} bytes a frame");
    }
}
