using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

/// <summary>A convex collider around a cloud of points (a mesh's vertices); only convex shapes are simulated.</summary>
public sealed class MeshCollider : Collider
{
    // Shapes built from each list handed to Vertices (or to Prepare), with the points and scale each was built from:
    // a shape costs time in proportion to its points (its mass properties are sampled from the hull), and colliders
    // given one list (the fragments of one cut, again and again) share the work; a copy shares the points and the
    // sampled values. A list changed since is built afresh. A few scales a list are kept, the oldest dropped.
    private static readonly ConditionalWeakTable<object, List<Built>> Shapes = new();
    private const int ScalesKept = 8;

    // Shared by every build (bodies are built on the main thread only).
    private static readonly HashSet<Vector3> SeenScratch = new();
    private static readonly List<JVector> PointScratch = new();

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

    /// <summary>Builds, ahead of its first use, the shape a collider given <paramref name="points"/> (the same list)
    /// will have under <paramref name="lossyScale"/>, so that collider only copies it. Main thread.</summary>
    public static void Prepare(IReadOnlyList<Vector3> points, Vector3 lossyScale)
    {
        var copy = points.ToArray();
        var s = ShapeScale(lossyScale);
        if (copy.Length < 4 || Find(points, copy, s) is not null) return;
        try
        {
            Build(points, copy, s);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // No volume: a collider given these points warns and stands in a small box when it is built.
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = ShapeScale(scale);
        if (_source is not null && Find(_source, _vertices, s) is { } built) return built.Clone();
        try
        {
            if (_vertices.Length >= 4) return Build(_source, _vertices, s);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // a flat or empty cloud has no volume: fall through to the stand-in
        }
        Debug.LogWarning($"MeshCollider on \"{GameObject.Name}\": {_vertices.Length} vertices do not enclose a volume; using a small box");
        return new BoxShape(0.01f);
    }

    private static Vector3 ShapeScale(Vector3 scale)
        => SafeScale(scale) * new Vector3(MathF.Sign(scale.X) == 0 ? 1 : MathF.Sign(scale.X),
            MathF.Sign(scale.Y) == 0 ? 1 : MathF.Sign(scale.Y), MathF.Sign(scale.Z) == 0 ? 1 : MathF.Sign(scale.Z));

    private static PointCloudShape? Find(object source, Vector3[] points, Vector3 scale)
    {
        if (!Shapes.TryGetValue(source, out var built)) return null;
        foreach (var b in built)
            if (b.Scale == scale && b.Points.AsSpan().SequenceEqual(points)) return b.Shape;
        return null;
    }

    // Throws as the library's shape does for a cloud with no volume.
    private static PointCloudShape Build(object? source, Vector3[] points, Vector3 scale)
    {
        // A mesh repeats each corner once per face that meets there; the shape tests every point it holds in each
        // support query, so each corner goes in once. Of points equally far along a query the shape returns the
        // last: each corner keeps the place of its last copy, so every query answers as it did with the copies.
        // The shape copies the points out of the shared scratch list.
        var seen = SeenScratch;
        var scaled = PointScratch;
        seen.Clear();
        scaled.Clear();
        for (var i = points.Length - 1; i >= 0; i--)
        {
            var p = points[i] * scale;
            if (seen.Add(p)) scaled.Add(p.ToJ());
        }
        scaled.Reverse();
        if (scaled.Count < 4) throw new ArgumentException($"{scaled.Count} distinct points enclose no volume", nameof(points));
        var shape = new PointCloudShape(CollectionsMarshal.AsSpan(scaled));
        if (source is not null)
        {
            var built = Shapes.GetOrCreateValue(source);
            built.RemoveAll(b => b.Scale == scale);
            if (built.Count >= ScalesKept) built.RemoveAt(0);
            built.Add(new Built(points, scale, shape));
        }
        return shape;
    }
}
