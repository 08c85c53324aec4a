using System.Runtime.CompilerServices;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>Bursts objects into convex fragments: the meshes of the object are cut along random planes, the pieces
/// are thrown outward from the object's centre as loose rigid bodies, and after <see cref="fragmentLifetime"/>
/// seconds they fade out and are removed. The exploded object is taken over: it stops drawing and colliding at
/// once and is removed when its fragments are, so effects placed on it play to the end.</summary>
/// <remarks>One per scene, made on first use through <see cref="Instance"/>. Depends on nothing but the engine.
/// Main thread.</remarks>
public sealed class MeshExploder : Behaviour
{
    public const string FragmentName = "Fragment";

    private static MeshExploder? _instance;

    private readonly List<Live> _live = new();
    private readonly HashSet<GameObject> _taken = new();

    /// <summary>The fragments cut from one object unless a scene sets <see cref="fragmentCount"/>.</summary>
    public const int DefaultFragmentCount = 8;

    /// <summary>Fragments cut from one object, over all its meshes.</summary>
    public int fragmentCount = DefaultFragmentCount;
    /// <summary>Mean outward speed of a fragment, units per second.</summary>
    public float speed = 5f;
    /// <summary>Largest spin of a fragment, radians per second.</summary>
    public float spin = 8f;
    /// <summary>Seconds of game time a fragment lies about before it fades.</summary>
    public float fragmentLifetime = 2.5f;
    /// <summary>Seconds a fragment takes to fade out.</summary>
    public float fadeTime = 0.6f;
    /// <summary>Fragments keep off the aiming ray.</summary>
    public int fragmentLayer = Layers.IgnoreRaycast;

    /// <summary>The scene's exploder, created in the running scene when there is none.</summary>
    public static MeshExploder Instance
    {
        get
        {
            if (!_instance) _instance = new GameObject("Mesh Exploder").AddComponent<MeshExploder>();
            return _instance!;
        }
    }

    /// <summary>The running scene's exploder, or null while none has been made (unlike <see cref="Instance"/>, which
    /// makes one).</summary>
    public static MeshExploder? Current => _instance ? _instance : null;

    /// <summary>Fragments not yet removed.</summary>
    public int LiveFragments => _live.Count;

    protected override void Awake()
    {
        if (_instance && _instance != this) Debug.LogWarning("MeshExploder: a second exploder in the scene takes over from the first");
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Whether the object has already been handed over.</summary>
    public bool HasTaken(GameObject target) => _taken.Contains(target);

    /// <summary>Bursts <paramref name="target"/> and its active children's meshes into fragments and takes the
    /// object over. An object already taken, or gone, is left alone; returns whether it burst.</summary>
    public bool Explode(GameObject target)
    {
        if (!target || !_taken.Add(target)) return false;

        var renderers = target.GetComponentsInChildren<MeshRenderer>();
        var sources = new List<(MeshRenderer Renderer, Mesh Mesh)>();
        foreach (var renderer in renderers)
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            if (!renderer.Enabled || mesh is null || mesh.TriangleCount == 0) continue;
            sources.Add((renderer, mesh));
        }
        var inherited = target.GetComponentInParent<Rigidbody>() is { IsKinematic: false } moving ? moving.Velocity : Vector3.Zero;
        TakeOver(target);
        if (sources.Count == 0) return true;

        var centre = Centre(sources);
        var perSource = Math.Max(1, fragmentCount / sources.Count);
        foreach (var (renderer, mesh) in sources)
            foreach (var piece in PiecesOf(mesh, perSource))
                Throw(piece, renderer, centre, inherited);
        return true;
    }

    /// <summary>Cuts the pieces a burst of an object drawn with <paramref name="mesh"/> alone will throw, ahead of
    /// the burst (a loading screen), and builds their colliders' shapes at <paramref name="scale"/> (the drawing's
    /// world scale), so the burst itself only places them; returns the piece count.</summary>
    public static int Prepare(Mesh mesh, Vector3 scale, int fragments = DefaultFragmentCount)
    {
        var pieces = PiecesOf(mesh, Math.Max(1, fragments));
        foreach (var piece in pieces)
            if (HasHull(piece, scale)) MeshCollider.Prepare(piece.Mesh.Vertices, scale);
        return pieces.Length;
    }

    // A piece thin in the world under the scale gets a box, not a hull of its points.
    private static bool HasHull(Piece piece, Vector3 scale)
    {
        var worldSize = Vector3.Abs(piece.Size * scale);
        return MathF.Min(worldSize.X, MathF.Min(worldSize.Y, worldSize.Z)) >= 0.03f;
    }

    /// <summary>A mesh cut into pieces in its own frame, each a ready mesh about its own centre.</summary>
    private readonly record struct Piece(Mesh Mesh, Vector3 Origin, Vector3 Size);

    // Pieces are cut once per mesh and count: props of one kind share their mesh, so every later burst of that
    // kind costs only its fragment objects, and the fragment meshes are uploaded once. Weak keys: a mesh that is
    // gone takes its pieces with it.
    private static readonly ConditionalWeakTable<Mesh, Dictionary<int, Piece[]>> CutCache = new();

    private static Piece[] PiecesOf(Mesh mesh, int count)
    {
        var byCount = CutCache.GetOrCreateValue(mesh);
        lock (byCount)
        {
            if (byCount.TryGetValue(count, out var cached)) return cached;
            // Its own generator, seeded from the mesh: the cut is the same in every run, and whether it came from
            // the cache does not shift the shared sequence the rest of the level draws from.
            var soup = TriangleSoup.FromMesh(mesh, Matrix4x4.Identity);
            var soups = Cut(soup, count, new System.Random(mesh.Vertices.Length * 7919 + soup.TriangleCount * 31 + count));
            var pieces = new Piece[soups.Count];
            for (var i = 0; i < pieces.Length; i++)
            {
                var bounds = soups[i].Bounds;
                pieces[i] = new Piece(soups[i].ToMesh(bounds.Center, FragmentName), bounds.Center, bounds.Size);
            }
            byCount[count] = pieces;
            return pieces;
        }
    }

    // The object no longer draws or collides; it goes when its fragments have.
    private void TakeOver(GameObject target)
    {
        foreach (var renderer in target.GetComponentsInChildren<Renderer>()) renderer.Enabled = false;
        foreach (var collider in target.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        foreach (var body in target.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = true;
        Destroy(target, fragmentLifetime + fadeTime);
    }

    // The centre of the world bounds of every source mesh.
    private static Vector3 Centre(List<(MeshRenderer Renderer, Mesh Mesh)> sources)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (renderer, mesh) in sources)
        {
            var world = RenderSystem.WorldMatrix(renderer.Transform);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min + max) * 0.5f;
    }

    /// <summary>Cuts a soup into up to <paramref name="count"/> pieces, always splitting the largest piece through
    /// a point near its middle. The planes lean toward facing the camera so the pieces part across the screen.</summary>
    internal static List<TriangleSoup> Cut(TriangleSoup soup, int count, System.Random rng)
    {
        var pieces = new List<TriangleSoup> { soup };
        var attempts = count * 6;
        while (pieces.Count < count && attempts-- > 0)
        {
            var largest = 0;
            for (var i = 1; i < pieces.Count; i++)
                if (pieces[i].Bounds.Size.LengthSquared() > pieces[largest].Bounds.Size.LengthSquared()) largest = i;
            var piece = pieces[largest];
            var bounds = piece.Bounds;
            var normal = rng.OnUnitSphere();
            normal.Z *= 0.5f;
            var through = piece.Centroid + (rng.InsideUnitSphere() * 0.2f) * bounds.Size;
            if (MeshSlicer.Split(piece, normal, Vector3.Dot(Vector3.Normalize(normal), through)) is not { } halves) continue;
            pieces[largest] = halves.Front;
            pieces.Add(halves.Back);
        }
        return pieces;
    }

    private void Throw(Piece piece, MeshRenderer source, Vector3 centre, Vector3 inherited)
    {
        var frame = source.Transform;
        var scale = frame.LossyScale;
        var origin = frame.TransformPoint(piece.Origin);
        var fragment = new GameObject(FragmentName) { Layer = fragmentLayer };
        fragment.Transform.SetPositionAndRotation(origin, frame.Rotation);
        fragment.Transform.LocalScale = scale;
        fragment.AddComponent<MeshFilter>().Mesh = piece.Mesh;
        var material = source.SharedMaterial;
        var own = material is null ? Material.Lit(Color.Gray, FragmentName) : new Material(material);
        fragment.AddComponent<MeshRenderer>().Material = own;

        // Sizes in the fragment's own frame; the physics bakes its scale into the shape.
        var size = piece.Size;
        var worldSize = Vector3.Abs(size * scale);
        if (HasHull(piece, scale))
            fragment.AddComponent<MeshCollider>().Vertices = piece.Mesh.Vertices;
        else
            fragment.AddComponent<BoxCollider>().Size = Vector3.Max(size, new Vector3(0.03f) / Vector3.Max(Vector3.Abs(scale), new Vector3(1e-3f)));

        var body = fragment.AddComponent<Rigidbody>();
        body.Mass = Math.Clamp(worldSize.X * worldSize.Y * worldSize.Z, 0.05f, 5f);
        var outward = origin - centre;
        outward.Z *= 0.3f; // keep the debris near the plane of play instead of flying at the camera
        if (outward.LengthSquared() < 1e-6f) outward = new Vector3(Random.Range(-1f, 1f), 1f, 0f);
        var direction = Vector3.Normalize(outward);
        body.Velocity = inherited + direction * (speed * Random.Range(0.7f, 1.3f)) + new Vector3(0f, speed * 0.4f, 0f);
        body.AngularVelocity = Random.InsideUnitSphere * spin;
        _live.Add(new Live(fragment, own, Time.GameTime, own.Color, scale));
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var live = _live[i];
            if (!live.Fragment)
            {
                _live.RemoveAt(i);
                continue;
            }
            var fade = fadeTime > 0f ? (now - live.Born - fragmentLifetime) / fadeTime : now - live.Born - fragmentLifetime;
            if (fade <= 0f) continue;
            if (fade >= 1f)
            {
                Destroy(live.Fragment);
                _live.RemoveAt(i);
                continue;
            }
            live.Material.Color = live.Color.WithAlpha(live.Color.A * (1f - fade));
            live.Fragment.Transform.LocalScale = live.Scale * (1f - 0.5f * fade);
        }
    }

    private readonly record struct Live(GameObject Fragment, Material Material, float Born, Color Color, Vector3 Scale);
}
