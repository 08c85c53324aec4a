using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>The globe: deadly to a figure that falls on it while it is held, and let go by a bullet.</summary>
public sealed class GlobeTests
{
    [Fact]
    public void Globe_FigureFallsOnItBeforeAnyBullet_KillsItAndStaysPut_RollsOnlyOnceShot()
    {
        using var host = new HeadlessHost();
        Globe globe = null!;
        HumanHandler faller = null!;
        host.Boot(() =>
        {
            var go = new GameObject("Globe");
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            globe = go.AddComponent<Globe>();
            globe.rb = body;
            // A figure whose body already falls freely, as one knocked off a ledge would.
            faller = PropScene.Figure(new Vector3(0.2f, 1f, 0f), "Faller", kinematic: false);
        });

        Assert.True(host.RunUntil(() => faller.isDead, 2f), "the globe did not kill the figure that fell on it");
        host.RunFor(0.5f);
        Assert.True(globe.rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, globe.Transform.Position);

        PropScene.Shoot(new Vector3(-4f, 0f, 0f), Vector3.Zero);
        Assert.True(host.RunUntil(() => !globe.rb.IsKinematic, 1f), "the bullet did not release the globe");
        host.RunFor(0.5f);
        Assert.True(globe.Transform.Position.Y < -0.5f, $"the released globe should fall, y = {globe.Transform.Position.Y}");
    }
}
