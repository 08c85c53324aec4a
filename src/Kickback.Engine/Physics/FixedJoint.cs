using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Kickback.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in the relative pose they had when joined.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    internal override void CreateConstraints(World world, RigidBody self, RigidBody other, Vector3 anchor, Vector3 axis)
        => _weld = new WeldJoint(world, other, self, anchor.ToJ());

    internal override void RemoveConstraints(World world)
    {
        _weld?.Remove();
        _weld = null;
    }
}
