using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Kickback.Engine.Physics;

/// <summary>A hinge: the bodies share a pivot and turn about the main axis only, optionally between limits.</summary>
public sealed class HingeJoint : Joint
{
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    /// <summary>Whether <see cref="MinLimit"/> and <see cref="MaxLimit"/> bound the turn.</summary>
    public bool UseLimits { get; set; }

    /// <summary>Lowest angle about the axis from the pose at creation, degrees.</summary>
    public float MinLimit { get; set; } = -90f;

    /// <summary>Highest angle about the axis from the pose at creation, degrees.</summary>
    public float MaxLimit { get; set; } = 90f;

    /// <summary>The current angle about the axis from the pose at creation, degrees (0 before the joint is made).</summary>
    public float Angle => _hinge is null ? 0f : _hinge.HingeAngle.Angle.Degree;

    internal override void CreateConstraints(World world, RigidBody self, RigidBody other, Vector3 anchor, Vector3 axis)
    {
        var limit = UseLimits
            ? AngularLimit.FromDegree(MathF.Min(MinLimit, MaxLimit), MathF.Max(MinLimit, MaxLimit))
            : AngularLimit.Full;
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, other, self, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
    }

    internal override void RemoveConstraints(World world)
    {
        _hinge?.Remove();
        _hinge = null;
    }
}
