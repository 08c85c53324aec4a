using Jitter2.Collision.Shapes;

namespace Kickback.Engine.Physics;

/// <summary>A capsule collider along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    /// <summary>Full length in local units, the rounded ends included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        var s = SafeScale(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        var radius = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        var length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        // The library's capsule lies along its y axis and counts only the straight part as its length.
        return new CapsuleShape(radius, length);
    }
}
