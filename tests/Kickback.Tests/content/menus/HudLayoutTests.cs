using Kickback.Content.Menus;
using Kickback.Engine.UI;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Menus;

public sealed class HudLayoutTests
{
    // Every panel of the gameplay screen opened in turn, in portrait windows and a landscape one: each button
    // finger-sized in layout units, whole on screen, and clear of the other buttons of its panel.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    [InlineData(1200, 1600)]
    [InlineData(1920, 1080)]
    public void Panels_AtWindowSizes_ButtonsAreFingerSizedOnScreenAndApart(int width, int height)
    {
        using var game = new GameplayHost(level: 2);
        game.Host.Runtime.ScreenWidth = width;
        game.Host.Runtime.ScreenHeight = height;
        game.Host.Step(2);
        var hud = UIManagerListiner.Instance!;
        var pause = PausePanelListiner.Instance!;
        var panels = new (string Name, Action Open, Action Close)[]
        {
            ("HUD", () => hud.enabelLaserPanel(false), () => { }),
            ("laser offer", () => hud.enabelLaserPanel(true), () => hud.enabelLaserPanel(false)),
            ("settings", hud.settingButtonCLick, hud.closeSettingButton),
            ("store", hud.storeButtonClick, hud.closeStoreButton),
            ("pause", pause.pauseButton, pause.resumeButton),
        };
        foreach (var (name, open, close) in panels)
        {
            open();
            game.Host.Step();
            var buttons = game.Host.Runtime.FindAll<Button>().Where(b => b.IsActiveAndEnabled && IsOnTop(b)).ToList();
            Assert.True(buttons.Count >= 2, $"{name}: {buttons.Count} buttons");
            var rects = buttons.Select(b => (b.GameObject.Name, R: MenuFixture.ScreenRect(b), Scale: b.GetComponent<RectTransform>()!.Canvas!.ScaleFactor)).ToList();
            foreach (var (n, r, scale) in rects)
            {
                Assert.True(MathF.Min(r.Width, r.Height) / scale >= MenuStyle.MinTouchSize - 0.01f, $"{name}: {n} is {r.Width / scale}×{r.Height / scale} units");
                Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{name}: {n} at {r} leaves the {width}×{height} screen");
            }
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i].R, rects[j].R);
                    var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    Assert.False(overlap, $"{name}: {rects[i].Name} at {a} overlaps {rects[j].Name} at {b}");
                }
            close();
            game.Host.Step();
        }
    }

    // A button counts for a panel when a tap on its centre reaches it (the panel on top covers the others).
    private static bool IsOnTop(Button b) => EventSystem.RaycastTop(MenuFixture.ScreenRect(b).Center)?.GetComponentInParent<Button>() == b;
}
