using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Content.Props;

/// <summary>Builds flat-shaded, vertex-coloured meshes from boxes, quads and turned profiles, so a prop's look is
/// one mesh and one draw. Every triangle has its own three corners; triangles run counter-clockwise seen from outside.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>The quad <paramref name="origin"/> + s·<paramref name="u"/> + t·<paramref name="v"/> (s, t in 0..1), facing
    /// u × v, cut across u into <paramref name="strips"/> strips of alternating colours.</summary>
    public void StripedQuad(Vector3 origin, Vector3 u, Vector3 v, int strips, Color first, Color second)
    {
        for (var i = 0; i < strips; i++)
        {
            var a = origin + u * ((float)i / strips);
            var b = origin + u * ((float)(i + 1) / strips);
            Quad(a, b, b + v, a + v, i % 2 == 0 ? first : second);
        }
    }

    /// <summary>The unit cube (−0.5..0.5) carried by <paramref name="transform"/>, one colour.</summary>
    public void Box(Matrix4x4 transform, Color color) => Box(transform, color, color);

    /// <summary>The unit cube carried by <paramref name="transform"/>: its ±z faces in <paramref name="front"/>, the rest in
    /// <paramref name="sides"/>.</summary>
    public void Box(Matrix4x4 transform, Color sides, Color front)
    {
        Span<(Vector3 N, Vector3 U)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
        ];
        foreach (var (n, u) in faces)
        {
            var v = Vector3.Cross(n, u);
            var color = MathF.Abs(n.Z) > 0.5f ? front : sides;
            Quad(P(n - u - v), P(n + u - v), P(n + u + v), P(n - u + v), color);
        }
        Vector3 P(Vector3 corner) => Vector3.Transform(corner * 0.5f, transform);
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Vector3 min, Vector3 max, Color color)
        => Box(Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f), color);

    /// <summary>A profile (radius, height) from top to bottom turned about the y axis, then carried by
    /// <paramref name="transform"/> (a rotation and shift; identity when null). The band from ring k to ring k + 1
    /// takes <paramref name="band"/>(k, segment).</summary>
    public void Revolve(IReadOnlyList<(float R, float Y)> profile, int segments, Func<int, int, Color> band, Matrix4x4? transform = null)
    {
        var place = transform ?? Matrix4x4.Identity;
        Vector3 At(int ring, int seg)
        {
            var phi = 2f * MathF.PI * (seg % segments) / segments;
            var (r, y) = profile[ring];
            return Vector3.Transform(new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi)), place);
        }
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            if (profile[k] == profile[k + 1]) continue;
            for (var j = 0; j < segments; j++)
            {
                Vector3 a = At(k, j), b = At(k, j + 1), c = At(k + 1, j + 1), d = At(k + 1, j);
                var color = band(k, j);
                // With the profile running downward, a-b-c and a-c-d face away from the axis.
                if (profile[k].R > 0f) Triangle(a, b, c, color);
                if (profile[k + 1].R > 0f) Triangle(a, c, d, color);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var triangles = new int[_vertices.Count];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = i;
        var mesh = new Mesh(name) { Vertices = [.. _vertices] };
        mesh.Triangles = triangles;
        mesh.Colors = [.. _colors];
        mesh.RecalculateNormals();
        return mesh;
    }
}
