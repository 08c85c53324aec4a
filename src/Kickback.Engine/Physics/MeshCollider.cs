using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

/// <summary>A convex collider around a cloud of points (a mesh's vertices); only convex shapes are simulated.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];

    /// <summary>The points in local units; the collider is their convex hull.</summary>
    public IReadOnlyList<Vector3> Vertices
    {
        get => _vertices;
        set { _vertices = value is null ? [] : [.. value]; Invalidate(); }
    }

    /// <summary>Always true: concave meshes are not simulated.</summary>
    public bool Convex => true;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = SafeScale(scale) * new Vector3(MathF.Sign(scale.X) == 0 ? 1 : MathF.Sign(scale.X),
            MathF.Sign(scale.Y) == 0 ? 1 : MathF.Sign(scale.Y), MathF.Sign(scale.Z) == 0 ? 1 : MathF.Sign(scale.Z));
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (_vertices[i] * s).ToJ();
        try
        {
            if (points.Length >= 4) return new PointCloudShape(points);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // a flat or empty cloud has no volume: fall through to the stand-in
        }
        Debug.LogWarning($"MeshCollider on \"{GameObject.Name}\": {_vertices.Length} vertices do not enclose a volume; using a small box");
        return new BoxShape(0.01f);
    }
}
