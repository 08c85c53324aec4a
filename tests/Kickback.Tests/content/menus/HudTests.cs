/*
 * Boots the menu scene and checks the death counter, the first level's hint and the fade to the
 * next level, both as state and as what the renderer drew. Tests that depend on stored progress
 * write Preferences before Boot, because the HUD is expected to show those values as soon as the
 * scene is up. Steps between an action and its check let a frame pass, so that the texts and the
 * draw list catch up.
 */
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Menus;

public sealed class HudTests : IDisposable
{
    private readonly MenuFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks in the renderer's list of UI draws, so an active graphic that was not drawn does not
    /// count.
    /// </summary>
    private bool IsDrawn(Graphic g) => _scene.Host.Renderer.Ui.Any(d => d.Graphic == g);

    [Fact]
    public void DeathCounter_AfterDeathsAndAWin_ShowsTheStoredRunningTotal()
    {
        Preferences.SetInt("DeathCount", 41);
        _scene.Boot();
        var counter = _scene.Hud.deathText!;
        Assert.Equal("41", counter.Value);
        Assert.True(IsDrawn(counter));

        _scene.Level.updateDeath();
        _scene.Level.updateDeath();
        _scene.Host.Step();
        Assert.Equal("43", counter.Value);

        // The third death wins the level; the reloaded scene's counter carries the total on.
        _scene.Level.updateDeath();
        // The total is now 41 + 3 = 44, and the reload is given 1.5 + 0.75 + 0.2 = 2.45 seconds.
        Assert.True(_scene.RunUntilReloaded(1.5f + 0.75f + 0.2f));
        _scene.Host.Step();
        Assert.Equal(1, GameConstants.getCurrentLevel());
        // A different counter object proves the scene was rebuilt, so the 44 below has to come
        // from the stored total and not from the old text.
        Assert.NotSame(counter, _scene.Hud.deathText);
        Assert.Equal("44", _scene.Hud.deathText!.Value);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(20, false)]
    public void Hint_AtStoredLevel_ShowsOnlyOnTheFirstLevel(int level, bool shown)
    {
        Preferences.SetInt("Level", level);
        _scene.Boot();
        Assert.Equal(shown, _scene.Hud.tut!.ActiveInHierarchy);
        Assert.Equal(shown, IsDrawn(_scene.Hud.textMeshPro!));
    }

    [Fact]
    public void Hint_OnFirstLevel_LetsTapsThroughAndGoesAfterTheSecondShot()
    {
        _scene.Boot();
        var hud = _scene.Hud;
        // Collected while the hint is showing, so the last assertion can look for these same
        // graphics after it has gone.
        var parts = hud.tut!.GetComponentsInChildren<Graphic>();
        Assert.NotEmpty(parts);
        // A tap anywhere on the hint is a shot: the weapon controller ignores taps over UI elements.
        foreach (var g in parts) Assert.Null(EventSystem.RaycastTop(MenuFixture.ScreenRect(g).Center));

        // The first call must leave the hint up; the second one hides it.
        hud.disableTut();
        _scene.Host.Step();
        Assert.True(hud.tut.ActiveInHierarchy);
        hud.disableTut();
        _scene.Host.Step();
        Assert.False(hud.tut.ActiveInHierarchy);
        Assert.DoesNotContain(_scene.Host.Renderer.Ui, d => parts.Contains(d.Graphic));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Fade_OverGameTime_RisesToOpaqueOverThePanelAndThenTakesTaps(float timeScale)
    {
        _scene.Boot();
        var fade = _scene.Hud.imageToFade!;
        var centre = new Vector2(540f, 960f);
        Assert.False(fade.GameObject.ActiveInHierarchy);
        Assert.Null(EventSystem.RaycastTop(centre));

        // The offer is opened first so that the fade has a panel to cover.
        EngineObject.Instantiate(Resources.Load("Menus/WeaponSummary")!);
        _scene.Host.Step();
        Time.TimeScale = timeScale;
        _scene.Hud.fadeEffect();
        // Dividing by the time scale keeps the game time equal in both rows: at 0.5 the host runs
        // 0.75 seconds for 0.375 of game time, when the fade is about half opaque.
        _scene.Host.RunFor(0.375f / timeScale);
        Assert.InRange(fade.Color.A, 0.45f, 0.57f);
        // The last entry is drawn over all the earlier ones, so the fade has to be there to hide
        // the offer.
        var last = _scene.Host.Renderer.Ui[^1];
        Assert.Same(fade, last.Graphic);
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), last.ScreenRect);

        _scene.Host.RunFor(0.4f / timeScale);
        Assert.Equal(1f, fade.Color.A);
        Assert.Same(fade, EventSystem.RaycastTop(centre));
    }
}
