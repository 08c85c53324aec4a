/*
 * Drives the weapon controller through simulated taps, keys and scene loads, then reads bullets,
 * the shot counter, stored settings, logs and the time scale. Stored values are written before the
 * scene boots, because the controller acts on them as the scene starts. Input is queued on the
 * host and takes effect only when frames are stepped, so each tap or key press is followed by
 * steps before anything is checked.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Weapons;

/// <summary>The weapon controller: equipping, the laser rule over scene starts, what a tap fires and when it is
/// refused, and slow motion.</summary>
public sealed class WeaponControllerTests
{
    private static readonly Vector2 OpenScreen = new(700f, 1200f);

    /// <summary>A 300×300 button in the bottom-left corner of the screen (pixels 50..350 on 1080×1920).</summary>
    private static void CornerButton()
    {
        // Passed as the fixture's Extra callback, so the button is created along with the scene.
        var canvas = new GameObject("Menu");
        canvas.AddComponent<Canvas>();
        var button = new GameObject("Button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(50f, 50f), new Vector2(300f, 300f));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
    }

    /// <summary>
    /// The counter rises to 4 over the first four starts. The fifth resets it to 0 and stores the
    /// laser as off, yet still shows it, so the effect appears only on the sixth.
    /// </summary>
    [Fact]
    public void LaserStoredOn_SixSceneStarts_ShownAtFiveThenSwitchedOff()
    {
        using var host = new HeadlessHost();
        GameConstants.unlockLaser(1);
        var scene = new GameplayFixture { WithLevelLoader = false };
        scene.Boot(host);

        var shown = new List<bool>();
        var stored = new List<int>();
        var counter = new List<int>();
        for (var start = 1; start <= 6; start++)
        {
            // Boot has already made the first start; later ones reload the scene, and the Builds
            // check confirms that each reload really rebuilt it.
            if (start > 1)
            {
                SceneManager.LoadScene(0);
                host.Step();
            }
            Assert.Equal(start, scene.Builds);
            shown.Add(scene.Guns[0].laser!.ActiveSelf);
            stored.Add(GameConstants.isLaserON());
            counter.Add(GameConstants.laserCounter);
        }

        Assert.Equal([true, true, true, true, true, false], shown);
        Assert.Equal([1, 1, 1, 1, 0, 0], stored);
        Assert.Equal([1, 2, 3, 4, 0, 0], counter);
    }

    /// <summary>
    /// Only a stored 1 turns the laser on. With 0 or 2 the start neither counts nor rewrites the
    /// stored value.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void LaserStoredOtherThanOne_Hidden_CounterUntouched(int stored)
    {
        using var host = new HeadlessHost();
        GameConstants.unlockLaser(stored);
        var scene = new GameplayFixture { WithLevelLoader = false };
        scene.Boot(host);

        Assert.False(scene.Guns[0].laser!.ActiveSelf);
        Assert.Equal(0, GameConstants.laserCounter);
        Assert.Equal(stored, GameConstants.isLaserON());
    }

    /// <summary>
    /// With three weapons the valid indexes are 0 to 2, so 3 is the first one too high and -1 the
    /// first too low. The fallback affects only what is equipped: the bad index stays stored.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(99, 0, true)]
    [InlineData(-1, 0, true)]
    public void StoredWeapon_EquipsThatOne_OutOfRangeFallsBackToTheFirstWithAnError(int stored, int equipped, bool error)
    {
        using var host = new HeadlessHost();
        GameConstants.setCurrentWeapon(stored);
        var scene = new GameplayFixture { WithLevelLoader = false, WeaponCount = 3 };
        scene.Boot(host);

        Assert.Same(scene.Guns[equipped], scene.Weapons.currentWeapon);
        for (var i = 0; i < 3; i++) Assert.Equal(i == equipped, scene.Guns[i].GameObject.ActiveSelf);
        Assert.Equal(error, host.Logs.Find("outside the weapon list", LogLevel.Error).Any());
        Assert.Equal(stored, GameConstants.currentWeapon());
    }

    [Fact]
    public void TapOnButton_FiresNothing_TapElsewhereFires_TutorialCountsOnlyShots()
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture { WithLevelLoader = false, Extra = CornerButton };
        scene.Boot(host);
        host.Step();

        // The point (200, 200) lies inside the button's 50..350 square, whereas OpenScreen is well
        // clear of it.
        host.Tap(new Vector2(200f, 200f));
        host.Step(3);
        Assert.Empty(scene.Bullets);
        Assert.Equal(0, scene.Hud.shootCount);

        host.Tap(OpenScreen);
        host.Step(3);
        Assert.Single(scene.Bullets);
        Assert.Equal(1, scene.Hud.shootCount);

        // The F key fires without a touch, but not while a finger rests on the interface.
        host.PressKey(Key.F);
        host.Step(3);
        Assert.Equal(2, scene.Bullets.Count);
        // The finger is held for 6 frames while the key is pressed after 2 and followed for 3
        // more, so the touch still rests on the button when the key is handled.
        host.Input.Hold(new Vector2(200f, 200f), 6);
        host.Step(2);
        host.PressKey(Key.F);
        host.Step(3);
        Assert.Equal(2, scene.Bullets.Count);
        Assert.Equal(2, scene.Hud.shootCount);
    }

    [Fact]
    public void HeldTouchAndSecondFinger_FireOnlyOnTheFrameTouchZeroBegan()
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture { WithLevelLoader = false };
        scene.Boot(host);
        host.Step();

        host.Input.Hold(OpenScreen, 20);
        host.Step(5);
        // The second finger taps 5 frames into the first one's 20-frame hold, and the 20 steps
        // that follow run past the end of that hold. The single bullet therefore rules out repeat
        // fire, fire from another finger and fire on release.
        host.Tap(new Vector2(300f, 1500f), fingerId: 1);
        host.Step(20);

        Assert.Single(scene.Bullets);
    }

    [Fact]
    public void ShootingSwitchedOff_TapsAndKeyFireNothing_SwitchedBackOnFires()
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture { WithLevelLoader = false };
        scene.Boot(host);
        host.Step();

        scene.Weapons.canSHoot = false;
        host.Tap(OpenScreen);
        host.Step(3);
        host.PressKey(Key.F);
        host.Step(3);
        Assert.Empty(scene.Bullets);
        Assert.Equal(0, scene.Hud.shootCount);

        // Exactly one bullet after this tap also shows that the refused taps and key press were
        // dropped and not saved up for later.
        scene.Weapons.enableShoot(true);
        host.Tap(OpenScreen);
        host.Step(3);
        Assert.Single(scene.Bullets);
    }

    public enum Ahead
    {
        Nothing,
        Wall,
        Figure,
    }

    /// <summary>
    /// A hit aims at the point where the ray meets the box: centred at x = 4, its near face is at
    /// 3.5. A miss aims 100 units beyond the muzzle and logs a message.
    /// </summary>
    [Theory]
    [InlineData(Ahead.Nothing)]
    [InlineData(Ahead.Wall)]
    [InlineData(Ahead.Figure)]
    public void Shot_AimsAtTheRaysHit_OrFarAheadOnAMiss_SlowsTimeOnlyForAFigure(Ahead ahead)
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture
        {
            WithLevelLoader = false,
            Extra = () =>
            {
                if (ahead == Ahead.Nothing) return;
                var target = GameplayFixture.HumanLayerBox(new Vector3(4f, 0f, 0f));
                // The wall is the same box moved to layer 0, so the layer is the only difference
                // between the wall and figure cases.
                if (ahead == Ahead.Wall) target.Layer = 0;
            },
        };
        scene.Boot(host);
        host.Step();

        host.Tap(OpenScreen);
        host.Step(2);

        var bullet = Assert.Single(scene.Bullets);
        var muzzle = new Vector3(GameplayFixture.MuzzleDistance, 0f, 0f);
        Near.Equal(ahead == Ahead.Nothing ? muzzle + new Vector3(100f, 0f, 0f) : new Vector3(3.5f, 0f, 0f), bullet.targetPoint);
        Assert.Equal(ahead == Ahead.Nothing, host.Logs.Find("Raycast did not hit anything.").Any());
        Assert.Equal(ahead == Ahead.Figure ? 0.2f : 1f, Time.TimeScale);
        // The physics step shrinks with the time scale, which keeps the number of physics steps
        // per real second unchanged in slow motion.
        Assert.Equal(ahead == Ahead.Figure ? 0.2f * Time.DefaultFixedDeltaTime : Time.DefaultFixedDeltaTime, Time.FixedDeltaTime, 6);
    }

    /// <summary>
    /// A slow period lasts 2 unscaled seconds and isn't extended by a later shot. With the second
    /// shot about 1 s after the first, its own period would run to about 3 s, but speed is back to
    /// normal at 2 s.
    /// </summary>
    [Fact]
    public void SlowMotion_SecondPeriodStartedOneSecondIn_NormalSpeedReturnsWhenTheFirstEnds()
    {
        using var host = new HeadlessHost();
        var scene = new GameplayFixture { WithLevelLoader = false, Extra = () => GameplayFixture.HumanLayerBox(new Vector3(4f, 0f, 0f), 3f) };
        scene.Boot(host);
        host.Step();

        host.Tap(OpenScreen);
        host.Step();
        Assert.Single(scene.Bullets);
        // Unscaled time is used for the marks because game time itself runs at a fifth of the
        // speed here.
        var firstShot = Time.UnscaledTime;
        Assert.Equal(0.2f, Time.TimeScale);

        host.RunFor(1f);
        host.Tap(OpenScreen);
        host.Step();
        Assert.Equal(2, scene.Bullets.Count);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(0.004f, Time.FixedDeltaTime, 6);

        // The checks at 1.95 s and 2.05 s bracket the end of the first period with a margin of
        // 0.05 s on each side.
        host.RunUntil(() => Time.UnscaledTime >= firstShot + 1.95f, 3f);
        Assert.Equal(0.2f, Time.TimeScale);
        host.RunUntil(() => Time.UnscaledTime >= firstShot + 2.05f, 1f);
        // The first period's end restores normal speed although the second one is still waiting.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);

        // By 3.2 s the second period has ended too, which shows that its late end leaves normal
        // speed unchanged.
        host.RunUntil(() => Time.UnscaledTime >= firstShot + 3.2f, 2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }
}
