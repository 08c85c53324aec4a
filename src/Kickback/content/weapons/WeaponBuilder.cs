using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Weapons;

namespace Kickback.Content.Weapons;

/// <summary>Builds the ten weapon objects from the weapon table: a body held to the screen plane that turns only about
/// the screen normal, a shape of its own per kind, a fire point at the front, a muzzle flash, a laser sight and a
/// chamber that slides back on each shot.</summary>
/// <remarks>Weapon space: the barrel points along +z, up is +y. A start rotation of yaw +90 points it right.</remarks>
public static class WeaponBuilder
{
    /// <summary>The weapon object of one table row, inactive until the controller equips it.</summary>
    public static GameObject Build(WeaponSpec spec, Template bullet)
    {
        var root = new GameObject(spec.Name) { Layer = GameNames.NewGunLayer };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.Drag = spec.Drag;
        rb.AngularDrag = spec.AngularDrag;
        rb.InertiaTensor = new Vector3(spec.SpinInertia);
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;

        var half = spec.Length * 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.45f, spec.Length);

        // The drawn parts hang under a model of their own, sized and turned for the view without touching the body.
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(spec.ViewScale);
        model.Transform.LocalRotation = EulerAngles.ToQuaternion(spec.ViewTurn.X, spec.ViewTurn.Y, spec.ViewTurn.Z);
        var look = new Look(model.Transform, spec);
        var chamber = WeaponShapes.Build(spec.Kind, spec.Index, look, spec.Length);

        var firePoint = new GameObject("FirePoint");
        firePoint.Transform.SetParent(root.Transform, false);
        firePoint.Transform.LocalPosition = new Vector3(0f, 0.05f, half + 0.12f);

        var gun = root.AddComponent<Gun>();
        gun.gunBulletPrefab = bullet;
        gun.gunBulletSpawnPoint = firePoint.Transform;
        gun.gunBulletSpeed = spec.BulletSpeed;
        gun.muzzle = Muzzle(firePoint.Transform, spec.Accent);
        gun.laser = Laser(firePoint.Transform);
        gun.shotShake = WeaponTable.ShotOf(spec).Shake;
        SetKindFlag(gun, spec.Kind);

        var recoil = root.AddComponent<GunRecoil>();
        recoil.recoilForce = spec.RecoilForce;
        recoil.minimumRecoilForce = spec.MinimumRecoilForce;
        recoil.recoilTorqueMultiplier = spec.RecoilTorque;
        recoil.chamberTransform = chamber;
        root.AddComponent<HoverUntilFirstShot>();
        root.AddComponent<WeaponOutline>().outline = look.Outline;

        root.SetActive(false);
        return root;
    }

    private static void SetKindFlag(Gun gun, WeaponKind kind)
    {
        switch (kind)
        {
            case WeaponKind.Gun: gun.isGun = true; break;
            case WeaponKind.Knife: gun.isKnife = true; break;
            case WeaponKind.Cannon: gun.isCannon = true; break;
            case WeaponKind.Bat: gun.isBeaten = true; break;
            case WeaponKind.Banana: gun.isBanana = true; break;
            case WeaponKind.Cat: gun.isCat = true; break;
            case WeaponKind.PlasmaGun: gun.isPlasamaGun = true; break;
            case WeaponKind.Unicorn: gun.isUnicorn = true; break;
            case WeaponKind.Hammer: gun.isMjollnir = true; break;
        }
    }

    // A short cone of sparks along the barrel, restarted by each shot.
    private static ParticleEffect Muzzle(Transform firePoint, Color accent)
    {
        var go = new GameObject("Muzzle");
        go.Transform.SetParent(firePoint, false);
        go.Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.BurstCount = 14;
        fx.Duration = 0.12f;
        fx.Lifetime = 0.14f;
        fx.StartSpeed = 7f;
        fx.SpreadAngle = 22f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.04f;
        fx.Gravity = Vector3.Zero;
        fx.StartColor = Color.FromHex("#FFF3B0");
        fx.EndColor = accent.WithAlpha(0f);
        return fx;
    }

    // The laser sight: a thin line from the fire point along the barrel to the first thing in its way, switched on and
    // off as a whole.
    private static GameObject Laser(Transform firePoint)
    {
        var go = new GameObject("Laser");
        go.Transform.SetParent(firePoint, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = 0.04f;
        line.EndWidth = 0.02f;
        line.StartColor = Color.FromHex("#FF3B3BDD");
        line.EndColor = Color.FromHex("#FF3B3B00");
        line.SetPositions([Vector3.Zero, new Vector3(0f, 0f, 14f)]);
        var sight = go.AddComponent<LaserSight>();
        sight.line = line;
        sight.range = 14f;
        go.SetActive(false);
        return go;
    }
}

/// <summary>Materials of one weapon and a helper that hangs primitive parts under it.</summary>
internal sealed class Look
{
    public Look(Transform root, WeaponSpec spec)
    {
        Root = root;
        Primary = Material.Lit(spec.Primary, $"{spec.Name} primary");
        Secondary = Material.Lit(spec.Secondary, $"{spec.Name} secondary");
        Accent = Material.Lit(spec.Accent, $"{spec.Name} accent");
        Outline = Material.Outline(Color.White, $"{spec.Name} outline");
        // The parts are drawn at the model's scale: the outline keeps one width in the world whatever that is.
        _outlineWidth = OutlineWidth / MathF.Max(spec.ViewScale, 0.1f);
    }

    private readonly float _outlineWidth;

    /// <summary>The outline's width in world units: about 3 pixels in a 540x960 window, 6 at 1080x1920.</summary>
    public const float OutlineWidth = 0.06f;

    public Transform Root { get; }
    public Material Primary { get; }
    public Material Secondary { get; }
    public Material Accent { get; }
    public Material Outline { get; }

    /// <summary>A primitive part at a local pose (Euler degrees x, y, z) and scale.</summary>
    public Transform Part(string name, PrimitiveType type, Material material, Vector3 position, Vector3 scale, Vector3 euler = default,
        Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = EulerAngles.ToQuaternion(euler.X, euler.Y, euler.Z);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        AddOutline(go.Transform, Primitives.Shared(type), scale);
        return go.Transform;
    }

    // A copy of the part grown by the outline's width on every side, about its mesh's centre, drawn inside out: a rim
    // around the silhouette that follows the part (the chamber's slide included).
    private void AddOutline(Transform part, Mesh mesh, Vector3 scale)
    {
        var size = mesh.Bounds.Size;
        var grow = new Vector3(Grow(size.X, scale.X), Grow(size.Y, scale.Y), Grow(size.Z, scale.Z));
        var go = new GameObject("Outline");
        go.Transform.SetParent(part, false);
        go.Transform.LocalScale = grow;
        go.Transform.LocalPosition = mesh.Bounds.Center * (Vector3.One - grow);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Outline;
    }

    private float Grow(float size, float scale)
    {
        var extent = MathF.Abs(size * scale);
        return extent < 1e-4f ? 1f : 1f + 2f * _outlineWidth / extent;
    }

    /// <summary>A cylinder lying along z (the primitive stands along y).</summary>
    public Transform Tube(string name, Material material, Vector3 position, float diameter, float length, Transform? parent = null)
        => Part(name, PrimitiveType.Cylinder, material, position, new Vector3(diameter, length * 0.5f, diameter), new Vector3(90f, 0f, 0f), parent);
}
