using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Kickback.Engine.Physics;

/// <summary>A limb joint: a ball socket whose main axis may swing within a cone and twist between two limits.</summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>Half-angle of the swing cone around the main axis, degrees (40 by default).</summary>
    public float SwingLimit { get; set; } = 40f;

    /// <summary>Lowest twist about the main axis, degrees (-20 by default).</summary>
    public float LowTwistLimit { get; set; } = -20f;

    /// <summary>Highest twist about the main axis, degrees (70 by default).</summary>
    public float HighTwistLimit { get; set; } = 70f;

    internal override void CreateConstraints(World world, RigidBody self, RigidBody other, Vector3 anchor, Vector3 axis)
    {
        _socket = world.CreateConstraint<BallSocket>(other, self);
        _socket.Initialize(anchor.ToJ());
        // The library refuses a cone that fixes the tilt at zero: keep a sliver of swing.
        var swing = Math.Clamp(SwingLimit, 0.5f, 179f);
        _cone = world.CreateConstraint<ConeLimit>(other, self);
        _cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, swing));
        var low = MathF.Min(LowTwistLimit, HighTwistLimit);
        var high = MathF.Max(LowTwistLimit, HighTwistLimit);
        _twist = world.CreateConstraint<TwistAngle>(other, self);
        _twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(Math.Clamp(low, -179f, 179f), Math.Clamp(high, -179f, 179f)));
    }

    internal override void RemoveConstraints(World world)
    {
        if (_socket is not null) world.Remove(_socket);
        if (_cone is not null) world.Remove(_cone);
        if (_twist is not null) world.Remove(_twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }
}
