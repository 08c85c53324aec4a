namespace Kickback.Engine.Rendering;

/// <summary>Low-poly, flat-shaded primitive meshes, centred on the origin in local space.</summary>
/// <remarks>Sizes: cube 1; sphere diameter 1; capsule height 2 and diameter 1 along y; cylinder height 2 and
/// diameter 1; cone height 1 and base diameter 1 (apex up); plane 10×10 facing +y; quad 1×1 facing +z.</remarks>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> SharedMeshes = new();

    /// <summary>One shared instance per type, so every renderer of it reuses the same uploaded mesh. Do not edit it.</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        lock (SharedMeshes)
        {
            if (!SharedMeshes.TryGetValue(type, out var mesh))
            {
                mesh = Create(type);
                SharedMeshes[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>A fresh mesh of that type, free to edit.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    public static Mesh Cube()
    {
        var vertices = new List<Vector3>(24);
        var triangles = new List<int>(36);
        Span<(Vector3 N, Vector3 U)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
        ];
        foreach (var (n, u) in faces)
        {
            var v = Vector3.Cross(n, u); // u × v = n, so the corners below run counter-clockwise seen from outside
            var start = vertices.Count;
            vertices.Add((n - u - v) * 0.5f);
            vertices.Add((n + u - v) * 0.5f);
            vertices.Add((n + u + v) * 0.5f);
            vertices.Add((n - u + v) * 0.5f);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("Cube") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        return mesh;
    }

    public static Mesh Sphere(int segments = 14, int rings = 10)
    {
        var profile = new List<(float R, float Y)>();
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            profile.Add((MathF.Sin(theta) * 0.5f, MathF.Cos(theta) * 0.5f));
        }
        return Revolve("Sphere", profile, segments);
    }

    public static Mesh Capsule(int segments = 14, int capRings = 4)
    {
        var profile = new List<(float R, float Y)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            profile.Add((MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            profile.Add((MathF.Cos(a) * 0.5f, -0.5f - MathF.Sin(a) * 0.5f));
        }
        return Revolve("Capsule", profile, segments);
    }

    public static Mesh Cylinder(int segments = 14)
        => Revolve("Cylinder", [(0f, 1f), (0.5f, 1f), (0.5f, -1f), (0f, -1f)], segments);

    public static Mesh Cone(int segments = 14)
        => Revolve("Cone", [(0f, 0.5f), (0.5f, -0.5f), (0f, -0.5f)], segments);

    public static Mesh Plane()
    {
        var mesh = new Mesh("Plane") { Vertices = [new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5), new(-5, 0, -5)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return mesh;
    }

    public static Mesh Quad()
    {
        var mesh = new Mesh("Quad") { Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        return mesh;
    }

    // Turns a profile (radius, height), from top to bottom, around the y axis into a closed convex solid.
    private static Mesh Revolve(string name, List<(float R, float Y)> profile, int segments)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3 At(int ring, int seg)
        {
            var phi = 2f * MathF.PI * (seg % segments) / segments;
            var (r, y) = profile[ring];
            return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            // The solid is convex around the origin, so a face whose normal points at the origin is wound backwards.
            if (Vector3.Dot(n, (a + b + c) / 3f) < 0f) (b, c) = (c, b);
            var start = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            triangles.AddRange([start, start + 1, start + 2]);
        }
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            if (profile[k] == profile[k + 1]) continue;
            for (var j = 0; j < segments; j++)
            {
                Vector3 a = At(k, j), b = At(k, j + 1), c = At(k + 1, j + 1), d = At(k + 1, j);
                if (profile[k].R > 0f) Tri(a, b, c);
                if (profile[k + 1].R > 0f) Tri(a, c, d);
            }
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        return mesh;
    }
}
