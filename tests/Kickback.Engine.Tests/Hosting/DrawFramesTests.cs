using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Engine.Tests.Hosting;

public class DrawFramesTests
{
    // A host that only plays still runs its scene frame after frame; asked for draw counts it has none, and says so
    // instead of reporting an empty frame.
    [Fact]
    public void HostWithoutDrawing_PlaysFrames_AndHasNoDrawCounts()
    {
        using var host = new HeadlessHost(new HostOptions { DrawFrames = false });
        GameObject box = null!;
        host.Boot(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            box = new GameObject("Box");
            box.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
            box.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.Gray);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });

        host.RunFor(0.5f);

        Assert.True(box.Transform.Position.Y < -1f, "the scene plays on");
        var e = Assert.Throws<InvalidOperationException>(() => host.RenderStats);
        Assert.Contains(nameof(HostOptions.DrawFrames), e.Message, StringComparison.Ordinal);
    }
}
