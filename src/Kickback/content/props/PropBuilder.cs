using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using static Kickback.Content.Props.PropPalette;

namespace Kickback.Content.Props;

/// <summary>What the prop kinds' builders share: the root of a prop on the layer "Prop", held bodies, painted visuals,
/// sound and effect cues, convex hulls; and the list of what bursts in a set of levels.</summary>
/// <remarks>Each kind builds its own objects (<see cref="ILevelKind.Build"/>); the level builder builds every object
/// and then wires every object inside one template or scene build, so that the components wake after their
/// references are filled. Main thread.</remarks>
public static class PropBuilder
{
    /// <summary>What bursts whole into fragments when struck among <paramref name="objects"/> (drums, charges, pots,
    /// a container's holder, fences): the mesh each draws, its only one, and the scale it is drawn at, each pair once.</summary>
    public static IReadOnlyList<(Mesh Mesh, Vector3 Scale)> Bursting(IEnumerable<LevelObjectData> objects, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        var found = new List<(Mesh, Vector3)>();
        var one = new List<(Mesh Mesh, Vector3 Scale)>();
        foreach (var data in objects)
        {
            one.Clear();
            kinds.Of(data)?.AddBursting(data, one);
            foreach (var b in one)
                if (!found.Contains(b)) found.Add(b);
        }
        return found;
    }

    // ---------------------------------------------------------------- parts

    internal static GameObject Root(string name, LevelObjectData data, Transform parent)
    {
        var go = new GameObject(name) { Layer = GameNames.PropLayer };
        Place(go, data, parent);
        return go;
    }

    internal static void Place(GameObject go, LevelObjectData data, Transform parent)
    {
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(data.Position, Euler(data.Rotation));
    }

    internal static Quaternion Euler(Vector3 degrees) => EulerAngles.ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    // A body held still (kinematic) until its prop lets it go. Once free it moves in the plane of play only, and
    // turns only about the view axis.
    internal static Rigidbody HeldBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        return body;
    }

    internal static GameObject Visual(Transform parent, Mesh mesh, Vector3 scale, Vector3 localPosition = default)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Painted;
        return go;
    }

    internal static PropCue Cue(GameObject go, AudioClip? clip, Template? effect, bool once = false)
    {
        var cue = go.AddComponent<PropCue>();
        cue.clip = clip;
        cue.effect = effect;
        cue.once = once;
        return cue;
    }

    // The distinct corners of a unit mesh at a size: the points of a convex collider around it.
    internal static Vector3[] Hull(Mesh mesh, Vector3 size)
    {
        var points = new HashSet<Vector3>();
        foreach (var v in mesh.Vertices) points.Add(v * size);
        return [.. points];
    }
}
