using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Weapons;

namespace Kickback.Tests.Support;

/// <summary>Small fixtures for the props: figures, bullets, a sound controller, a level controller, a weapon controller.</summary>
internal static class PropScene
{
    public const float BulletSpeed = 30f;

    /// <summary>A figure standing with its feet at <paramref name="feet"/>: a root with the handler, the animator and
    /// the body renderer, and one bone below it on layer "Human" with a 1.8-unit capsule and a body that is
    /// kinematic unless <paramref name="kinematic"/> is false.</summary>
    public static HumanHandler Figure(Vector3 feet, string name = "Figure", bool kinematic = true, float mass = 1f)
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        var bone = new GameObject(name + " Torso") { Layer = GameNames.HumanLayer };
        bone.Transform.SetParent(root.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.8f;
        var body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.Mass = mass;
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.Lit(Color.Red, "Shirt");
        smr.AddBone(bone.Transform, Primitives.Shared(PrimitiveType.Capsule));
        root.AddComponent<Animator>();
        var human = root.AddComponent<HumanHandler>();
        human.skinnedMeshRenderer = smr;
        human.deathMaterial = Material.Lit(Color.Gray, "Dead");
        return human;
    }

    /// <summary>The rigid body of a figure made by <see cref="Figure"/>.</summary>
    public static Rigidbody Body(HumanHandler human) => human.GetComponentInChildren<Rigidbody>()!;

    /// <summary>A bullet at <paramref name="from"/> flying at <paramref name="target"/>, as the gun fires one.</summary>
    public static Bullet Shoot(Vector3 from, Vector3 target)
    {
        var go = new GameObject("Bullet") { Tag = GameNames.BulletTag, Layer = GameNames.BulletLayer };
        go.Transform.SetPositionAndRotation(from, Transform.LookRotation(target - from, Vector3.UnitY));
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<SphereCollider>().Radius = 0.09f;
        var bullet = go.AddComponent<Bullet>();
        bullet.bulletForce = 3f;
        bullet.Initialize(target, BulletSpeed);
        return bullet;
    }

    /// <summary>A static box collider, centred at <paramref name="centre"/>.</summary>
    public static BoxCollider StaticBox(Vector3 centre, Vector3 size, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A sound controller whose effects source plays clips long enough to be cut off.</summary>
    public static SoundController Sounds()
    {
        var go = new GameObject("Sound Controller");
        var effects = go.AddComponent<AudioSource>();
        var sounds = go.AddComponent<SoundController>();
        sounds.audioSource = effects;
        sounds.gunFire = Clip("gunFire", 2f);
        sounds.rock = Clip("rock", 2f);
        sounds.blast = Clip("blast", 1f);
        sounds.smash = Clip("smash", 1f);
        return sounds;
    }

    /// <summary>A level controller over a one-level list whose level wants <paramref name="totalHumans"/> deaths.</summary>
    public static LevelLoader Loader(int totalHumans = 5)
    {
        var loader = new GameObject("Level Loader").AddComponent<LevelLoader>();
        loader.levels.Add(new Template("Level", () =>
        {
            var level = new GameObject("Level");
            level.AddComponent<DynamicScreenBoundaries>().totalHumans = totalHumans;
            return level;
        }));
        return loader;
    }

    /// <summary>A weapon controller with one bare weapon slot, shooting allowed.</summary>
    public static WeaponController Weapons()
    {
        var go = new GameObject("Weapon Controller");
        var controller = go.AddComponent<WeaponController>();
        var slot = new GameObject("Weapon");
        slot.Transform.SetParent(go.Transform, false);
        controller.weapons.Add(slot);
        return controller;
    }

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>Every message logged at warning level or above, one a line.</summary>
    public static string Problems(Kickback.Engine.Hosting.HeadlessHost host)
        => string.Join("\n", host.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level}: {e.Message}"));
}
