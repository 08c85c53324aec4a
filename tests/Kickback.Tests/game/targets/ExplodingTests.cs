/*
 * Tests bursting on two levels: whole scenes, where a bullet or a direct Explode call hands an
 * object made by Box to the MeshExploder instance, and the bare plane cut through TriangleSoup and
 * MeshSlicer.Split. The scene tests find the fragments among the live roots by FragmentName and
 * follow them from the burst to their removal. Volume and AssertConvex judge the geometry on both
 * levels; they depend on closed surfaces whose triangles are wound outward.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>Objects that burst into fragments: the sound they make, the hand-over to the exploder, and the
/// fragments' cutting, flight and clean-up.</summary>
public sealed class ExplodingTests
{
    private static GameObject Box(Vector3 at, Vector3 scale)
    {
        var go = new GameObject("Vase");
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.FromHex("#C8643C"), "Clay");
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// With sound on, isDrum selects the blast clip and its absence the smash clip; with sound off
    /// neither may play, but the object must still burst.
    /// </summary>
    [Theory]
    [InlineData(true, true, "blast")]
    [InlineData(false, true, "smash")]
    [InlineData(true, false, null)]
    public void Shot_PlaysItsSoundOnceAndBurstsIt(bool isDrum, bool soundOn, string? clip)
    {
        using var host = new HeadlessHost();
        GameConstants.setSound(soundOn ? 1 : 0);
        GameObject target = null!;
        host.Boot(() =>
        {
            PropScene.Sounds();
            target = Box(Vector3.Zero, Vector3.One);
            target.AddComponent<ExplodeObject>().isDrum = isDrum;
        });
        PropScene.Shoot(new Vector3(-4f, 0f, 0f), Vector3.Zero);
        Assert.True(host.RunUntil(() => MeshExploder.Instance.HasTaken(target), 1f), "not handed to the exploder");
        host.Step();

        // Other sounds may have played, so only the two candidates are kept. Comparing the whole
        // array also catches a clip that played twice.
        var effects = host.Audio.Played.Where(p => p.Clip == SoundController.Instance!.blast || p.Clip == SoundController.Instance.smash)
            .Select(p => p.Clip.Name).ToArray();
        Assert.Equal(clip is null ? [] : [clip], effects);
        Assert.True(MeshExploder.Instance.LiveFragments > 1);
        // The object itself is only hidden and made untouchable here, through its renderer and
        // collider; its fragments take its place.
        Assert.False(target.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void Explode_ThrowsConvexFragmentsOutwardThenRemovesThemAndTheObject()
    {
        using var host = new HeadlessHost();
        GameObject target = null!, blast = null!;
        Rigidbody body = null!;
        host.Boot(() =>
        {
            target = Box(new Vector3(1f, 2f, 0f), new Vector3(2f, 1f, 1f));
            body = target.AddComponent<Rigidbody>();
            // The body is dynamic but weightless, so it does not fall before the burst, and
            // turning kinematic later must be the exploder's doing.
            body.UseGravity = false;
            blast = new GameObject("Blast");
            blast.Transform.SetParent(target.Transform, false);
            // A looping effect does not run out by itself, so it would stop playing only if the
            // burst ended it.
            blast.AddComponent<ParticleEffect>().Loop = true;
        });
        host.Step();
        var exploder = MeshExploder.Instance;

        Assert.True(exploder.Explode(target));
        // An object can be taken only once: the second call returns false, and the fragment count
        // below shows that it added nothing.
        Assert.False(exploder.Explode(target));
        host.Step();

        var fragments = host.Runtime.Roots.Where(r => r.IsAlive && r.Name == MeshExploder.FragmentName).ToArray();
        Assert.Equal(exploder.fragmentCount, fragments.Length);
        // Together they fill the box they were cut from (each mesh is in its fragment's own, scaled frame).
        var volume = fragments.Sum(f =>
        {
            var s = f.Transform.LossyScale;
            return Volume(f.GetComponent<MeshFilter>()!.Mesh!) * s.X * s.Y * s.Z;
        });
        // The unit cube scaled by (2, 1, 1) holds 2: the fragment meshes add up to 1 in their own
        // frame, and each is multiplied by 2 · 1 · 1.
        Assert.Equal(2f, volume, 1e-3f);
        foreach (var fragment in fragments)
        {
            AssertConvex(fragment.GetComponent<MeshFilter>()!.Mesh!);
            var outward = fragment.Transform.Position - target.Transform.Position;
            var velocity = fragment.GetComponent<Rigidbody>()!.Velocity;
            // Moving away from the centre horizontally or moving upward is enough. A fragment
            // close to the vertical axis has hardly any horizontal direction, so the first test
            // alone would say little about it.
            Assert.True(Vector3.Dot(new Vector3(outward.X, 0f, outward.Z), velocity) > 0f || velocity.Y > 0f,
                $"fragment at {outward} from the centre moves {velocity}");
            Assert.Equal(Layers.IgnoreRaycast, fragment.Layer);
        }
        // The object is taken over, not gone: what is placed on it plays on.
        Assert.True(target.IsAlive);
        Assert.True(body.IsKinematic);
        Assert.True(blast.GetComponent<ParticleEffect>()!.IsPlaying);

        // All fragments are still there 0.2 s before their lifetime ends. The next run reaches 0.1
        // s past lifetime plus fade time, when the fragments and the object they came from must be
        // gone.
        host.RunFor(exploder.fragmentLifetime - 0.2f);
        Assert.Equal(fragments.Length, exploder.LiveFragments);
        host.RunFor(exploder.fadeTime + 0.3f);
        Assert.Equal(0, exploder.LiveFragments);
        Assert.All(fragments, f => Assert.False(f.IsAlive));
        Assert.False(target.IsAlive);
        Assert.Equal("", PropScene.Problems(host));
    }

    /// <summary>
    /// The last row cuts close to a face: the cube reaches to -0.5, so a plane at z = -0.49 leaves
    /// a back slab 0.01 thick, which must still come out as a closed solid.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.1f)]
    [InlineData(0.3f, 0.8f, -0.5f, 0f)]
    [InlineData(1f, 1f, 1f, 0.45f)]
    [InlineData(0f, 0f, 1f, -0.49f)]
    public void Split_UnitCube_TwoClosedConvexHalvesThatAddUpToIt(float nx, float ny, float nz, float offset)
    {
        var cube = TriangleSoup.FromMesh(Primitives.Cube(), Matrix4x4.Identity);
        var halves = MeshSlicer.Split(cube, new Vector3(nx, ny, nz), offset);

        Assert.NotNull(halves);
        var (front, back) = halves.Value;
        // Split accepts a normal of any length, while the offset is a distance along the unit
        // normal, so the side tests have to normalise first. The front half is the one the normal
        // points into.
        var n = Vector3.Normalize(new Vector3(nx, ny, nz));
        Assert.All(front.Positions, p => Assert.True(Vector3.Dot(n, p) >= offset - 1e-4f));
        Assert.All(back.Positions, p => Assert.True(Vector3.Dot(n, p) <= offset + 1e-4f));
        Assert.Equal(1f, front.Volume + back.Volume, 1e-4f);
        Assert.True(front.Volume > 0f && back.Volume > 0f);
        AssertConvex(front.ToMesh(Vector3.Zero, "Front"));
        AssertConvex(back.ToMesh(Vector3.Zero, "Back"));
    }

    [Fact]
    public void Split_PlaneMissingTheSolid_NoHalves()
    {
        var cube = TriangleSoup.FromMesh(Primitives.Cube(), Matrix4x4.Identity);
        // The cube reaches 0.5 along each axis, so 0.6 misses it altogether. At 0.5 the plane lies
        // in a face, and that counts as a miss too, since one half would have no volume.
        Assert.Null(MeshSlicer.Split(cube, Vector3.UnitX, 0.6f));
        Assert.Null(MeshSlicer.Split(cube, Vector3.UnitY, 0.5f));
    }

    private static float Volume(Mesh mesh)
    {
        // Adds the signed volumes of the tetrahedra spanned by the origin and each triangle; faces
        // turned toward the origin subtract, so its place does not matter. The surface must be
        // closed, and inward winding gives a negative sum. For a tetrahedron with corners at the
        // origin and at 1 on each axis, only the slanted face counts and gives 1/6.
        var sum = 0f;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        return sum;
    }

    // Closed and convex: every corner lies behind (or on) the outward plane of every face.
    private static void AssertConvex(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // A tetrahedron, with four faces, is the solid with the fewest.
        Assert.True(mesh.TriangleCount >= 4, $"{mesh.TriangleCount} triangles cannot close a solid");
        Assert.True(Volume(mesh) > 0f, "the surface should enclose a volume, wound outward");
        for (var i = 0; i < t.Length; i += 3)
        {
            // The length of this cross product is twice the triangle's area, so the check below
            // skips triangles smaller than 0.00005.
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A sliver's plane is too uncertain to test against.
            if (normal.Length() < 1e-4f) continue;
            // With a unit normal the dot product below is a distance, and the tolerance of 1e-4 is
            // in the mesh's own units.
            normal = Vector3.Normalize(normal);
            foreach (var p in v)
                Assert.True(Vector3.Dot(normal, p - v[t[i]]) <= 1e-4f, $"corner {p} is {Vector3.Dot(normal, p - v[t[i]])} outside face {i / 3}");
        }
    }

    [Fact]
    public void TwoObjectsOfOneMesh_ShareTheirFragmentMeshes_EachScaledAndPlacedAsItsObject()
    {
        using var host = new HeadlessHost();
        GameObject small = null!, large = null!;
        host.Boot(() =>
        {
            small = Box(new Vector3(-2f, 0f, 0f), new Vector3(1f, 1f, 1f));
            large = Box(new Vector3(2f, 0f, 0f), new Vector3(2f, 3f, 1f));
        });
        host.Step();
        var exploder = MeshExploder.Instance;
        Assert.True(exploder.Explode(small));
        host.Step();
        // Taken before the second burst: fragments of both objects carry the same name, so only
        // this earlier list can tell them apart.
        var first = host.Runtime.Roots.Where(r => r.IsAlive && r.Name == MeshExploder.FragmentName).ToList();
        Assert.True(exploder.Explode(large));
        host.Step();
        var second = host.Runtime.Roots.Where(r => r.IsAlive && r.Name == MeshExploder.FragmentName).Except(first).ToList();

        Assert.Equal(first.Count, second.Count);
        var firstMeshes = first.Select(f => f.GetComponent<MeshFilter>()!.Mesh).ToHashSet();
        Assert.All(second, f => Assert.Contains(f.GetComponent<MeshFilter>()!.Mesh, firstMeshes));
        Assert.All(second, f =>
        {
            Assert.Equal(new Vector3(2f, 3f, 1f), f.Transform.LossyScale);
            // The large box spans x from 1 to 3 and y from -1.5 to 1.5; the bounds add 0.1 on each
            // side for the movement during the step.
            Assert.InRange(f.Transform.Position.X, 0.9f, 3.1f);
            Assert.InRange(f.Transform.Position.Y, -1.6f, 1.6f);
        });
    }

    // The pieces of a mesh are cut on its first burst and reused after: if the cut drew from the shared
    // generator, a level would play differently the first time a process burst that kind of prop.
    [Fact]
    public void FirstAndLaterBurstsOfAMesh_DrawTheSameFromTheSharedRandom()
    {
        using var host = new HeadlessHost();
        // This mesh is not the one from Primitives.Shared, whose pieces another test may already
        // have had cut; the first burst here has to include the cutting.
        var mesh = Primitives.Cube();
        GameObject first = null!, later = null!;
        host.Boot(() =>
        {
            first = Box(new Vector3(-2f, 0f, 0f), Vector3.One);
            later = Box(new Vector3(2f, 0f, 0f), Vector3.One);
            first.GetComponent<MeshFilter>()!.Mesh = mesh;
            later.GetComponent<MeshFilter>()!.Mesh = mesh;
        });
        host.Step();

        float NextAfterBurst(GameObject target)
        {
            // Starting from the same seed, the value drawn after the burst depends on how many
            // numbers the burst itself took, so equal values mean equal use.
            Kickback.Engine.Random.InitState(11);
            Assert.True(MeshExploder.Instance.Explode(target));
            return Kickback.Engine.Random.Value;
        }

        // Arguments are evaluated from left to right, so the burst that cuts the mesh runs before
        // the one that reuses its pieces.
        Assert.Equal(NextAfterBurst(first), NextAfterBurst(later));
    }
}
