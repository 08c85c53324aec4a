using Jitter2;
using Jitter2.Dynamics;

namespace Kickback.Engine.Physics;

/// <summary>Base of the joints: binds the rigidbody on this object to <see cref="ConnectedBody"/> (or to the world).</summary>
/// <remarks>Anchor and axes are in this object's local frame, read once when the joint is made. Main thread.</remarks>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;

    /// <summary>The other body, or null to pin this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Rebuild(); }
    }

    /// <summary>The joint's pivot in this object's local frame (local units).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The joint's main axis in this object's local frame (the twist axis, the hinge axis).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Rebuild(); }
    }

    /// <summary>Whether the joint currently holds its bodies in the simulation.</summary>
    public bool IsCreated => Self is not null;

    internal PhysicsBody? Self { get; private set; }

    internal PhysicsBody? Other { get; private set; }

    internal bool Pending { get; set; }

    /// <summary>The pivot in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The main axis in world space, unit length.</summary>
    public Vector3 WorldAxis => SafeNormalize(Transform.TransformDirection(_axis), Vector3.UnitX);

    /// <summary>Makes the library's constraints between the two bodies, posed as they stand now.</summary>
    internal abstract void CreateConstraints(World world, RigidBody self, RigidBody other, Vector3 anchor, Vector3 axis);

    /// <summary>Removes the library's constraints (when the bodies are still in the world).</summary>
    internal abstract void RemoveConstraints(World world);

    internal void Attach(World world, PhysicsBody self, PhysicsBody? other)
    {
        Self = self;
        Other = other;
        CreateConstraints(world, self.J, other?.J ?? world.NullBody, WorldAnchor, WorldAxis);
    }

    /// <summary>The joint's bodies left the world (the library dropped the constraints with them): wait to be remade.</summary>
    internal void Detach(PhysicsWorld world)
    {
        if (Self is null) return;
        var self = Self;
        var other = Other;
        Self = null;
        Other = null;
        if (!self.Removed && (other is null || !other.Removed)) RemoveConstraints(world.JitterWorld);
        self.Joints.Remove(this);
        other?.Joints.Remove(this);
        world.ForgetNoCollide(self, other);
        if (Participates) world.QueueJoint(this);
    }

    /// <summary>The world went away with the constraints.</summary>
    internal void Forget()
    {
        Self = null;
        Other = null;
        Pending = false;
    }

    internal bool Participates => IsAlive && EnableApplied && !DestroyPending;

    private void Rebuild()
    {
        if (!EnableApplied) return;
        var world = PhysicsWorld.Require(GameObject.Runtime);
        if (Self is not null) Detach(world);
        else world.QueueJoint(this);
    }

    internal override void OnEnableInternal() => PhysicsWorld.Require(GameObject.Runtime).QueueJoint(this);

    internal override void OnDisableInternal()
    {
        var world = PhysicsWorld.Require(GameObject.Runtime);
        if (Self is not null) Detach(world);
    }

    protected static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }

    /// <summary>Any unit vector at right angles to <paramref name="axis"/>.</summary>
    protected static Vector3 Perpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }
}
