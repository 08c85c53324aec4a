using Jitter2.Collision.Shapes;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

/// <summary>A convex collider around a cloud of points (a mesh's vertices); only convex shapes are simulated.</summary>
public sealed class MeshCollider : Collider
{
    // The last shape built from each list handed to Vertices, with the points and scale it was built from: a shape
    // costs time in proportion to its points (its mass properties are sampled from the hull), and colliders given one
    // list (the fragments of one cut, again and again) share the work; a copy shares the points and the sampled values.
    // A list changed since is built afresh.
    private static readonly ConditionalWeakTable<object, Built> Shapes = new();

    private sealed record Built(Vector3[] Points, Vector3 Scale, PointCloudShape Shape);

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
        if (_source is not null && Shapes.TryGetValue(_source, out var built) && built.Scale == s && built.Points.AsSpan().SequenceEqual(_vertices))
            return built.Shape.Clone();
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (_vertices[i] * s).ToJ();
        try
        {
            if (points.Length >= 4)
            {
                var shape = new PointCloudShape(points);
                if (_source is not null) Shapes.AddOrUpdate(_source, new Built(_vertices, s, shape));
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
