/*
 * Checks how kinematic bodies behave when their transform is written directly: a fast sphere
 * meeting a thin wall with and without continuous detection, and a slow box pushing a dynamic one.
 * Each test builds its scene inside Boot, where Mover supplies the motion, then runs frames
 * through the headless host and reads positions or the ContactRecorder logs. Objects needed after
 * the run leave the Boot callback through captured locals.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

public class KinematicTests
{
    /// <summary>Moves its object by a fixed world offset every frame, as a bullet moved by its transform.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 PerFrame { get; set; }

        /// <summary>
        /// The offset is not scaled by delta time, so the distance depends on the number of updates
        /// alone: 20 updates at 0.5 cover 10 units.
        /// </summary>
        protected internal override void Update() => Transform.Position += PerFrame;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinuousKinematicSphere_FastTowardThinWall_EnterAtFaceNotBeyond(bool dynamicWall)
    {
        using var host = new HeadlessHost();
        ContactRecorder bulletLog = null!, wallLog = null!;
        Rigidbody wallBody = null!;
        host.Boot(() =>
        {
            var wall = new GameObject("Wall");
            // With a thickness of 0.05 the wall's faces lie at x = 3.0 and 3.05.
            wall.Transform.Position = new Vector3(3.025f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 2f, 2f);
            wallLog = wall.AddComponent<ContactRecorder>();
            // Without this body the wall is a bare collider; with it, a dynamic body that hangs in
            // place because gravity is off.
            if (dynamicWall)
            {
                wallBody = wall.AddComponent<Rigidbody>();
                wallBody.UseGravity = false;
            }

            var bullet = new GameObject("Bullet") { Tag = "Bullet" };
            // Steps of 0.5 from 0.13 put the centre at 2.63 and then 3.13, so it is never inside
            // the wall at the end of a frame.
            bullet.Transform.Position = new Vector3(0.13f, 0f, 0f);
            bullet.AddComponent<SphereCollider>().Radius = 0.1f;
            var rb = bullet.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            bullet.AddComponent<Mover>().PerFrame = new Vector3(0.5f, 0f, 0f);
            bulletLog = bullet.AddComponent<ContactRecorder>();
        });

        host.Step(20);

        var enter = Assert.Single(bulletLog.Enters);
        Assert.Equal("Wall", enter.GameObject.Name);
        var point = enter.GetContact(0).Point;
        // The contact must lie on the near face at x = 3.0; one taken at the far face would read
        // 3.05.
        Assert.InRange(point.X, 2.99f, 3.01f);
        Assert.True(enter.GetContact(0).Normal.X < -0.9f, "the bullet's normal points back from the wall");
        Assert.Equal("Bullet", Assert.Single(wallLog.Enters).GameObject.Name);
        // The bullet follows its transform through the thin wall: one enter, then an exit once it is past.
        Assert.Single(bulletLog.Exits);
        if (dynamicWall) Assert.False(wallBody.IsKinematic);
    }

    [Fact]
    public void DiscreteKinematicSphere_FastTowardThinWall_PassesUnreported()
    {
        // The sweep is what catches the wall: without it the sphere steps over it.
        using var host = new HeadlessHost();
        ContactRecorder bulletLog = null!;
        host.Boot(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(3.025f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 2f, 2f);
            wall.AddComponent<Rigidbody>().UseGravity = false;
            var bullet = new GameObject("Bullet");
            bullet.Transform.Position = new Vector3(0.13f, 0f, 0f);
            bullet.AddComponent<SphereCollider>().Radius = 0.1f;
            // The collision mode is left at its default here; start, radius and speed match the
            // continuous test.
            bullet.AddComponent<Rigidbody>().IsKinematic = true;
            bullet.AddComponent<Mover>().PerFrame = new Vector3(0.5f, 0f, 0f);
            bulletLog = bullet.AddComponent<ContactRecorder>();
        });

        host.Step(20);

        Assert.Empty(bulletLog.Enters);
    }

    [Fact]
    public void KinematicBox_MovedByTransform_PushesDynamicBox()
    {
        using var host = new HeadlessHost();
        Rigidbody pusher = null!, pushed = null!;
        host.Boot(() =>
        {
            Scene.Floor();
            pusher = Scene.Box(new Vector3(-1.2f, 0.5f, 0f), name: "Pusher");
            pusher.IsKinematic = true;
            pusher.GameObject.AddComponent<Mover>().PerFrame = new Vector3(0.02f, 0f, 0f);
            pushed = Scene.Box(new Vector3(0f, 0.5f, 0f), name: "Pushed");
        });

        host.RunFor(2f);

        // Two seconds at 60 frames a second are 120 updates, so the pusher ends at -1.2 + 2.4 =
        // 1.2, unslowed by the box it pushes.
        Assert.Equal(-1.2f + 0.02f * 120, pusher.Transform.Position.X, 3);
        // Unit boxes touch with their centres 1 apart; 0.9 allows a little overlap.
        Assert.True(pushed.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "the pushed box stays ahead of the pusher");
        Assert.True(pushed.Transform.Position.X > 0.8f);
    }
}
