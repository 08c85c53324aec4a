/*
 * Follows one HumanHandler in a booted gameplay level through its death, the pushes after it, and
 * the timed head turn that weapons.lookAtGuns starts. Boot places the figure through the fixture
 * and steps once before handing over the scene and the handler. Death acts in two ways depending
 * on isDead: the first call kills and counts, later ones only push. The helpers count the side
 * effects (sounds, vibration calls, moving bodies), so the tests can show that these happen once.
 */
using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Platform.Android;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>A figure in the fixture's level, standing in front of the gun: dying once, being pushed after, and the
/// head turn toward the gun.</summary>
public sealed class HumanHandlerTests
{
    private static readonly Vector3 FigurePosition = new(3f, -1f, 0f);

    private static (GameplayFixture Scene, HumanHandler Human) Boot(HeadlessHost host, Material? deathMaterial)
    {
        GameObject figure = null!;
        var scene = new GameplayFixture
        {
            Levels = [new LevelSetup(TotalHumans: 5)],
            Extra = () => figure = GameplayFixture.Figure(FigurePosition, deathMaterial),
        };
        scene.Boot(host);
        host.Step();
        return (scene, figure.GetComponent<HumanHandler>()!);
    }

    private static Rigidbody[] Bodies(HumanHandler human) => human.GameObject.GetComponentsInChildren<Rigidbody>();

    /// <summary>
    /// The cries are told from other sounds by being one-shots whose clip name starts with "death".
    /// </summary>
    private static int DeathCries(HeadlessHost host) => host.Audio.Played.Count(p => p.OneShot && p.Clip.Name.StartsWith("death", StringComparison.Ordinal));

    private static int Vibrations() => AndroidBridge.Calls.Count(c => c.Member == "vibrate");

    [Fact]
    public void TwoLethalCalls_FirstKillsOnceWithoutPushing_SecondOnlyPushesEveryBody()
    {
        using var host = new HeadlessHost();
        // Vibrations are counted at the Android bridge, so an Android profile is chosen before the
        // scene boots.
        SystemInfo.UseProfile("android-mid");
        var dead = Material.Lit(new Color(0.5f, 0.55f, 0.65f), "Dead");
        var (scene, human) = Boot(host, dead);
        var animator = human.GetComponent<Animator>()!;

        // A force of 50 would be plain to see, yet every body must be released with zero velocity:
        // the killing call leaves its force unused.
        human.Death(new Vector3(3f, 0f, 0f), new Vector3(50f, 0f, 0f));
        host.Step(5);

        Assert.True(human.isDead);
        Assert.Equal(1, DeathCries(host));
        Assert.Equal(1, Vibrations());
        Assert.Equal(1, scene.Loader!.deathCounter);
        Assert.Equal(1, GameConstants.getDeathCount());
        Assert.Same(dead, human.skinnedMeshRenderer!.SharedMaterial);
        Assert.False(animator.Enabled);
        foreach (var body in Bodies(human))
        {
            Assert.False(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }

        var force = new Vector3(-20f, 10f, 0f);
        human.Death(new Vector3(3f, 0.2f, 0f), force);
        host.Step();

        // The push gives each body a velocity equal to the force itself, wherever the hit point
        // was, while the counters below stay at one.
        foreach (var body in Bodies(human)) Near.Equal(force, body.Velocity, 1e-3f);
        Assert.Equal(1, DeathCries(host));
        Assert.Equal(1, Vibrations());
        Assert.Equal(1, scene.Loader.deathCounter);
        Assert.Equal(1, GameConstants.getDeathCount());
    }

    [Fact]
    public void ApplyForce_WhileAlive_DoesNothing()
    {
        using var host = new HeadlessHost();
        var (_, human) = Boot(host, null);

        human.ApplyForce(FigurePosition, new Vector3(0f, 50f, 0f));
        host.Step(3);

        foreach (var body in Bodies(human))
        {
            // Being kinematic still shows that the call neither moved the living figure nor let
            // its body go limp.
            Assert.True(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        Assert.False(human.isDead);
    }

    [Fact]
    public void Death_WithoutDeathMaterial_WarnsKeepsItsLookAndStillDiesLimp()
    {
        using var host = new HeadlessHost();
        var (scene, human) = Boot(host, null);
        var living = human.skinnedMeshRenderer!.SharedMaterial;

        human.Death(FigurePosition, Vector3.Zero);

        // There is no step in between: the warning, the release of the bodies and the count all
        // happen within the Death call.
        Assert.Single(host.Logs.Find("SkinnedMeshRenderer or deathMaterial is missing.", LogLevel.Warning));
        Assert.Same(living, human.skinnedMeshRenderer.SharedMaterial);
        Assert.False(human.GetComponent<Animator>()!.Enabled);
        Assert.All(Bodies(human), b => Assert.False(b.IsKinematic));
        Assert.Equal(1, scene.Loader!.deathCounter);
    }

    [Fact]
    public void LookAt_SecondEventDuringATurn_DoesNotExtendIt_OneAfterItEndsStartsANewOne_DeadIgnoresIt()
    {
        using var host = new HeadlessHost();
        var (scene, human) = Boot(host, Material.Lit(Color.White));
        var weapons = scene.Weapons;

        weapons.lookAtGuns();
        Assert.True(human.isLookingAtTarget);
        host.RunFor(1f);
        // The second event comes 1 s into a turn of about 2 s. The figure still looks at 1.95 s
        // and has stopped at 2.05 s; had the event restarted the turn, it would have lasted until
        // 3 s.
        weapons.lookAtGuns();
        host.RunFor(0.95f);
        Assert.True(human.isLookingAtTarget);
        host.RunFor(0.1f);
        Assert.False(human.isLookingAtTarget);

        weapons.lookAtGuns();
        host.RunFor(1.9f);
        Assert.True(human.isLookingAtTarget);
        host.RunFor(0.15f);
        Assert.False(human.isLookingAtTarget);

        // Once dead, the figure must leave the flag unset when the event is raised.
        human.Death(FigurePosition, Vector3.Zero);
        weapons.lookAtGuns();
        Assert.False(human.isLookingAtTarget);
    }

    [Fact]
    public void LookWeight_EasesTowardOneWithHalfASecondSmoothing_ThenBack_AndDrivesTheHeadTowardTheGun()
    {
        using var host = new HeadlessHost();
        var (scene, human) = Boot(host, null);
        var animator = human.GetComponent<Animator>()!;
        var gun = scene.Guns[0].Transform;

        // A critically damped ease from rest at 0 toward 1 with smoothing time 0.5 s: 1 − (1 + 4t)·e^(−4t).
        static float Eased(float t) => 1f - (1f + 4f * t) * MathF.Exp(-4f * t);

        scene.Weapons.lookAtGuns();
        var previous = 0f;
        // 110 frames are about 1.83 s, so the loop ends while the turn is still on. The curve
        // gives about 0.26, 0.59 and 0.91 at frames 15, 30 and 60.
        for (var frame = 1; frame <= 110; frame++)
        {
            host.Step();
            // The previous weight is the lower bound, so the weight may neither drop back nor
            // overshoot 1.
            Assert.InRange(human.lookWeight, previous, 1f);
            previous = human.lookWeight;
            if (frame is 15 or 30 or 60)
                Assert.True(MathF.Abs(Eased(frame / 60f) - human.lookWeight) < 0.02f, $"at {frame / 60f:F2} s: {human.lookWeight}, eased {Eased(frame / 60f)}");
            Assert.Equal(human.lookWeight, animator.LookAtWeight, 5);
            Near.Equal(gun.Position, animator.LookAtPosition);
        }
        Assert.True(human.lookWeight > 0.95f);

        // This brings the turn to about 2.03 s, just past its end. After 1.5 s more the same curve
        // run backward leaves about 0.02, inside the bound of 0.05.
        host.RunFor(0.2f);
        Assert.False(human.isLookingAtTarget);
        host.RunFor(1.5f);
        Assert.InRange(human.lookWeight, 0f, 0.05f);
        Assert.Equal(human.lookWeight, animator.LookAtWeight, 5);
    }
}
