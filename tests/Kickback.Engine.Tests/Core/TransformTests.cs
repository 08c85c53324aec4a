/*
 * Pins down the geometry of Transform: how Euler angles turn an object, how they read back, how
 * poses combine through a parent, and how points convert between local and world space. A test
 * boots an empty scene on a headless host, sets a pose on fresh objects and compares the result
 * through Near at once, since no frame has to pass for a change to show. Angles are in degrees.
 */
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because the results pass through float trigonometry and are seldom
    /// exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // a weapon pointing right has yaw +90
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)] // positive x tilts forward (the muzzle) down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Forward_FollowsTheEulerConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        host.Boot(() => { });
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Forward is the local z axis after rotation. A pitch of 30 gives (0, -sin 30, cos 30) =
        // (0, -0.5, 0.866).
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 180f, 5f)]
    [InlineData(45f, 270f, 300f)]
    [InlineData(0f, 0f, 0f)]
    public void LocalEulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        host.Boot(() => { });
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var e = t.LocalEulerAngles;
        // The tolerance is wider here because these are degrees that went through a quaternion and
        // back. An angle of 350 has to return as 350, not as -10.
        Near(new Vector3(x, y, z), e, 1e-2f);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // The order is z, then x, then y: the same as composing the three single-axis rotations that way.
        var composed = EulerAngles.ToQuaternion(0, y, 0) * EulerAngles.ToQuaternion(x, 0, 0) * EulerAngles.ToQuaternion(0, 0, z);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(composed, t.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Hierarchy_WorldPoseComposes_AndFollowsParentMoves()
    {
        using var host = new HeadlessHost();
        host.Boot(() => { });
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        parent.Position = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by yaw 90 to (2, 0, 0), then
        // moved by the parent's (1, 0, 0) to (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        child.SetParent(null); // keeps its world pose
        Near(new Vector3(2, 5, 0), child.Position);
        // Without a parent the object counts as a root of the runtime again.
        Assert.Contains(child.GameObject, host.Runtime.Roots);
    }

    [Fact]
    public void InverseTransformPoint_UndoesTransformPoint()
    {
        using var host = new HeadlessHost();
        host.Boot(() => { });
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3, -2, 1);
        t.LocalEulerAngles = new Vector3(20, 40, 60);
        // Uneven scale together with rotation makes the order of steps matter: the inverse must
        // undo position, then rotation, then scale.
        t.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, 7f, -2f);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }
}
