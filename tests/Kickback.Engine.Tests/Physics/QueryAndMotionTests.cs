/*
 * Checks raycasts and the motion of rigid bodies: layer masks, frozen axes, slow motion, waking,
 * the spin limit and recovery from non-finite values. Each test boots its own headless host,
 * builds a scene in the Boot callback and keeps the bodies in captured locals. It then steps the
 * host, disturbs a body, steps again and compares the result. The order matters: the disturbance
 * comes after a first step or a settling run wherever a test needs a starting pose or a sleeping
 * body.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

public class QueryAndMotionTests
{
    /// <summary>
    /// Builds a wall with a collider and no Rigidbody, 0.2 thick along x, so the face towards the
    /// origin is at x - 0.1.
    /// </summary>
    private static GameObject Wall(string name, float x, int layer)
    {
        var wall = new GameObject(name) { Layer = layer };
        wall.Transform.Position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, 4f);
        return wall;
    }

    [Theory]
    [InlineData(~0, "Near", 1.9f)]
    [InlineData(1 << Scene.FigureLayer, "Far", 4.9f)]
    [InlineData(1 << Scene.ShelfLayer, "Back", 7.9f)]
    public void Raycast_MaskedLayers_NearestHitOnMaskPassesOthers(int mask, string expected, float distance)
    {
        using var host = new HeadlessHost();
        host.Boot(() =>
        {
            // The walls are created farthest first, so a ray that returned the first one created
            // would fail the unmasked case.
            Wall("Back", 8f, Scene.ShelfLayer);
            Wall("Far", 5f, Scene.FigureLayer);
            Wall("Near", 2f, Layers.Default);
        });

        // The direction has length 3, yet the distance must come back in world units: 1.9 for the
        // wall at 2, not a third of that.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // This compares the point exactly, without the tolerance used for the distance.
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void Raycast_Misses_ReturnsFalse()
    {
        using var host = new HeadlessHost();
        host.Boot(() => Wall("Near", 2f, Layers.Default));

        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _, 100f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1.5f), "the wall lies beyond the ray's length");
        // A zero direction counts as a miss; it must neither throw nor hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f));
        // The same wall is hit once direction and length allow it, which shows that the misses
        // above did not come from an empty scene.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void AngularImpulse_BodyInXYPlane_TurnsOnlyAboutZ()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Boot(() =>
        {
            body = Scene.Box(Vector3.Zero);
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            // The box starts tilted so that its own axes differ from the world's, and the freeze
            // has to hold about the world axes.
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        });
        host.Step();
        var start = body.Transform.Rotation;

        // The x and y parts of the torque must be discarded, leaving only the part about z.
        body.AddTorque(new Vector3(3f, -2f, 1f), ForceMode.Impulse);
        host.RunFor(0.5f);

        var w = body.AngularVelocity;
        Assert.Equal(0f, w.X, 5);
        Assert.Equal(0f, w.Y, 5);
        Assert.True(w.Z > 0.5f, $"spins about z, was {w}");
        // The turn since the impulse is about the world z axis alone.
        var turn = body.Transform.Rotation * Quaternion.Conjugate(start);
        Assert.Equal(0f, turn.X, 4);
        Assert.Equal(0f, turn.Y, 4);
        // The z part of a quaternion is the sine of half the angle, so 0.1 means a turn of at
        // least about 11 degrees.
        Assert.True(MathF.Abs(turn.Z) > 0.1f);
        Assert.Equal(0f, body.Transform.Position.Z, 5);
    }

    [Fact]
    public void SlowMotion_ShortStep_SamePathPerGameSecond()
    {
        // Runs one fall in a host of its own and returns y then x after the first game second,
        // followed by y then x after the second.
        static List<float> Fall(float timeScale, float step)
        {
            using var host = new HeadlessHost();
            Rigidbody body = null!;
            host.Boot(() =>
            {
                Time.TimeScale = timeScale;
                Time.FixedDeltaTime = step;
                body = Scene.Sphere(new Vector3(0f, 50f, 0f));
                body.AngularDrag = 0.05f;
                body.Drag = 0.5f;
                body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
            });
            var heights = new List<float>();
            for (var second = 1; second <= 2; second++)
            {
                // The small margin absorbs rounding in the summed step times; without it a sum
                // just under a whole second would cost one more step.
                host.RunUntil(() => Time.FixedTime >= second - 1e-4f, 20f);
                heights.Add(body.Transform.Position.Y);
                heights.Add(body.Transform.Position.X);
            }
            return heights;
        }

        var normal = Fall(1f, 0.02f);
        // Time scale and step are both a fifth of the normal run's, so a real second holds as many
        // physics steps but a fifth of the game time.
        var slow = Fall(0.2f, 0.004f);
        // Steps of different length integrate drag and gravity slightly differently, hence the
        // loose tolerance.
        for (var i = 0; i < normal.Count; i++) Assert.Equal(normal[i], slow[i], 0.15f);
        // Two bodies that never moved would also agree, so the fall itself is checked. Without
        // drag, gravity of 9.81 would take the body from 50 to about 45.1 in one second; drag
        // keeps it somewhat higher.
        Assert.True(normal[0] < 46f, "it fell");
    }

    [Fact]
    public void SleepingBody_Impulse_WakesAndMoves()
    {
        using var host = new HeadlessHost();
        Rigidbody box = null!;
        host.Boot(() =>
        {
            Scene.Floor();
            box = Scene.Box(new Vector3(0f, 0.5f, 0f));
        });
        // The impulse has to meet a body that really sleeps, or the test would say nothing about
        // waking.
        Assert.True(host.RunUntil(() => box.IsSleeping, 10f), "a resting box falls asleep");
        var x = box.Transform.Position.X;

        box.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        host.RunFor(0.3f);

        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.X > x + 0.2f);
    }

    // A push far from a light body's centre gives it a huge spin: it is cut to the body's limit before the step,
    // and a spin under the limit is left alone.
    [Theory]
    [InlineData(20f, Rigidbody.DefaultMaxAngularVelocity, 20f)]
    [InlineData(5000f, Rigidbody.DefaultMaxAngularVelocity, Rigidbody.DefaultMaxAngularVelocity)]
    [InlineData(20f, 7f, 7f)]
    public void Spin_AboveTheBodysLimit_IsCutToIt(float spin, float limit, float expected)
    {
        using var host = new HeadlessHost();
        Rigidbody arm = null!;
        host.Boot(() =>
        {
            var obj = new GameObject("Forearm");
            obj.AddComponent<CapsuleCollider>();
            arm = obj.AddComponent<Rigidbody>();
            arm.UseGravity = false;
            // Without drag, a spin under the limit must come through the step unchanged.
            arm.AngularDrag = 0f;
            arm.Mass = 0.8f;
            arm.MaxAngularVelocity = limit;
        });
        host.Step();

        arm.AngularVelocity = new Vector3(0f, 0f, spin);
        // Stepping the world directly guarantees exactly one physics step; a single frame at 60 a
        // second is shorter than a 0.02 step and may run none.
        host.Runtime.GetSystem<PhysicsWorld>()!.FixedStep(Time.FixedDeltaTime);

        Assert.Equal(expected, arm.AngularVelocity.Length(), 0.01f);
    }

    [Fact]
    public void KinematicBody_GivenANaNPose_KeepsItsLastOne_ReportedOnce_AndTheWorldStepsOn()
    {
        using var host = new HeadlessHost();
        Rigidbody head = null!, ball = null!;
        host.Boot(() =>
        {
            head = Scene.Box(new Vector3(0f, 2f, 0f), name: "Head");
            head.IsKinematic = true;
            ball = Scene.Sphere(new Vector3(3f, 5f, 0f));
        });
        host.Step();

        head.Transform.Rotation = new Quaternion(float.NaN, 0f, 0f, float.NaN);
        // Three frames last 0.05 s, enough for at least two physics steps at 0.02, so the bad pose
        // is met more than once.
        host.Step(3);
        // A bad position after a bad rotation must not add a second error for the same body.
        head.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        host.Step(3);

        var error = Assert.Single(host.Logs.Find("", LogLevel.Error));
        Assert.Contains("Head", error.Message);
        // A NaN height would fail here too, since comparing NaN with 5 is false.
        Assert.True(ball.Transform.Position.Y < 5f, "the rest of the world still moves");
        Assert.True(float.IsFinite(ball.Velocity.Y));
    }

    [Fact]
    public void DynamicBody_TurnedNonFiniteInTheStep_PutBackAtRestWithOneError_AndTheWorldStepsOn()
    {
        using var host = new HeadlessHost();
        Rigidbody crate = null!, ball = null!;
        host.Boot(() =>
        {
            crate = Scene.Box(new Vector3(0f, 2f, 0f), name: "Crate");
            ball = Scene.Sphere(new Vector3(3f, 5f, 0f));
        });
        host.Step();
        var before = crate.Transform.Position;

        // What a blown-up solver leaves behind: a speed that is no number.
        for (var i = 0; i < 3; i++)
        {
            // Writes to the Jitter body itself, going past the Rigidbody's own Velocity property.
            crate.Body!.J.Velocity = new Jitter2.LinearMath.JVector(float.NaN, float.PositiveInfinity, 0f);
            host.Step(2);
        }

        var error = Assert.Single(host.Logs.Find("", LogLevel.Error));
        Assert.Contains("Crate", error.Message);
        // One NaN or infinite coordinate makes the sum non-finite, so a single check covers both.
        Assert.True(float.IsFinite(crate.Transform.Position.X + crate.Transform.Position.Y));
        // The crate must stay near its last good place; the margin leaves room for the short fall
        // during these six frames.
        Assert.InRange(Vector3.Distance(before, crate.Transform.Position), 0f, 0.5f);
        Assert.True(float.IsFinite(crate.Velocity.Y));
        Assert.True(ball.Transform.Position.Y < 5f, "the rest of the world still moves");
    }

    [Fact]
    public void FrozenPositionAxis_StruckAlongIt_StaysOnIt_WhileFallingAndComingToRest()
    {
        using var host = new HeadlessHost();
        Rigidbody box = null!, ball = null!;
        host.Boot(() =>
        {
            Scene.Floor();
            box = Scene.Box(new Vector3(0f, 1.5f, 0f), size: 0.5f);
            box.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            // The gap is 3 - 0.25 - 0.2 = 2.55, which the ball crosses at speed 12 in about 0.21
            // s, while the box is still falling. The x offset of 0.1 makes the hit off-centre, so
            // it also tries to turn the box about its frozen y axis.
            ball = Scene.Sphere(new Vector3(0.1f, 1.5f, 3f), radius: 0.2f);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0f, 0f, -12f);
        });

        host.RunFor(0.4f);
        Assert.True(ball.Transform.Position.Z < 0.5f, $"the ball reached the box ({ball.Transform.Position})");
        // Position and speed along the frozen axis are compared with zero exactly; even a tiny
        // drift fails.
        Assert.Equal(0f, box.Transform.Position.Z);
        Assert.Equal(0f, box.Velocity.Z);

        Assert.True(host.RunUntil(() => box.IsSleeping, 10f), "the box comes to rest on the floor");
        Assert.Equal(0f, box.Transform.Position.Z);
        // Half the box's size is 0.25, the height of its centre when it lies flat on the floor.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }
}
