/*
 * Scales the edge lengths into a library box shape, and asks for a rebuild when they are set.
 */
using Jitter2.Collision.Shapes;

namespace Kickback.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // A negative edge counts as its absolute length, and a zero edge becomes 0.001, so no box
        // is flat.
        var size = Vector3.Max(Vector3.Abs(_size) * SafeScale(scale), new Vector3(1e-3f));
        return new BoxShape(size.ToJ());
    }
}
