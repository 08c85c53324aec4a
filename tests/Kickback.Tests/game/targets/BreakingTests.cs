/*
 * Checks how a RuntimeBreakObject turns one cube into loose pieces. Each test boots a headless
 * host whose scene holds the object built by Cube, then breaks it by a direct BreakObject call or
 * by bullets from PropScene.Shoot. After stepping the host it collects the results through Pieces,
 * which searches the scene roots by name. The direct calls look at the cutting and the lifetime,
 * while the shot tests go through collisions and count contacts and breaks in the log. The breaker
 * variable is assigned inside the Boot callback, so Boot has to come before any use of it.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>Objects that break into pieces of their own mesh on the first bullet.</summary>
public sealed class BreakingTests
{
    private static readonly Vector3 At = new(1f, 2f, 0f);
    private static readonly Quaternion Turned = EulerAngles.ToQuaternion(0f, 30f, 15f);

    /// <summary>A static breakable cube (12 triangles, 36 indices), scaled up, turned, on the Default layer.</summary>
    private static RuntimeBreakObject Cube(int pieces, bool withMesh = true)
    {
        var go = new GameObject("Crate");
        go.Transform.SetPositionAndRotation(At, Turned);
        // A scale other than one lets the piece checks tell a copied scale from a reset one.
        go.Transform.LocalScale = new Vector3(2f);
        // Without a mesh the filter component is still present, so that case fails on the null
        // Mesh and not on a missing component.
        go.AddComponent<MeshFilter>().Mesh = withMesh ? Primitives.Create(PrimitiveType.Cube) : null;
        go.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.FromHex("#B8875A"), "Wood");
        go.AddComponent<BoxCollider>();
        var breaker = go.AddComponent<RuntimeBreakObject>();
        breaker.numberOfPieces = pieces;
        return breaker;
    }

    /// <summary>
    /// Pieces are recognised by name among the scene roots, so one parented under another object
    /// would not be counted, and expired ones are filtered out by IsAlive.
    /// </summary>
    private static GameObject[] Pieces(HeadlessHost host)
        => host.Runtime.Roots.Where(r => r.IsAlive && r.Name == RuntimeBreakObject.PieceName).ToArray();

    /// <summary>
    /// The share is rounded down to whole triangles: 12 triangles over 5 pieces give 2 each, so 6
    /// indices, and 2 triangles are left out. From 13 pieces on the share is 0, yet the full number
    /// of pieces is still expected, each with an empty mesh.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(4, 9)]
    [InlineData(1, 36)]
    [InlineData(12, 3)]
    [InlineData(13, 0)]
    [InlineData(40, 0)]
    public void Break_CubeOf36Indices_EachPieceGetsAnEvenShareOfWholeRandomTriangles(int pieces, int indicesPerPiece)
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        host.Boot(() => breaker = Cube(pieces));
        // Mesh and material are read before the break, because the object is no longer alive when
        // the pieces are compared with them.
        var source = breaker.GetComponent<MeshFilter>()!.Mesh!;
        // Triangles are compared by corner position, since a piece numbers its vertices anew. The
        // order of the corners counts too, so a triangle with flipped winding would not be found.
        var sourceTriangles = Enumerable.Range(0, source.TriangleCount)
            .Select(t => (source.Vertices[source.Triangles[3 * t]], source.Vertices[source.Triangles[3 * t + 1]], source.Vertices[source.Triangles[3 * t + 2]]))
            .ToHashSet();
        var material = breaker.GetComponent<MeshRenderer>()!.SharedMaterial!;

        breaker.BreakObject(At);
        host.Step();

        Assert.False(breaker.GameObject.IsAlive);
        var made = Pieces(host);
        Assert.Equal(pieces, made.Length);
        foreach (var piece in made)
        {
            var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(indicesPerPiece, mesh.Triangles.Length);
            // Pieces share no vertices between triangles: the indices just count up from 0, so
            // triangle t owns vertices 3t to 3t + 2, which the loop below relies on. With a share
            // of 0 both sequences are empty and the loop does not run.
            Assert.Equal(Enumerable.Range(0, indicesPerPiece), mesh.Triangles);
            for (var t = 0; t < mesh.TriangleCount; t++)
                Assert.Contains((mesh.Vertices[3 * t], mesh.Vertices[3 * t + 1], mesh.Vertices[3 * t + 2]), sourceTriangles);
            // At the object's pose but not its scale, in a copy of its material.
            Assert.Equal(At, piece.Transform.Position, new Vector3Comparer(1e-4f));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // bound allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(Turned, piece.Transform.Rotation)) > 0.9999f);
            Assert.Equal(Vector3.One, piece.Transform.LossyScale);
            var drawn = piece.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotSame(material, drawn);
            Assert.Equal(material.Color, drawn.Color);
            // Empty or not, every piece is a solid body thrown straight up.
            Assert.False(piece.GetComponent<BoxCollider>()!.IsTrigger);
            var body = piece.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            Assert.InRange(body.Velocity.Y, 4f, 5f);
            Assert.InRange(MathF.Abs(body.Velocity.X) + MathF.Abs(body.Velocity.Z), 0f, 0.5f);
        }
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void Break_NoPieces_TheObjectStillVanishes()
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        // Zero is the edge case for an even share, as the triangles cannot be divided by it; the
        // object must go all the same and leave nothing behind.
        host.Boot(() => breaker = Cube(0));
        breaker.BreakObject(At);
        host.Step();
        Assert.False(breaker.GameObject.IsAlive);
        Assert.Empty(Pieces(host));
    }

    [Fact]
    public void Pieces_LiveTheirLifetimeInGameTime()
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        host.Boot(() =>
        {
            breaker = Cube(3);
            breaker.pieceLifetime = 1f;
        });
        breaker.BreakObject(At);
        // With a lifetime of 1 s the three pieces are still there after 0.9 s and gone after 1.1
        // s, counted in time the host has simulated.
        host.RunFor(0.9f);
        Assert.Equal(3, Pieces(host).Length);
        host.RunFor(0.2f);
        Assert.Empty(Pieces(host));
    }

    [Fact]
    public void TwoBulletsInOneStepThenAThird_BreakItOnce()
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        host.Boot(() => breaker = Cube(5));
        // Mirror-image shots reach the cube in the same physics step.
        PropScene.Shoot(new Vector3(-3f, 2f, 0f), At);
        // Both shots start 4 units from the cube's centre at x = 1, one on each side, so they have
        // equally far to go.
        PropScene.Shoot(new Vector3(5f, 2f, 0f), At);
        Assert.True(host.RunUntil(() => breaker.isBroken, 1f));
        PropScene.Shoot(new Vector3(1f, -2f, 0f), At);
        host.RunFor(0.5f);

        // One break message and 5 pieces, not 10, show that later contacts found the object
        // already broken. The collision count proves that at least two bullets arrived, so the
        // single break is not just the result of a miss.
        Assert.Single(host.Logs.Find("BreakObject"));
        Assert.Equal(5, Pieces(host).Length);
        Assert.True(host.Logs.Find("OnCollisionEnter").Count() >= 2);
    }

    [Fact]
    public void NonBulletContacts_AreLoggedButNeverBreakIt()
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        host.Boot(() =>
        {
            breaker = Cube(5);
            var faller = PropScene.Figure(At + new Vector3(0f, 2f, 0f), "Faller", kinematic: false);
            var rock = new GameObject("Rock");
            // The rock starts 2 units above the figure and a little to the side, so two separate
            // bodies come down on the cube.
            rock.Transform.Position = At + new Vector3(0.5f, 4f, 0f);
            rock.AddComponent<SphereCollider>().Radius = 0.3f;
            rock.AddComponent<Rigidbody>();
        });
        host.RunFor(2f);

        Assert.True(breaker.GameObject.IsAlive);
        Assert.False(breaker.isBroken);
        Assert.True(host.Logs.Find("OnCollisionEnter").Count() >= 2, "each landing on it is logged");
        Assert.Empty(host.Logs.Find("BreakObject"));
    }

    [Fact]
    public void NoMesh_TheFirstBulletLogsTheErrorAndItStaysWholeForGood()
    {
        using var host = new HeadlessHost();
        RuntimeBreakObject breaker = null!;
        host.Boot(() => breaker = Cube(5, withMesh: false));
        PropScene.Shoot(new Vector3(-3f, 2f, 0f), At);
        host.RunFor(0.5f);
        // The mesh now arrives too late: the first bullet set isBroken although nothing could be
        // cut, so the second bullet is logged as a contact and changes nothing.
        breaker.GetComponent<MeshFilter>()!.Mesh = Primitives.Create(PrimitiveType.Cube);
        PropScene.Shoot(new Vector3(-3f, 2f, 0f), At);
        host.RunFor(0.5f);

        Assert.Single(host.Logs.Find("Object does not have a MeshFilter or a Mesh to break!", LogLevel.Error));
        Assert.True(breaker.isBroken);
        Assert.True(breaker.GameObject.IsAlive);
        Assert.Empty(Pieces(host));
        Assert.Equal(2, host.Logs.Find("OnCollisionEnter").Count());
    }
}
