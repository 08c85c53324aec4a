/*
 * Checks the camera's conversions between world, screen and viewport against values worked out by
 * hand. Each test boots a headless host, creates the same camera inside the boot callback and
 * projects points on the plane z = 0, ten units away. Points are then converted back, or hit with
 * a ray, to show that the directions agree.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;

namespace Kickback.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    // Camera at z = 10 looking along −z, 60° vertical field of view, 1080×1920: at depth 10 the view is
    // 2·10·tan 30° = 11.547 units tall and 0.5625 of that wide.
    private const float HalfHeight = 5.773503f;
    /// <summary>
    /// 1080 / 1920 = 0.5625, which makes this about 3.2476.
    /// </summary>
    private const float HalfWidth = HalfHeight * 0.5625f;

    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        return cam;
    }

    [Fact]
    public void WorldToScreenPoint_PointOnGameplayPlane_MatchesHandValuesAndRoundTrips()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Boot(() => cam = MakeCamera());

        var screen = cam.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        // Dividing by the half extent gives -1 to 1 across the view, and the rest maps that to
        // pixels: 1 / 3.2476 = 0.3079, then 1.3079 * 0.5 * 1080 = 706.28.
        Assert.Equal((1f / HalfWidth + 1f) * 0.5f * 1080f, screen.X, 2);   // 706.28
        Assert.Equal((2f / HalfHeight + 1f) * 0.5f * 1920f, screen.Y, 2);  // 1292.55
        // Z carries the distance from the camera, which ScreenToWorldPoint needs to recover the
        // point.
        Assert.Equal(10f, screen.Z, 4);
        Assert.Equal(706.28f, screen.X, 1);

        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(2f, back.Y, 4);
        Assert.Equal(0f, back.Z, 4);
    }

    [Theory]
    [InlineData(0f, -HalfWidth)]
    [InlineData(1f, HalfWidth)]
    [InlineData(0.5f, 0f)]
    public void ViewportToWorldPoint_EdgesAtDepth10_LandOnPlaneEdges(float vx, float expectedX)
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Boot(() => cam = MakeCamera());

        var p = cam.ViewportToWorldPoint(new Vector3(vx, 0.5f, 10f));
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void ScreenPointToRay_ThroughProjectedPoint_HitsThatPoint()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Camera cam = null!;
        host.Boot(() => cam = MakeCamera());
        var target = new Vector3(-2f, 3f, 0f);
        var screen = cam.WorldToScreenPoint(target);

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Solves Origin.Z + t * Direction.Z = 0, the plane the target lies on.
        var t = (0f - ray.Origin.Z) / ray.Direction.Z;
        var hit = ray.GetPoint(t);
        Assert.Equal(target.X, hit.X, 3);
        Assert.Equal(target.Y, hit.Y, 3);
        // Half of 540 by 960, so this ray must run straight along the view axis.
        var centre = cam.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.Equal(-1f, centre.Direction.Z, 4);
    }
}
