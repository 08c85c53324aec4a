using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

/// <summary>A convex collider around a cloud of points (a mesh's vertices); only convex shapes are simulated.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private static readonly HashSet<Vector3> SeenScratch = new();
    private static readonly List<JVector> PointScratch = new();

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
        // A mesh repeats each corner once per face that meets there; the shape tests every point it holds in each
        // support query, so each corner goes in once. Of points equally far along a query the shape returns the
        // last: each corner keeps the place of its last copy, so every query answers as it did with the copies.
        // The scratch sets are shared (bodies are built on the main thread only); the shape copies the points.
        var seen = SeenScratch;
        var points = PointScratch;
        seen.Clear();
        points.Clear();
        for (var i = _vertices.Length - 1; i >= 0; i--)
        {
            var p = _vertices[i] * s;
            if (seen.Add(p)) points.Add(p.ToJ());
        }
        points.Reverse();
        try
        {
            if (points.Count >= 4) return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // a flat or empty cloud has no volume: fall through to the stand-in
        }
        Debug.LogWarning($"MeshCollider on \"{GameObject.Name}\": {_vertices.Length} vertices do not enclose a volume; using a small box");
        return new BoxShape(0.01f);
    }
}
