using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

/// <summary>Colliders given the same list of points share the work of building their shape: each must still get the
/// shape of its own scale and of the points the list holds when it is given.</summary>
public class MeshColliderTests
{
    private static Vector3[] Cube(float half)
    {
        var points = new List<Vector3>();
        foreach (var x in new[] { -half, half })
            foreach (var y in new[] { -half, half })
                foreach (var z in new[] { -half, half })
                    points.Add(new Vector3(x, y, z));
        return [.. points];
    }

    private static void Block(float x, float scale, IReadOnlyList<Vector3> points)
    {
        var block = new GameObject($"Block {x}");
        block.Transform.Position = new Vector3(x, 0f, 0f);
        block.Transform.LocalScale = new Vector3(scale);
        block.AddComponent<MeshCollider>().Vertices = points;
    }

    // The top of whatever stands under a ray cast straight down at x.
    private static float TopAt(float x)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit, 20f), $"nothing under x = {x}");
        return hit.Point.Y;
    }

    [Fact]
    public void OneListOfPoints_ScalesAlternating_EachColliderHasItsOwnSize()
    {
        var shared = Cube(0.5f);
        using var host = new HeadlessHost();
        host.Boot(() =>
        {
            Block(0f, 1f, shared);
            Block(5f, 2f, shared);
            Block(10f, 1f, shared);
        });

        Assert.Equal(0.5f, TopAt(0f), 3);
        Assert.Equal(1f, TopAt(5f), 3);
        Assert.Equal(0.5f, TopAt(10f), 3);
        Assert.Equal(1f, TopAt(5.9f), 3);
        Assert.False(Physics.Raycast(new Vector3(10.9f, 10f, 0f), -Vector3.UnitY, out _, 20f), "the last block took the doubled one's shape");
    }

    [Fact]
    public void ListChangedBetweenColliders_TheLaterOneHasTheNewPoints()
    {
        var points = Cube(0.5f);
        using var host = new HeadlessHost();
        host.Boot(() => Block(0f, 1f, points));
        Assert.Equal(0.5f, TopAt(0f), 3);

        // The same array, its points moved up by one: a collider given it now stands taller.
        for (var i = 0; i < points.Length; i++) points[i] += Vector3.UnitY;
        Block(5f, 1f, points);
        host.Step();

        Assert.Equal(1.5f, TopAt(5f), 3);
        Assert.Equal(0.5f, TopAt(0f), 3);
    }
}
