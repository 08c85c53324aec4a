using Jitter2.Dynamics;

namespace Kickback.Engine.Physics;

/// <summary>Puts its object (and the colliders on it and below it, down to the next rigidbody) under physics.</summary>
/// <remarks>Velocities and forces are world space; the body and the transform are kept in step both ways. Main thread.</remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;

    /// <summary>See <see cref="MaxAngularVelocity"/>.</summary>
    public const float DefaultMaxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in mass units (1 by default); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{GameObject.Name}: a rigidbody's mass must be positive and finite");
            _mass = value;
            if (Body is not null) World!.ApplyMass(Body);
        }
    }

    private Vector3? _inertiaTensor;

    /// <summary>Principal moments of inertia in the body's own axes; null (the default) takes them from the colliders.</summary>
    public Vector3? InertiaTensor
    {
        get => _inertiaTensor;
        set
        {
            if (value is { } v && !(v.X > 0f && v.Y > 0f && v.Z > 0f && float.IsFinite(v.X + v.Y + v.Z)))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{GameObject.Name}: moments of inertia must be positive and finite");
            _inertiaTensor = value;
            if (Body is not null) World!.ApplyMass(Body);
        }
    }

    /// <summary>Linear drag per second: velocity falls by the factor exp(-drag · t) (0 by default).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (Body is not null) Body.DampingDt = -1f; }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (Body is not null) Body.DampingDt = -1f; }
    }

    /// <summary>The fastest the body may turn, radians per second; checked before every step. An impulse applied far
    /// from a light body's centre (a push at one point given to every bone of a ragdoll) otherwise spins it at
    /// thousands of radians per second, and its joints hurl the whole ragdoll off. The default sits well above
    /// anything a body turns at in ordinary play.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? _maxAngularVelocity : MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second added while the body is all but still: moving slower than
    /// <see cref="RestingSpeed"/> and turning slower than <see cref="RestingSpin"/> (0, the default, adds none). A
    /// body held by joints and contacts (a ragdoll's bone lying on the floor) can otherwise keep rocking against its
    /// joint's limit at a few radians per second forever and never fall asleep; the extra drag settles it without
    /// slowing it in flight, where it moves faster than that.</summary>
    public float RestingAngularDrag
    {
        get => _restingAngularDrag;
        set => _restingAngularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _restingAngularDrag;
    }

    private float _restingAngularDrag;

    /// <summary>Below this speed (units/s) a body counts as resting for <see cref="RestingAngularDrag"/>.</summary>
    public const float RestingSpeed = 0.5f;

    /// <summary>Below this spin (radians/s) a body counts as resting for <see cref="RestingAngularDrag"/>.</summary>
    public const float RestingSpin = 3f;

    /// <summary>Whether gravity pulls the body; switching it on wakes a body asleep in the air, which then falls.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            var pulled = value && !_useGravity;
            _useGravity = value;
            if (Body is null) return;
            Body.J.AffectedByGravity = value;
            if (pulled && Body.IsDynamic) Body.J.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies; clearing the flag hands it to physics
    /// with the velocity it had.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null) World!.ApplyMotionType(Body);
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) World!.ApplyConstraints(Body); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (Body is not null) World!.ApplyMotionType(Body); }
    }

    /// <summary>Linear velocity, world units/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.J.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is null) return;
            Body.J.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.J.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, world radians/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.J.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Body is null) return;
            Body.J.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.J.SetActivationState(true);
        }
    }

    /// <summary>World position of the object; setting it teleports the body (no sweep, no push).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is not null) World!.Teleport(Body);
        }
    }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is not null) World!.Teleport(Body);
        }
    }

    /// <summary>World centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position : Body.J.Position.ToNumerics();

    /// <summary>True while the body sleeps (it wakes on an impulse or a contact).</summary>
    /// <remarks>Bodies sleep by the library's islands: everything joined or touching sleeps and wakes together, and a
    /// kinematic body joins the island of what it touches. The engine's own writes in a step wake nothing (the
    /// frozen-axis hold, the resting drag, the spin cut below its limit, a kinematic pose that did not move). What
    /// should wake a body does: an impulse, force or torque, a velocity set to non-zero, a moved transform, a new
    /// contact, a removed support, gravity switched on for it, or the world's gravity changed.</remarks>
    public bool IsSleeping => Body is not null && !Body.J.IsActive;

    internal PhysicsBody? Body { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Adds a force (world) in the given mode; forces and accelerations act over one physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || !Body.IsDynamic || !IsFinite(force)) return;
        var impulse = ToImpulse(force, mode);
        Body.J.ApplyImpulse(impulse.ToJ(), true);
    }

    /// <summary>Adds a force (world) at a world position, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || !Body.IsDynamic || !IsFinite(force) || !IsFinite(position)) return;
        var impulse = ToImpulse(force, mode);
        Body.J.ApplyImpulse(impulse.ToJ(), position.ToJ(), true);
    }

    /// <summary>Adds a force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque (world); an impulse is in mass·units²/s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || !Body.IsDynamic || !IsFinite(torque)) return;
        var dt = Time.FixedDeltaTime;
        var j = Body.J;
        var orientation = j.Orientation.ToNumerics();
        Vector3 deltaOmega;
        if (mode is ForceMode.Impulse or ForceMode.Force)
        {
            var angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
            // World inverse inertia: R · I⁻¹ · Rᵀ.
            var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(orientation));
            deltaOmega = Vector3.Transform(JitterConvert.Multiply(j.InverseInertia, local), orientation);
        }
        else deltaOmega = mode == ForceMode.Acceleration ? torque * dt : torque;
        // The library clears the locked rotation components on assignment.
        j.AngularVelocity = (j.AngularVelocity.ToNumerics() + deltaOmega).ToJ();
        j.SetActivationState(true);
    }

    /// <summary>Adds a torque in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Moves a kinematic body to a world position over the next step (it pushes what it meets).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body is null) { Position = position; return; }
        Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body is null) { Rotation = rotation; return; }
        Transform.Rotation = rotation;
    }

    /// <summary>The velocity (world) of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => Body?.J.SetActivationState(true);

    public void Sleep() => Body?.J.SetActivationState(false);

    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal override void OnEnableInternal()
    {
        World = PhysicsWorld.Require(GameObject.Runtime);
        World.AddRigidbody(this);
    }

    internal override void OnDisableInternal()
    {
        if (Body is not null)
        {
            _velocity = Body.J.Velocity.ToNumerics();
            _angularVelocity = Body.J.AngularVelocity.ToNumerics();
        }
        World?.RemoveRigidbody(this);
    }

    /// <summary>The library's share of the constraints: the rotation locks only. Its contact solver divides by the
    /// effective mass along each friction direction; with a position axis locked that mass can come out a tiny
    /// positive number (a tangent a rounding error away from the locked axis) whose inverse is infinite, and the
    /// body turns NaN. Frozen position axes are held by the engine after each sub-step instead.</summary>
    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Impulse => force,
        ForceMode.VelocityChange => force * _mass,
        ForceMode.Acceleration => force * (_mass * Time.FixedDeltaTime),
        _ => force * Time.FixedDeltaTime,
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
