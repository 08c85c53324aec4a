/*
 * Shoots at two props on a headless host and checks how far, which way and for how long they move.
 * The Switch helper builds a jack and the box that lowers it, and the tests call it inside
 * host.Boot. They then fire with PropScene.Shoot, step the host and compare the jack's position
 * and the logged texts with what speed and frame step predict. The rocket test builds its own
 * scene, in which the prop moves itself.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>The switch that lowers a jack and the rocket that rises.</summary>
public sealed class MovingPropTests
{
    private const string Reached = "Jack has reached the target position.";
    private const string Hit = "Bullet hit detected. Activating jack descent.";

    /// <summary>
    /// The jack starts at the world origin, so its later position is also the distance it has
    /// travelled. It is turned about Z only, and the box sits 3 units above it, level with the
    /// shots.
    /// </summary>
    private static (switchOn Switch, Transform Jack) Switch(float jackTilt, float descendSpeed)
    {
        var target = new GameObject("Jack");
        target.Transform.Rotation = EulerAngles.ToQuaternion(0f, 0f, jackTilt);
        var lever = PropScene.StaticBox(new Vector3(0f, 3f, 0f), new Vector3(0.4f, 0.6f, 0.4f), "Switch");
        var control = lever.GameObject.AddComponent<switchOn>();
        control.jack = target.Transform;
        control.descendSpeed = descendSpeed;
        return (control, target.Transform);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0f, 5f)]
    [InlineData(60f, 2f)]
    public void Switch_Shot_LowersItsJackAlongItsOwnDownAxisAndStopsInTheFrameItCrossesTheMark(float jackTilt, float speed)
    {
        using var host = new HeadlessHost();
        switchOn control = null!;
        Transform target = null!;
        host.Boot(() => (control, target) = Switch(jackTilt, speed));
        // Taken in world space before the shot, to compare with the path later. A tilt of 60
        // degrees gives this vector a Y of -0.5, so that jack sinks at half its speed.
        var down = target.TransformDirection(-Vector3.UnitY);

        var heights = new List<float> { target.Position.Y };
        PropScene.Shoot(new Vector3(-4f, 3f, 0f), new Vector3(0f, 3f, 0f));
        Assert.True(host.RunUntil(() => control.isActivated, 1f));
        // The frame of the hit already moved it once: the contact comes before the frame's updates.
        var startedAt = Time.GameTime - host.Options.FrameStep;
        heights.Add(target.Position.Y);
        // One height is kept per frame, so the last two entries straddle the stop. The cap of 200
        // ends the loop if the jack does not stop, and the check on isActivated then fails.
        while (control.isActivated && heights.Count < 200)
        {
            host.Step();
            heights.Add(target.Position.Y);
        }
        var stoppedAt = Time.GameTime;
        host.RunFor(0.5f);

        Assert.False(control.isActivated);
        Assert.True(heights[^1] <= switchOn.TargetHeight, $"stopped at y = {heights[^1]}");
        Assert.True(heights[^2] > switchOn.TargetHeight, $"should have stopped a frame earlier, at y = {heights[^2]}");
        Assert.Equal(heights[^1], target.Position.Y);
        // It slid along its own down axis only.
        var travelled = target.Position;
        Assert.Equal(Vector3.Normalize(travelled), down, new Vector3Comparer(1e-4f));
        // The whole drop divided by the drop per frame, rounded up. Taking off 0.001 keeps a
        // quotient that is whole but for float error, such as 50.0001, from becoming 51.
        var frames = (int)MathF.Ceiling(-switchOn.TargetHeight / (-down.Y * speed * host.Options.FrameStep) - 1e-3f);
        Assert.Equal(frames, heights.Count - 1);
        Assert.InRange(stoppedAt - startedAt, (frames - 1) * host.Options.FrameStep, (frames + 1) * host.Options.FrameStep);
        Assert.Single(host.Logs.Find(Hit));
        Assert.Single(host.Logs.Find(Reached));
    }

    /// <summary>
    /// The jack already lies at or below the mark when the second bullet hits, so it moves for one
    /// frame, is found past the mark and stops.
    /// </summary>
    [Fact]
    public void Switch_ShotAgainAfterTheJackStopped_MovesItOneFrameFurtherAndStopsAgain()
    {
        using var host = new HeadlessHost();
        switchOn control = null!;
        Transform target = null!;
        host.Boot(() => (control, target) = Switch(0f, 2f));
        PropScene.Shoot(new Vector3(-4f, 3f, 0f), new Vector3(0f, 3f, 0f));
        Assert.True(host.RunUntil(() => host.Logs.Find(Reached).Any(), 2f));
        var stopped = target.Position.Y;

        PropScene.Shoot(new Vector3(-4f, 3f, 0f), new Vector3(0f, 3f, 0f));
        Assert.True(host.RunUntil(() => host.Logs.Find(Reached).Count() == 2, 2f));
        host.RunFor(0.5f);

        Assert.Equal(stopped - 2f * host.Options.FrameStep, target.Position.Y, 1e-4f);
        Assert.Equal(2, host.Logs.Find(Hit).Count());
    }

    [Fact]
    public void SwitchAndRocket_NoJack_LogTheErrorOnceAndStillTakeBullets()
    {
        using var host = new HeadlessHost();
        switchOn control = null!;
        RocketStart rocket = null!;
        host.Boot(() =>
        {
            control = PropScene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One * 0.5f, "Switch").GameObject.AddComponent<switchOn>();
            rocket = PropScene.StaticBox(new Vector3(0f, -3f, 0f), Vector3.One * 0.5f, "Rocket").GameObject.AddComponent<RocketStart>();
        });
        // Enables the component a second time. The two errors counted below are one from each
        // prop, so this must not add another.
        control.GameObject.SetActive(false);
        control.GameObject.SetActive(true);
        PropScene.Shoot(new Vector3(-4f, 3f, 0f), new Vector3(0f, 3f, 0f));
        PropScene.Shoot(new Vector3(-4f, -3f, 0f), new Vector3(0f, -3f, 0f));
        host.RunFor(0.5f);

        Assert.Equal(2, host.Logs.Find("Jack is not assigned in the inspector!", LogLevel.Error).Count());
        Assert.True(control.isActivated);
        Assert.True(rocket.isActivated);
        Assert.Equal(2, host.Logs.Find(Hit).Count());
    }

    [Fact]
    public void Rocket_Shot_KillsItsFigureAndRisesAlongItsOwnUpAxisForGood()
    {
        const float speed = 2f;
        using var host = new HeadlessHost();
        RocketStart rocket = null!;
        HumanHandler victim = null!;
        host.Boot(() =>
        {
            victim = PropScene.Figure(new Vector3(3f, 0f, 0f), "Victim");
            var go = new GameObject("Rocket");
            go.Transform.Rotation = EulerAngles.ToQuaternion(0f, 0f, 20f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.6f, 0.5f);
            // Kinematic, so gravity leaves it alone and the wait before the shot can show that it
            // rests at the origin until hit.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            rocket = go.AddComponent<RocketStart>();
            // The rocket is its own jack, and the speed named for descending is the one it climbs
            // at.
            rocket.jack = go.Transform;
            rocket.humanHandler = victim;
            rocket.descendSpeed = speed;
        });
        host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, rocket.Transform.Position);

        PropScene.Shoot(new Vector3(-4f, 0f, 0f), Vector3.Zero);
        Assert.True(host.RunUntil(() => rocket.isActivated, 1f));
        Assert.True(victim.isDead);
        var from = rocket.Transform.Position;
        host.RunFor(10f);

        var travelled = rocket.Transform.Position - from;
        Assert.Equal(Vector3.Normalize(travelled), rocket.Transform.Up, new Vector3Comparer(1e-4f));
        // Ten seconds at speed 2 make 20 units; the range of 19.8 to 20.2 allows a few frames
        // either way.
        Assert.InRange(travelled.Length(), speed * 9.9f, speed * 10.1f);
        Assert.True(rocket.isActivated);
    }
}
