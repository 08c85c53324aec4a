using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>Triangles that share no corners, each corner with a position and a colour: the working form of a
/// fragment while it is cut. Positions are in whatever frame the caller chose (the exploder uses world space).</summary>
internal sealed class TriangleSoup
{
    public TriangleSoup(int cornerCapacity = 0)
    {
        Positions = new List<Vector3>(cornerCapacity);
        Colors = new List<Color>(cornerCapacity);
    }

    public List<Vector3> Positions { get; }
    public List<Color> Colors { get; }

    public int TriangleCount => Positions.Count / 3;

    public void Add(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        Positions.Add(a);
        Positions.Add(b);
        Positions.Add(c);
        Colors.Add(ca);
        Colors.Add(cb);
        Colors.Add(cc);
    }

    /// <summary>The triangles of <paramref name="mesh"/> carried into another frame by <paramref name="toFrame"/>;
    /// corners without a vertex colour take white.</summary>
    public static TriangleSoup FromMesh(Mesh mesh, Matrix4x4 toFrame)
    {
        var soup = new TriangleSoup(mesh.Triangles.Length);
        var vertices = mesh.Vertices;
        var colors = mesh.Colors.Length == vertices.Length ? mesh.Colors : null;
        var triangles = mesh.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            soup.Add(Vector3.Transform(vertices[a], toFrame), Vector3.Transform(vertices[b], toFrame), Vector3.Transform(vertices[c], toFrame),
                colors?[a] ?? Color.White, colors?[b] ?? Color.White, colors?[c] ?? Color.White);
        }
        return soup;
    }

    public Bounds Bounds
    {
        get
        {
            if (Positions.Count == 0) return default;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds(min, max);
        }
    }

    /// <summary>Enclosed volume, by the divergence theorem; meaningful for a closed surface wound outward.</summary>
    public float Volume
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i + 2 < Positions.Count; i += 3)
                sum += Vector3.Dot(Positions[i], Vector3.Cross(Positions[i + 1], Positions[i + 2]));
            return (float)(sum / 6.0);
        }
    }

    /// <summary>The mean of the corners: a point inside a convex piece.</summary>
    public Vector3 Centroid
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var p in Positions) sum += p;
            return Positions.Count == 0 ? Vector3.Zero : sum / Positions.Count;
        }
    }

    /// <summary>A mesh of these triangles with positions taken relative to <paramref name="origin"/>; flat normals.</summary>
    public Mesh ToMesh(Vector3 origin, string name)
    {
        var vertices = new Vector3[Positions.Count];
        var triangles = new int[Positions.Count];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Positions[i] - origin;
            triangles[i] = i;
        }
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.Colors = [.. Colors];
        mesh.RecalculateNormals();
        return mesh;
    }
}
