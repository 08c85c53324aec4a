/*
 * Boots a headless game with one recoil-equipped gun, triggers recoil directly or through a real
 * shot, and reads the outcome from the gun's rigidbody, chamber, sound log and bullets. Each test
 * gets its objects from Boot, which steps the host before handing them over, and then owns the
 * host and disposes it. A kick arrives a short delay after it is requested, so tests advance
 * frames and use Kicked to spot the moment the body first moves. When the strength must depend on
 * a chosen gap since the last recoil, a RecoilClock object in the scene maintains that gap while
 * the delay runs.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Weapons;

/// <summary>The gun's shot and the recoil's kick, measured on the weapon's body: a mass of 1 with gravity and drag
/// off, so the kick's impulse reads directly as the change of velocity.</summary>
/// <remarks>Frames of 1/64 s keep game times exact in binary, so a kick lands on a known frame.</remarks>
public sealed class GunRecoilTests
{
    private const float Frame = 1f / 64f;
    private static readonly Vector3 Ahead = new(20f, 0f, 0f);

    /// <summary>Holds the time of the previous kick a fixed game time before now, as if a recoil had come then.</summary>
    private sealed class RecoilClock : Behaviour
    {
        /// <summary>
        /// Until a recoil is assigned, Update does nothing, so the component may be added to its
        /// object first and configured afterwards.
        /// </summary>
        public GunRecoil? Recoil { get; set; }
        public float Elapsed { get; set; }

        protected override void Update()
        {
            // Rewriting the time every frame keeps the gap constant. A value set once, before
            // ApplyRecoil, would have aged by the kick's delay when the kick measures it, and an
            // expected gap of 0.1 s would come out near 0.18 s.
            if (Recoil is not null) Recoil.lastRecoilTime = Time.GameTime - Elapsed;
        }
    }

    /// <summary>
    /// The caller must dispose the returned host. The level list always holds one entry, a default
    /// LevelSetup when none is passed, while withLevel alone decides whether the level loader is
    /// part of the scene.
    /// </summary>
    private static (HeadlessHost Host, GameplayFixture Scene, GunRecoil Recoil, Rigidbody Body) Boot(bool withLevel = false, LevelSetup? level = null)
    {
        var host = new HeadlessHost(new HostOptions { FrameStep = Frame });
        var scene = new GameplayFixture { WithRecoil = true, WithLevelLoader = withLevel, Levels = [level ?? new LevelSetup()] };
        scene.Boot(host);
        // Ten frames, about 0.156 s, pass before the gun is looked up, so tests start from a
        // running scene and not from its first frame.
        host.Step(10);
        var gun = scene.Guns[0];
        return (host, scene, gun.GetComponent<GunRecoil>()!, gun.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Any non-zero velocity or spin counts as a kick. This works only because the body starts at
    /// rest with gravity off; a test that moves the body itself could not use it.
    /// </summary>
    private static bool Kicked(Rigidbody body) => body.Velocity != Vector3.Zero || body.AngularVelocity != Vector3.Zero;

    /// <summary>
    /// Below the threshold the rows follow 2 + 1.5 × elapsed, whatever the threshold is: 0.1 s
    /// gives 2.15 and 0.234375 s gives 2.3515625. At the threshold the impulse jumps to 5 instead
    /// of continuing the ramp, which would only have reached 2.3 at 0.2 s. The value 0.234375 is
    /// 15/64, the last whole frame before 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -1f, 5f)]       // the first recoil of a weapon
    [InlineData(0.2f, 0f, 2f)]
    [InlineData(0.2f, 0.1f, 2.15f)]
    [InlineData(0.2f, 0.19f, 2.285f)]
    [InlineData(0.2f, 1f, 5f)]
    [InlineData(0.25f, 0.234375f, 2.3515625f)]
    [InlineData(0.25f, 0.25f, 5f)]    // exactly the threshold: full force
    public void Kick_TimeSincePreviousRecoil_UpwardImpulseRamps(float threshold, float elapsed, float impulse)
    {
        var (host, scene, recoil, body) = Boot();
        using var _ = host;
        recoil.recoilDelayThreshold = threshold;
        // A negative elapsed time means no earlier recoil: no clock is created and lastRecoilTime
        // keeps the value it had after boot.
        if (elapsed >= 0f)
        {
            var clock = new GameObject("Clock").AddComponent<RecoilClock>();
            clock.Recoil = recoil;
            clock.Elapsed = elapsed;
        }

        recoil.ApplyRecoil();
        // RunUntil stops as soon as the body moves, so the velocity read below is that of a single
        // kick. The 0.2 s limit leaves ample room for the recoil delay.
        Assert.True(host.RunUntil(() => Kicked(body), 0.2f));

        Assert.Equal(impulse, body.Velocity.Y, 4);
        Assert.Equal(0f, body.Velocity.X, 5);
        Assert.Equal(0f, body.Velocity.Z, 5);
        Assert.True(recoil.lastRecoilTime > 0f, "the kick records its own time");
    }

    /// <summary>
    /// Between 0.9 and 1 of the screen height the factor falls in a straight line from 1 to 0.3,
    /// that is 1 − 7 × (height − 0.9). At 0.95 this gives 0.65 and at 0.99 it gives 0.37. Above the
    /// top edge it stays at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 0.65f)]
    [InlineData(0.99f, 0.37f)]
    [InlineData(1f, 0.3f)]
    [InlineData(1.2f, 0.3f)]
    public void ScreenTopFactor_HeightOnScreen_FullBelowNinetyPercentFallingToThirtyAtTheTop(float heightFraction, float factor)
    {
        var (host, scene, recoil, body) = Boot();
        using var _ = host;
        // Viewport heights run from 0 at the bottom to 1 at the top, so heightFraction is used
        // directly; the 10 is the distance from the camera.
        body.Position = scene.Camera.ViewportToWorldPoint(new Vector3(0.5f, heightFraction, 10f));

        Assert.Equal(factor, recoil.GetScreenTopRecoilMultiplier(), 3);
    }

    /// <summary>
    /// Shows that the two rules multiply: a gap of 1 s earns the full impulse of 5, and the height
    /// factor at 0.95 is 0.65, so 5 × 0.65 = 3.25.
    /// </summary>
    [Fact]
    public void Kick_AtNinetyFivePercentOfTheScreenOneSecondAfterTheLast_ImpulseThreePointTwoFive()
    {
        var (host, scene, recoil, body) = Boot();
        using var _ = host;
        body.Position = scene.Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.95f, 10f));
        var clock = new GameObject("Clock").AddComponent<RecoilClock>();
        clock.Recoil = recoil;
        clock.Elapsed = 1f;

        recoil.ApplyRecoil();
        Assert.True(host.RunUntil(() => Kicked(body), 0.2f));

        Assert.Equal(3.25f, body.Velocity.Y, 3);
    }

    /// <summary>
    /// The spin is reversed when the muzzle points below the horizon, which is where the sine of
    /// the tilt is positive: 30 and 170 degrees qualify, 190 and 330 point upward. A level gun at 0
    /// degrees belongs to the unreversed side.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(170f, true)]
    [InlineData(0f, false)]
    [InlineData(330f, false)]
    [InlineData(190f, false)]
    public void Kick_MuzzleTiltedDown_SpinsAboutTheReversedRight_OtherwiseAboutRight(float tilt, bool reversed)
    {
        var (host, _, recoil, body) = Boot();
        using var __ = host;
        body.Rotation = EulerAngles.ToQuaternion(tilt, 90f, 0f);
        // Taken before the kick, because the expected spin axis is the gun's right at the moment
        // of firing.
        var right = body.Transform.Right;

        recoil.ApplyRecoil();
        Assert.True(host.RunUntil(() => Kicked(body), 0.2f));

        // The body is a sphere, so its spin points along the angular impulse.
        var spin = Vector3.Normalize(body.AngularVelocity);
        Assert.True(Vector3.Dot(spin, reversed ? -right : right) > 0.999f, $"spin {spin}, right {right}");
        // Turning about the right axis leaves that axis in place, so a changed right would mean
        // that the spin had another component.
        Near.Equal(right, body.Transform.Right, 1e-3f);
    }

    [Fact]
    public void Chamber_SecondShotSoonAfter_SnapsBackAndReturnsFromTheLatestKick()
    {
        var (host, _, recoil, _) = Boot();
        using var __ = host;
        // At 1 unit/s the chamber moves 1/64 unit a frame, slow enough to see the frame on which
        // its return begins.
        recoil.chamberReturnSpeed = 1f;
        var chamber = recoil.chamberTransform!;
        var rest = chamber.LocalPosition;
        var back = rest + recoil.chamberOffset;

        recoil.ApplyRecoil();
        host.Step(2);
        recoil.ApplyRecoil(); // two frames (0.031 s) later
        var path = new List<Vector3>();
        // 24 frames cover both kicks, the hold after the second and the whole way home: 0.1 unit
        // at 1/64 unit a frame takes 7 frames.
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            path.Add(chamber.LocalPosition);
        }

        var firstKick = path.FindIndex(p => p == back);
        Assert.True(firstKick >= 0, "the first kick snaps the chamber back");
        // The two requests were two frames apart and wait equally long, so their kicks are two
        // frames apart as well.
        var secondKick = firstKick + 2;
        // Still back until 0.05 s after the second kick (4 frames of 1/64 s), then 1 unit/s toward rest.
        for (var i = firstKick; i < secondKick + 4; i++) Assert.Equal(back, path[i]);
        Assert.Equal(0.1f - Frame, Vector3.Distance(path[secondKick + 4], rest), 5);
        Assert.Equal(rest, path[^1]);

        // A shot while the chamber is on its way back snaps it to the displaced position, not past it.
        recoil.ApplyRecoil();
        host.RunUntil(() => chamber.LocalPosition == rest && !recoil.IsInvoking("ReturnChamberToPosition"), 1f);
        recoil.ApplyRecoil();
        // Nine frames span the 0.075 s delay (5 frames) and the 0.05 s hold (4 frames), so the
        // chamber has just left its displaced position.
        host.Step(9);
        Assert.NotEqual(back, chamber.LocalPosition);
        recoil.ApplyRecoil();
        Assert.True(host.RunUntil(() => chamber.LocalPosition == back, 0.2f));
    }

    [Fact]
    public void Kick_AboveTheTopOfTheScreen_BackAtTheLevelStartAtRest_RotationKept()
    {
        var start = new Vector3(1f, -2f, 0f);
        var (host, scene, recoil, body) = Boot(withLevel: true, new LevelSetup { StartPosition = start });
        using var _ = host;
        Near.Equal(start, recoil.startPosition);
        Near.Equal(start, body.Transform.Position);

        // A viewport height of 1.1 lies a tenth of the screen above the top edge.
        var above = scene.Camera.ViewportToWorldPoint(new Vector3(0.5f, 1.1f, 10f));
        var tilt = EulerAngles.ToQuaternion(20f, 90f, 0f);
        body.Position = above;
        body.Rotation = tilt;
        host.RunFor(0.5f);
        // Rising off the top by itself resets nothing.
        Near.Equal(above, body.Transform.Position);

        recoil.ApplyRecoil();
        // The position is judged when the recoil lands, so the run must outlast the 0.075 s delay;
        // 0.1 s does.
        host.RunFor(0.1f);

        Assert.Single(host.Logs.Find("Gun is out of screen! Resetting position."));
        Near.Equal(start, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(Quaternion.Dot(tilt, body.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The delay counts game time while the host steps in unscaled time. At a scale of 1 it takes
    /// 0.075 × 64 = 4.8 frames, at 0.2 it takes 24.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Shoot_KickComesZeroPointZeroSevenFiveGameSecondsAfterTheBullet(float timeScale)
    {
        var (host, scene, _, body) = Boot();
        using var _ = host;
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime * timeScale;

        scene.Guns[0].Shoot(Ahead);
        Assert.Single(scene.Bullets);
        var frames = GunRecoil.RecoilDelay / (Frame * timeScale);
        // Stopping one frame short of the rounded-down count absorbs float rounding when the
        // quotient is close to a whole number. At normal speed this checks 3 frames without a
        // kick, then 5 frames with one.
        host.Step((int)MathF.Floor(frames) - 1);
        Assert.False(Kicked(body));
        host.Step(2);
        Assert.True(Kicked(body));
    }

    /// <summary>
    /// The rows with two flags pin down precedence, not the order in which they are listed:
    /// isBanana and isMjollnir win over isBeaten, and isGun wins over isCannon. A null clip expects
    /// no one-shot sound, though the flash, bullet and kick still come.
    /// </summary>
    [Theory]
    [InlineData("isGun", "gunFire")]
    [InlineData("isKnife", "knifeFire")]
    [InlineData("isCannon", "cannonFire")]
    [InlineData("isBanana", "banana")]
    [InlineData("isCat", "cat")]
    [InlineData("isPlasamaGun", "plasamaGun")]
    [InlineData("isUnicorn", "unicorn")]
    [InlineData("isMjollnir", "mjollnir")]
    [InlineData("isBeaten", "beatean")]
    [InlineData("isBeaten,isBanana", "banana")]
    [InlineData("isBeaten,isMjollnir", "mjollnir")]
    [InlineData("isCannon,isGun", "gunFire")]
    [InlineData("", null)]
    public void Shoot_KindFlags_PlayTheFirstFlagsClip_AndAlwaysFlashFireAndKick(string flags, string? clip)
    {
        var (host, scene, _, body) = Boot();
        using var _ = host;
        var gun = scene.Guns[0];
        // Cleared first, because isGun outranks isCannon and would otherwise decide a row that
        // doesn't name it.
        gun.isGun = false;
        foreach (var flag in flags.Split(',', StringSplitOptions.RemoveEmptyEntries))
            typeof(Gun).GetField(flag)!.SetValue(gun, true);
        host.Audio.ClearPlayed();

        gun.Shoot(Ahead);
        var played = host.Audio.Played.Where(p => p.OneShot).ToList();
        if (clip is null) Assert.Empty(played);
        else
        {
            var play = Assert.Single(played);
            Assert.Equal(clip, play.Clip.Name);
            Assert.Equal(1f, play.Volume);
        }
        Assert.True(gun.muzzle!.IsEmitting);
        var bullet = Assert.Single(scene.Bullets);
        Assert.Equal(Ahead, bullet.targetPoint);
        Assert.Equal(30f, bullet.speed);
        Near.Equal(gun.gunBulletSpawnPoint!.Position, bullet.Transform.Position);
        Assert.True(host.RunUntil(() => Kicked(body), 0.2f));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Shoot_WithoutBulletTemplateOrFirePoint_NothingAtAll(bool template, bool firePoint)
    {
        var (host, scene, _, body) = Boot();
        using var _ = host;
        var gun = scene.Guns[0];
        if (!template) gun.gunBulletPrefab = null;
        if (!firePoint) gun.gunBulletSpawnPoint = null;
        host.Audio.ClearPlayed();

        gun.Shoot(Ahead);
        // The wait is four times the recoil delay, so a kick scheduled despite the missing part
        // would show up in the checks below.
        host.RunFor(0.3f);

        Assert.Empty(host.Audio.Played);
        Assert.Empty(scene.Bullets);
        Assert.False(gun.muzzle!.IsPlaying);
        Assert.False(Kicked(body));
    }
}
