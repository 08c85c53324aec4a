using Jitter2.Dynamics;

namespace Kickback.Engine.Physics;

/// <summary>One body of the physics world: a rigidbody's compound of colliders, or one static collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        J = body;
        Transform = transform;
        Rigidbody = rigidbody;
    }

    public RigidBody J { get; }

    /// <summary>The transform whose pose is the body's (the rigidbody's object, or the static collider's).</summary>
    public Transform Transform { get; }

    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new(1);

    public List<Joint> Joints { get; } = new(0);

    /// <summary>Bodies joined to this one whose contacts with it are ignored.</summary>
    public List<PhysicsBody> NoCollide { get; } = new(0);

    /// <summary>Centre of mass in the body's frame (world units, world-aligned to the transform's axes).</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>The transform version the body last read or wrote; anything else means the transform was moved.</summary>
    public int SeenVersion { get; set; }

    /// <summary>Depth of the transform in its hierarchy: parents are written back before their children.</summary>
    public int Depth { get; set; }

    /// <summary>The step length the damping factors were computed for (-1: recompute).</summary>
    public float DampingDt { get; set; } = -1f;

    /// <summary>World position axes the body may not move along (x, y, z as 1, 2, 4), held by the engine.</summary>
    public int FrozenAxes { get; set; }

    /// <summary>Where the frozen axes hold the centre of mass: taken when they are set or the body is placed.</summary>
    public Vector3 HeldPosition { get; set; }

    /// <summary>An unusable transform pose was refused and reported; later ones are refused quietly.</summary>
    public bool PoseRefused { get; set; }

    /// <summary>The body once became non-finite in a step and was put back; later resets are quiet.</summary>
    public bool StateReset { get; set; }

    public bool HasTarget { get; set; }
    public Vector3 TargetPosition { get; set; }
    public Quaternion TargetRotation { get; set; }

    /// <summary>The step index of the body's last swept move.</summary>
    public int SweptStep { get; set; } = -1;

    public bool InDirtyList { get; set; }
    public bool Removed { get; set; }

    public bool IsStatic => Rigidbody is null;
    public bool IsKinematic => Rigidbody is { IsKinematic: true };
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>A kinematic body swept each step so that it cannot pass through thin colliders unreported.</summary>
    public bool IsSwept => Rigidbody is { IsKinematic: true, CollisionDetectionMode: not CollisionDetectionMode.Discrete };

    /// <summary>Whether the body moves this step (dynamic or kinematic, awake).</summary>
    public bool IsMoving => !IsStatic && J.IsActive;

    /// <summary>World pose of the body's centre of mass for a transform pose.</summary>
    public Vector3 CenterFor(Vector3 position, Quaternion rotation) => position + Vector3.Transform(CenterOfMass, rotation);

    public bool IgnoresContactWith(PhysicsBody other)
    {
        var list = NoCollide;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }
}
