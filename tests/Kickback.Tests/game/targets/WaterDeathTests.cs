/*
 * Drops a gun into a box of water and checks the splash, the failed level and the block on
 * shooting. Build makes the whole scene for one of three figure states and hands its objects back
 * in a Fixture. No test pushes the gun in at first: gravity brings it down while the host runs. A
 * failure shows as a pending _levelFailed call on the loader together with canSHoot being false.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>Water: the weapon falling in splashes, and fails the level while the water's figure lives.</summary>
public sealed class WaterDeathTests
{
    public enum Figure { Alive, Dead, None }

    private const string LevelFailedStep = "_levelFailed";
    private static readonly Quaternion SplashTilt = EulerAngles.ToQuaternion(-90f, 0f, 0f);

    private sealed class Fixture
    {
        public WaterDeath Water = null!;
        public HumanHandler Human = null!;
        public Rigidbody Gun = null!;
        public LevelLoader Loader = null!;
        public WeaponController Weapons = null!;
    }

    /// <summary>
    /// The gun starts with its underside 0.85 above the water's surface at y = 0, so nothing has
    /// touched when this returns and the caller can watch the fall.
    /// </summary>
    private static Fixture Build(HeadlessHost host, Figure figure)
    {
        var f = new Fixture();
        host.Boot(() =>
        {
            f.Loader = PropScene.Loader();
            f.Weapons = PropScene.Weapons();
            f.Human = PropScene.Figure(new Vector3(4f, 0f, 0f), "Swimmer");
            var water = PropScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 2f), "Water");
            f.Water = water.GameObject.AddComponent<WaterDeath>();
            // With None the figure still stands in the scene, alive, but the water has no link to
            // it.
            f.Water.humanHandler = figure == Figure.None ? null : f.Human;
            f.Water.deathParticles = new Template("Splash", () =>
            {
                var go = new GameObject("Splash");
                go.Transform.Rotation = SplashTilt;
                go.AddComponent<ParticleEffect>().PlayOnAwake = false;
                return go;
            });
            var gun = new GameObject("Gun") { Layer = GameNames.NewGunLayer };
            gun.Transform.Position = new Vector3(0.5f, 1f, 0f);
            gun.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 0.3f);
            f.Gun = gun.AddComponent<Rigidbody>();
        });
        // Killed after the boot and before the first step of the fall, so the water meets a figure
        // that is already dead.
        if (figure == Figure.Dead) f.Human.Death(Vector3.Zero, Vector3.Zero);
        return f;
    }

    /// <summary>
    /// Counts live root objects by name, so the water must leave its splashes without a parent to
    /// be found here.
    /// </summary>
    private static GameObject[] Splashes(HeadlessHost host)
        => host.Runtime.Roots.Where(r => r.IsAlive && r.Name == "Splash").ToArray();

    [Theory]
    [InlineData(Figure.Alive, true)]
    [InlineData(Figure.Dead, false)]
    [InlineData(Figure.None, false)]
    public void GunFallsIn_FailsTheLevelAndStopsShootingOnlyWhileTheFigureLives(Figure figure, bool fails)
    {
        using var host = new HeadlessHost();
        var f = Build(host, figure);
        Assert.True(host.RunUntil(() => Splashes(host).Length > 0, 2f), "no splash");
        host.Step();

        Assert.Equal(fails, f.Loader.IsInvoking(LevelFailedStep));
        Assert.Equal(!fails, f.Weapons.canSHoot);
        var splash = Assert.Single(Splashes(host));
        // On the water's surface, 0.7 higher, turned as the effect was made, and playing.
        Assert.InRange(splash.Transform.Position.Y, 0.65f, 0.75f);
        Assert.InRange(splash.Transform.Position.X, 0f, 1f);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(SplashTilt, splash.Transform.Rotation)) > 0.9999f, $"rotation {splash.Transform.Rotation}");
        Assert.True(splash.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void GunFallsInAgain_FigureStillAlive_FailsTheLevelAgainAndSplashesAgain()
    {
        using var host = new HeadlessHost();
        var f = Build(host, Figure.Alive);
        Assert.True(host.RunUntil(() => !f.Weapons.canSHoot, 2f));
        // The first failure step has run (1 s on) and the reload it leads to (0.75 s later) is still ahead.
        Assert.True(host.RunUntil(() => !f.Loader.IsInvoking(LevelFailedStep), 1.1f));
        // Put back by hand, so that its turning false again can only come from the second fall.
        f.Weapons.canSHoot = true;
        // Lifts the gun clear of the surface and stops it, so that it falls in afresh and makes a
        // new contact.
        f.Gun.Position = f.Gun.Transform.Position + new Vector3(0f, 0.25f, 0f);
        f.Gun.Velocity = Vector3.Zero;

        Assert.True(host.RunUntil(() => !f.Weapons.canSHoot, 0.5f), "the second fall did not stop shooting again");
        Assert.True(f.Loader.IsInvoking(LevelFailedStep));
        Assert.Equal(2, Splashes(host).Length);
    }
}
