using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using static Kickback.Content.Props.PropPalette;

namespace Kickback.Content.Props;

/// <summary>Builds the level objects of every prop kind: their looks, colliders and bodies, their components with the
/// level's values, and their effects and sounds.</summary>
/// <remarks>Call <see cref="Build"/> for every object and then <see cref="Wire"/> for every object inside one template
/// or scene build (as the level builder does), so that the components wake after their references are filled.
/// Colliders are on the layer "Prop". Main thread.</remarks>
public static class PropBuilder
{
    /// <summary>A breakable object whose thinnest side is under this share of its longest is a glass pane, else a crate.</summary>
    public const float PaneRatio = 0.25f;

    /// <summary>How far a jack's piston reaches up above its plate, units: out of sight above the level.</summary>
    public const float PistonLength = 12f;

    /// <summary>What bursts whole into fragments when struck among <paramref name="objects"/> (drums, charges, pots,
    /// a container's holder, fences): the mesh each draws, its only one, and the scale it is drawn at, each pair once.</summary>
    public static IReadOnlyList<(Mesh Mesh, Vector3 Scale)> Bursting(IEnumerable<LevelObjectData> objects)
    {
        var found = new List<(Mesh, Vector3)>();
        foreach (var data in objects)
        {
            (Mesh, Vector3)? burst = data switch
            {
                DrumData d => (PropMeshes.Drum, d.Size),
                ExplodingObjectData d => (d.Sound == ExplosionSound.Blast ? PropMeshes.Charge : PropMeshes.Vase, d.Size),
                ContainerData d => (PropMeshes.Holder, d.Holder.Size),
                FenceData d => (PropMeshes.Fence, d.Size),
                _ => null,
            };
            if (burst is { } b && !found.Contains(b)) found.Add(b);
        }
        return found;
    }

    private static readonly Material Wood = Material.Lit(WoodLight, "Crate");
    private static readonly Material GlassPane = Material.Lit(Glass.WithAlpha(0.45f), "Glass");

    /// <summary>Builds the object of a prop kind at its pose under <paramref name="parent"/>; null when the record is
    /// not a prop kind (human, bonus human, platform and wall are built by the level builder).</summary>
    public static GameObject? Build(LevelObjectData data, Transform parent) => data switch
    {
        RockData d => Rock(d, parent),
        GlobeData d => Globe(d, parent),
        ContainerData d => Container(d, parent),
        FenceData d => Fence(d, parent),
        JackData d => Jack(d, parent),
        SwitchData d => Switch(d, parent),
        RocketData d => Rocket(d, parent),
        RockBandData d => RockBand(d, parent),
        WaterData d => WaterPool(d, parent),
        DrumData d => Drum(d, parent),
        ExplodingObjectData d => Exploding(d, parent),
        BreakableObjectData d => Breakable(d, parent),
        KillerPropData d => KillerProp(d, parent),
        _ => null,
    };

    /// <summary>Second pass, once every object of the level exists: fills references by id (a drum's humans, water's
    /// human, a switch's jack, a fence's rock, ...). <paramref name="byId"/> maps ids to the root objects built for
    /// them; a human's root object carries its HumanHandler. A reference that cannot be resolved is logged as a
    /// warning and left empty.</summary>
    public static void Wire(LevelObjectData data, GameObject built, IReadOnlyDictionary<string, GameObject> byId)
    {
        switch (data)
        {
            case FenceData d:
                built.GetComponent<fence>()!.rock = Find(d, d.Rock, byId)?.GetComponent<Rigidbody>();
                break;
            case JackData d:
                built.GetComponent<jack>()!.humanHandler = Human(d, d.Human, byId);
                break;
            case SwitchData d:
                built.GetComponent<switchOn>()!.jack = Find(d, d.Jack, byId)?.Transform;
                break;
            case RocketData d:
                var rocket = built.GetComponent<RocketStart>()!;
                rocket.humanHandler = Human(d, d.Human, byId);
                if (d.Lifts is not null && Find(d, d.Lifts, byId) is { } lifted)
                {
                    rocket.jack = lifted.Transform;
                    // A static collider does not follow its transform: give it a body that does.
                    if (lifted.GetComponent<Collider>() is not null && lifted.GetComponent<Rigidbody>() is null)
                        lifted.AddComponent<Rigidbody>().IsKinematic = true;
                }
                break;
            case WaterData d:
                built.GetComponent<WaterDeath>()!.humanHandler = Human(d, d.Human, byId);
                break;
            case DrumData d:
                var drum = built.GetComponent<DrumBlast>()!;
                drum.humanHandler1 = d.Humans.Count > 0 ? Human(d, d.Humans[0], byId) : null;
                drum.humanHandler2 = d.Humans.Count > 1 ? Human(d, d.Humans[1], byId) : null;
                drum.humanHandler3 = d.Humans.Count > 2 ? Human(d, d.Humans[2], byId) : null;
                break;
            case KillerPropData d:
                built.GetComponent<Ashibas>()!.humanHandler = Human(d, d.Human, byId);
                break;
        }
    }

    // ---------------------------------------------------------------- the kinds

    private static GameObject Rock(RockData d, Transform parent)
    {
        var go = Root("Rock", d, parent);
        go.AddComponent<MeshCollider>().Vertices = Hull(PropMeshes.Rock, d.Size);
        HeldBody(go, 3f);
        go.AddComponent<Rock>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Rock, d.Size);
        return go;
    }

    private static GameObject Globe(GlobeData d, Transform parent)
    {
        var go = Root("Globe", d, parent);
        go.AddComponent<SphereCollider>().Radius = d.Radius;
        var globe = go.AddComponent<Globe>();
        globe.bulletForce = d.BulletForce;
        globe.rb = HeldBody(go, 2f);
        Visual(go.Transform, PropMeshes.Globe, new Vector3(2f * d.Radius));
        Cue(go, PropSounds.Library.impact, PropEffects.Sparks);
        return go;
    }

    private static GameObject Container(ContainerData d, Transform parent)
    {
        var go = new GameObject("Container");
        Place(go, d, parent);

        var crate = new GameObject("Crate") { Layer = GameNames.PropLayer };
        crate.Transform.SetParent(go.Transform, false);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = d.Size;
        box.IsTrigger = true;
        var body = HeldBody(crate, 4f);
        crate.AddComponent<Container>().bulletForce = d.BulletForce;
        Visual(crate.Transform, PropMeshes.Container, d.Size);

        var holder = new GameObject("Holder") { Layer = GameNames.PropLayer };
        holder.Transform.SetParent(go.Transform, false);
        holder.Transform.SetPositionAndRotation(d.Holder.Position, Euler(d.Holder.Rotation));
        holder.AddComponent<BoxCollider>().Size = d.Holder.Size;
        var handler = holder.AddComponent<ContainerHandler>();
        handler.containerRigidbody = body;
        handler.containerCollider = box;
        Visual(holder.Transform, PropMeshes.Holder, d.Holder.Size);
        // The chain snaps: it bursts as the crate drops.
        Cue(holder, PropSounds.Library.impact, PropEffects.Sparks, once: true).burst = true;
        return go;
    }

    private static GameObject Fence(FenceData d, Transform parent)
    {
        var go = Root("Fence", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<fence>();
        Visual(go.Transform, PropMeshes.Fence, d.Size);
        Cue(go, PropSounds.Library.woodCrack, PropEffects.Splinters, once: true).burst = true;
        return go;
    }

    private static GameObject Jack(JackData d, Transform parent)
    {
        var go = Root("Jack", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        var body = HeldBody(go, 10f);
        // Living figures are kinematic: only a swept body reports touching them.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<jack>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Crusher, d.Size);
        Visual(go.Transform, PropMeshes.Piston, new Vector3(d.Size.X, PistonLength, d.Size.Z), new Vector3(0f, d.Size.Y * 0.5f, 0f));
        return go;
    }

    private static GameObject Switch(SwitchData d, Transform parent)
    {
        var go = Root("Switch", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<switchOn>().descendSpeed = d.DescendSpeed;
        Visual(go.Transform, PropMeshes.SwitchBase, d.Size);
        var lever = Visual(go.Transform, PropMeshes.Lever, new Vector3(d.Size.X, d.Size.Y * 1.2f, d.Size.Z), new Vector3(0f, d.Size.Y * 0.5f, 0f));
        go.AddComponent<SwitchLever>().lever = lever.Transform;
        Cue(go, PropSounds.Library.switchClick, null);
        return go;
    }

    private static GameObject Rocket(RocketData d, Transform parent)
    {
        var go = Root("Rocket", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        HeldBody(go, 2f);
        var rocket = go.AddComponent<RocketStart>();
        rocket.jack = go.Transform;
        rocket.descendSpeed = d.Speed;
        rocket.bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Rocket, d.Size);
        var flame = PropEffects.Flame(go.Transform, new Vector3(0f, -d.Size.Y * 0.5f, 0f));
        Cue(go, PropSounds.Library.rocketWhoosh, null, once: true).play = flame;
        return go;
    }

    private static GameObject RockBand(RockBandData d, Transform parent)
    {
        var go = Root("Rock Band", d, parent);
        var floor = go.AddComponent<BoxCollider>();
        floor.Size = new Vector3(d.Size.X, d.Size.Y * 0.2f, d.Size.Z);
        floor.Center = new Vector3(0f, -d.Size.Y * 0.4f, 0f);
        go.AddComponent<Rockband>();
        Visual(go.Transform, PropMeshes.Stage, d.Size);
        return go;
    }

    private static GameObject WaterPool(WaterData d, Transform parent)
    {
        var go = Root("Water", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        // Each pool scrolls its own material.
        var surface = Material.Water(Water, d.ScrollSpeed, "Water");
        var water = go.AddComponent<WaterDeath>();
        water.deathParticles = PropEffects.Splash;
        var shader = go.AddComponent<WaterShaderController>();
        shader.waterMaterial = surface;
        shader.scrollSpeed = d.ScrollSpeed;
        Visual(go.Transform, Primitives.Shared(PrimitiveType.Cube), d.Size).GetComponent<MeshRenderer>()!.SharedMaterial = surface;
        Cue(go, PropSounds.Library.splash, null).reactTo = PropCue.Trigger.Weapon;
        return go;
    }

    private static GameObject Drum(DrumData d, Transform parent)
    {
        var go = Root("Drum", d, parent);
        go.AddComponent<MeshCollider>().Vertices = Hull(PropMeshes.Drum, d.Size);
        var drum = go.AddComponent<DrumBlast>();
        drum.bulletForce = d.BulletForce;
        drum.particle = PropEffects.BlastRing(go.Transform);
        go.AddComponent<ExplodeObject>().isDrum = true;
        Visual(go.Transform, PropMeshes.Drum, d.Size);
        return go;
    }

    private static GameObject Exploding(ExplodingObjectData d, Transform parent)
    {
        var blast = d.Sound == ExplosionSound.Blast;
        var go = Root(blast ? "Explosive" : "Pot", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<ExplodeObject>().isDrum = blast;
        Visual(go.Transform, blast ? PropMeshes.Charge : PropMeshes.Vase, d.Size);
        Cue(go, null, blast ? PropEffects.Fireball : PropEffects.Dust, once: true);
        return go;
    }

    private static GameObject Breakable(BreakableObjectData d, Transform parent)
    {
        var pane = MathF.Min(d.Size.X, MathF.Min(d.Size.Y, d.Size.Z)) < PaneRatio * MathF.Max(d.Size.X, MathF.Max(d.Size.Y, d.Size.Z));
        var go = Root(pane ? "Glass" : "Crate", d, parent);
        // The pieces are cut from this mesh and do not take the object's scale, so the size is built into it.
        go.AddComponent<MeshFilter>().Mesh = pane ? PropMeshes.Pane(d.Size) : PropMeshes.Crate(d.Size);
        go.AddComponent<MeshRenderer>().SharedMaterial = pane ? GlassPane : Wood;
        go.AddComponent<BoxCollider>().Size = d.Size;
        var breaker = go.AddComponent<RuntimeBreakObject>();
        breaker.numberOfPieces = d.Pieces;
        breaker.explosionForce = d.ExplosionForce;
        breaker.pieceLifetime = d.PieceLifetime;
        Cue(go, pane ? PropSounds.Library.glassBreak : PropSounds.Library.crateBreak, pane ? PropEffects.Shards : PropEffects.Splinters, once: true);
        return go;
    }

    private static GameObject KillerProp(KillerPropData d, Transform parent)
    {
        var go = Root("Scaffold", d, parent);
        go.AddComponent<BoxCollider>().Size = d.Size;
        go.AddComponent<Ashibas>().bulletForce = d.BulletForce;
        Visual(go.Transform, PropMeshes.Scaffold, d.Size);
        Cue(go, PropSounds.Library.impact, PropEffects.Sparks);
        return go;
    }

    // ---------------------------------------------------------------- parts

    private static GameObject Root(string name, LevelObjectData data, Transform parent)
    {
        var go = new GameObject(name) { Layer = GameNames.PropLayer };
        Place(go, data, parent);
        return go;
    }

    private static void Place(GameObject go, LevelObjectData data, Transform parent)
    {
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(data.Position, Euler(data.Rotation));
    }

    private static Quaternion Euler(Vector3 degrees) => EulerAngles.ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    // A body held still (kinematic) until its prop lets it go. Once free it moves in the plane of play only, and
    // turns only about the view axis.
    private static Rigidbody HeldBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        return body;
    }

    private static GameObject Visual(Transform parent, Mesh mesh, Vector3 scale, Vector3 localPosition = default)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Painted;
        return go;
    }

    private static PropCue Cue(GameObject go, AudioClip? clip, Template? effect, bool once = false)
    {
        var cue = go.AddComponent<PropCue>();
        cue.clip = clip;
        cue.effect = effect;
        cue.once = once;
        return cue;
    }

    // The distinct corners of a unit mesh at a size: the points of a convex collider around it.
    private static Vector3[] Hull(Mesh mesh, Vector3 size)
    {
        var points = new HashSet<Vector3>();
        foreach (var v in mesh.Vertices) points.Add(v * size);
        return [.. points];
    }

    private static GameObject? Find(LevelObjectData from, string? id, IReadOnlyDictionary<string, GameObject> byId)
    {
        if (id is null) return null;
        if (byId.TryGetValue(id, out var found)) return found;
        Debug.LogWarning($"{from.Kind} \"{from.Id}\": no object with id \"{id}\"");
        return null;
    }

    private static HumanHandler? Human(LevelObjectData from, string? id, IReadOnlyDictionary<string, GameObject> byId)
    {
        var found = Find(from, id, byId);
        if (found is null) return null;
        var human = found.GetComponent<HumanHandler>();
        if (human is null) Debug.LogWarning($"{from.Kind} \"{from.Id}\": \"{id}\" is not a human figure");
        return human;
    }
}
