/*
 * Checks the built-in shapes and the rules of Mesh itself. The shape tests create primitives and
 * examine winding, normals and bounds; the others assign vertices and indices to see that bad
 * indices are refused and that edits change Version.
 */
using Kickback.Engine.Rendering;

namespace Kickback.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The winding test measures outwards from the origin, so only convex solids that enclose it
    /// belong here.
    /// </summary>
    public static TheoryData<PrimitiveType> Solids => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone,
    };

    // Back faces are culled, so a face wound inwards would vanish on screen.
    [Theory]
    [MemberData(nameof(Solids))]
    public void Primitive_ConvexSolid_EveryFaceWindsOutwardAndNormalsAgree(PrimitiveType type)
    {
        var mesh = Primitives.Create(type);
        Assert.True(mesh.TriangleCount >= 12);
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[tris[i]], mesh.Vertices[tris[i + 1]], mesh.Vertices[tris[i + 2]]);
            // The cross product points to the side from which a, b, c run counter-clockwise. It is
            // zero for a collapsed triangle, which then fails the check as well.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{type} triangle {i / 3} faces inwards");
            // A dot product above 0.99 allows about 8 degrees between the face and the normal of
            // its first corner.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[tris[i]]) > 0.99f, $"{type} triangle {i / 3} normal is not its face's");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f)]
    public void Primitive_Bounds_MatchDocumentedSize(PrimitiveType type, float width, float height)
    {
        var b = Primitives.Create(type).Bounds;
        Assert.Equal(width, b.Size.X, 2);
        Assert.Equal(height, b.Size.Y, 2);
        Assert.Equal(0f, b.Center.Y, 3);
    }

    [Fact]
    public void Triangles_IndexOutsideVertices_IsRejectedNamingTheMesh()
    {
        var mesh = new Mesh("Broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The two-index
        // list below fails because it is not a whole triangle.
        var ex = Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Contains("Broken", ex.Message);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Fact]
    public void Version_ChangesOnEdit_SoBackendsReupload()
    {
        var mesh = Primitives.Create(PrimitiveType.Quad);
        var before = mesh.Version;
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
        Assert.NotEqual(before, mesh.Version);
        // Bounds must follow the new vertices: doubling a quad one unit wide gives 2.
        Assert.Equal(2f, mesh.Bounds.Size.X, 4);
        Assert.Same(Primitives.Shared(PrimitiveType.Sphere), Primitives.Shared(PrimitiveType.Sphere));
    }
}
