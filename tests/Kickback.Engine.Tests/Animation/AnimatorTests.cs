using Kickback.Engine.Animation;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Animation;

public class AnimatorTests
{
    // A head turned a quarter turn from the figure at rest, its bones bound explicitly as a figure builder does.
    private static (Animator Animator, Transform Head, Quaternion RestPose) Figure(HeadlessHost host)
    {
        Animator animator = null!;
        Transform head = null!;
        host.Boot(() =>
        {
            var root = new GameObject("Figure");
            var neck = new GameObject("Neck");
            neck.Transform.SetParent(root.Transform, false);
            neck.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            head = neck.Transform;
            head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            animator = root.AddComponent<Animator>();
            animator.HeadBone = head;
            animator.SetBones([]);
        });
        return (animator, head, head.LocalRotation);
    }

    private static float DegreesBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1e-23f, 0f)] // the tail of an eased weight: the head is at rest, not an unusable rotation
    public void LookAt_TurnsTheHeadFromItsRestPoseByTheWeight(float weight, float degreesFromRest)
    {
        using var host = new HeadlessHost();
        var (animator, head, rest) = Figure(host);
        // Straight ahead of the figure (+z): a quarter turn from the head's rest, which faces +x.
        animator.SetLookAtPosition(head.Position + new Vector3(0f, 0f, 5f));
        animator.SetLookAtWeight(weight);

        host.Step();

        var q = head.LocalRotation;
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && MathF.Abs(q.Length() - 1f) < 1e-3f, $"not a rotation: {q}");
        Assert.InRange(DegreesBetween(rest, q), degreesFromRest - 1f, degreesFromRest + 1f);
    }
}
