/*
 * Boots the menu scene at several window sizes and measures the death counter, then the weapon
 * offer opened over the game. Rectangles are in screen pixels with y growing upwards, so sizes are
 * divided by the canvas scale before they are held against the touch minimum, while the on-screen
 * checks use the pixels as they are.
 */
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Menus;

public class MenuLayoutTests
{
    // Portrait windows from a tall phone to a tablet, the reference size first, and a landscape desktop window.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    [InlineData(1200, 1600)]
    [InlineData(1920, 1080)]
    public void Menus_AtWindowSizes_ButtonsAreFingerSizedOnScreenAndTheOfferCoversTheGame(int width, int height)
    {
        using var scene = new MenuFixture(width: width, height: height);
        scene.Boot();
        var counter = MenuFixture.ScreenRect(scene.Hud.deathText!.Transform.Parent!.GameObject.GetComponent<Image>()!);
        Assert.Equal(width * 0.5f, counter.Center.X, 1);
        // The counter's top edge must lie in the top tenth of the window: between 1728 and 1920
        // when the height is 1920.
        Assert.InRange(counter.YMax, height * 0.9f, height);

        var offer = EngineObject.Instantiate(Resources.Load(MenuTemplates.WeaponSummaryPath)!).GetComponent<WeaponSummaryListiner>()!;
        scene.Host.RunFor(4.1f);
        var buttons = offer.GetComponentsInChildren<Button>();
        Assert.Equal(3, buttons.Length);
        var scale = offer.GetComponent<Canvas>()!.ScaleFactor;
        foreach (var b in buttons)
        {
            var r = MenuFixture.ScreenRect(b);
            // The shorter side decides, and the 0.01 absorbs float rounding. At a scale of 0.5, a
            // button 60 pixels high counts as 120 units.
            Assert.True(MathF.Min(r.Width, r.Height) / scale >= MenuStyle.MinTouchSize - 0.01f, $"{b.GameObject.Name} is {r.Width / scale}×{r.Height / scale} units");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{b.GameObject.Name} at {r} leaves the {width}×{height} screen");
        }
        // A tap two pixels in from each corner must meet a UI element, or it could reach the game
        // behind the offer.
        foreach (var corner in new[] { new Vector2(2f, 2f), new Vector2(width - 2f, 2f), new Vector2(2f, height - 2f), new Vector2(width - 2f, height - 2f) })
            Assert.NotNull(EventSystem.RaycastTop(corner));
    }
}
