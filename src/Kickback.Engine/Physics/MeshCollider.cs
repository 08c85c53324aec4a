using Jitter2.Collision.Shapes;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

/// <summary>A convex collider around a cloud of points (a mesh's vertices); only convex shapes are simulated.</summary>
public sealed class MeshCollider : Collider
{
    // The last shape built from each list of points handed to Vertices, at its scale: a shape costs time in
    // proportion to its points (its mass properties are sampled from the hull), and colliders that share a list
    // (fragments of one cut, props of one kind) share the work; a copy shares the points and the sampled values.
    private static readonly ConditionalWeakTable<object, Built> Shapes = new();

    private sealed record Built(Vector3 Scale, PointCloudShape Shape);

    private Vector3[] _vertices = [];
    private object? _source;

    /// <summary>The points in local units; the collider is their convex hull.</summary>
    public IReadOnlyList<Vector3> Vertices
    {
        get => _vertices;
        set { _vertices = value is null ? [] : [.. value]; _source = value; Invalidate(); }
    }

    /// <summary>Always true: concave meshes are not simulated.</summary>
    public bool Convex => true;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = SafeScale(scale) * new Vector3(MathF.Sign(scale.X) == 0 ? 1 : MathF.Sign(scale.X),
            MathF.Sign(scale.Y) == 0 ? 1 : MathF.Sign(scale.Y), MathF.Sign(scale.Z) == 0 ? 1 : MathF.Sign(scale.Z));
        if (_source is not null && Shapes.TryGetValue(_source, out var built) && built.Scale == s) return built.Shape.Clone();
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (_vertices[i] * s).ToJ();
        try
        {
            if (points.Length >= 4)
            {
                var shape = new PointCloudShape(points);
                if (_source is not null) Shapes.AddOrUpdate(_source, new Built(s, shape));
                return shape;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // a flat or empty cloud has no volume: fall through to the stand-in
        }
        Debug.LogWarning($"MeshCollider on \"{GameObject.Name}\": {_vertices.Length} vertices do not enclose a volume; using a small box");
        return new BoxShape(0.01f);
    }
}
