using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Weapons;

namespace Kickback.Content.Weapons;

/// <summary>Each weapon's bullet and its impact, from the weapon's <see cref="ShotLook"/>. Every bullet is the same
/// body (collider, speed, force); only what is drawn and heard differs.</summary>
public static class BulletBuilder
{
    private static readonly Dictionary<string, (Template Bullet, Template Impact)> Made = new(StringComparer.Ordinal);

    /// <summary>The bullet of a weapon, with its impact; made once a process (the materials with it). Main thread.</summary>
    public static Template For(WeaponSpec spec) => Pair(spec).Bullet;

    /// <summary>The impact of a weapon's bullet (the one <see cref="For"/> carries).</summary>
    public static Template ImpactFor(WeaponSpec spec) => Pair(spec).Impact;

    private static (Template Bullet, Template Impact) Pair(WeaponSpec spec)
    {
        if (!Made.TryGetValue(spec.Name, out var made))
        {
            var look = WeaponTable.ShotOf(spec);
            var impact = Impact(spec.Name, look);
            made = (Bullet(spec.Name, look, impact), impact);
            Made.Add(spec.Name, made);
        }
        return made;
    }

    // Bullet space: the bullet flies along +z; the screen plane is its y-z plane (the weapon turns about x).

    /// <summary>A bullet moved by its transform: kinematic with a continuous sweep, so it reports its first contact
    /// with static, kinematic and moving colliders alike and never tunnels through a thin wall. Its look hangs under
    /// it and has no collider.</summary>
    public static Template Bullet(string name, ShotLook look, Template impact)
    {
        var materials = new ShotMaterials(name, look);
        return new Template($"{name} Bullet", () =>
        {
            var go = new GameObject("Bullet") { Tag = GameNames.BulletTag, Layer = GameNames.BulletLayer };
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            go.AddComponent<SphereCollider>().Radius = 0.09f;

            var bullet = go.AddComponent<Bullet>();
            bullet.hit = impact;
            // Every bone of a struck dead figure takes the full push, so a small factor is already a good shove.
            bullet.bulletForce = 3f;

            var motion = go.AddComponent<ShotMotion>();
            motion.spinner = Projectile(go.Transform, look, materials);
            motion.spin = look.Spin;
            if (look.TracerLength > 0f)
            {
                motion.tracer = Tracer(go.Transform, look);
                motion.tracerLength = look.TracerLength;
            }
            if (look.SparkleRate > 0f) Sparkles(go.Transform, look);
            return go;
        });
    }

    /// <summary>The burst where a bullet lands: sparks (played by the bullet), a flash that pops by itself, and the
    /// shot's landing sound; gone after the sparks' duration.</summary>
    public static Template Impact(string name, ShotLook look)
    {
        var clip = HitClip(look.HitSound);
        var flashMaterial = Material.Unlit(look.FlashColor, $"{name} flash");
        return new Template($"{name} Impact", () =>
        {
            var go = new GameObject("Impact");
            var fx = go.AddComponent<ParticleEffect>();
            fx.PlayOnAwake = false;
            fx.BurstCount = look.SparkCount;
            fx.Duration = 0.45f;
            fx.Lifetime = 0.35f;
            fx.StartSpeed = look.SparkSpeed;
            fx.SpreadAngle = 180f;
            fx.StartSize = look.SparkSize;
            fx.EndSize = look.SparkSize * 0.2f;
            fx.Gravity = new Vector3(0f, -12f, 0f);
            fx.StartColor = look.SparkStart;
            fx.EndColor = look.SparkEnd;

            var flash = new GameObject("Flash");
            flash.Transform.SetParent(go.Transform, false);
            // Just behind the point struck, so the sparks fly in front of it.
            flash.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
            flash.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Sphere);
            flash.AddComponent<MeshRenderer>().SharedMaterial = flashMaterial;
            flash.AddComponent<FlashPop>().size = look.FlashSize;

            go.AddComponent<HitCue>().clip = clip;
            return go;
        });
    }

    private static AudioClip HitClip(ShotHitSound sound)
    {
        var library = PropSounds.Library;
        return sound switch
        {
            ShotHitSound.Thud => library.hitThud,
            ShotHitSound.Zap => library.hitZap,
            ShotHitSound.Splat => library.hitSplat,
            ShotHitSound.Thwack => library.hitThwack,
            _ => library.impact,
        };
    }

    private sealed class ShotMaterials(string name, ShotLook look)
    {
        public Material Core { get; } = look.Shape == ShotShape.Ball ? Material.Lit(look.Core, $"{name} shot") : Material.Unlit(look.Core, $"{name} shot");
        public Material Trim { get; } = Material.Unlit(look.Trim, $"{name} shot trim");
    }

    // The drawn projectile under a pivot that the motion turns; returns the pivot.
    private static Transform Projectile(Transform bullet, ShotLook look, ShotMaterials m)
    {
        var pivot = new GameObject("Look").Transform;
        pivot.SetParent(bullet, false);
        var k = look.Size;
        switch (look.Shape)
        {
            case ShotShape.Slug:
                Part(pivot, PrimitiveType.Capsule, m.Core, Vector3.Zero, new Vector3(0.12f, 0.14f, 0.12f) * k, 90f);
                break;
            case ShotShape.Needle:
                Part(pivot, PrimitiveType.Capsule, m.Core, Vector3.Zero, new Vector3(0.07f, 0.26f, 0.07f) * k, 90f);
                break;
            case ShotShape.Blade:
                Part(pivot, PrimitiveType.Cube, m.Core, new Vector3(0f, 0f, 0.06f) * k, new Vector3(0.03f, 0.09f, 0.3f) * k);
                Part(pivot, PrimitiveType.Cube, m.Trim, new Vector3(0f, 0f, -0.16f) * k, new Vector3(0.05f, 0.07f, 0.16f) * k);
                break;
            case ShotShape.Ball:
                Part(pivot, PrimitiveType.Sphere, m.Core, Vector3.Zero, new Vector3(0.16f * k));
                Part(pivot, PrimitiveType.Sphere, m.Trim, new Vector3(0.02f, 0.05f, 0.05f) * k, new Vector3(0.05f * k));
                break;
            case ShotShape.Swing:
                Part(pivot, PrimitiveType.Capsule, m.Core, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f) * k, 90f);
                SwingArc(pivot, look, 1f);
                SwingArc(pivot, look, -1f);
                break;
            case ShotShape.Banana:
                Part(pivot, PrimitiveType.Capsule, m.Core, new Vector3(0f, -0.03f, 0f) * k, new Vector3(0.1f, 0.1f, 0.1f) * k, 90f);
                Part(pivot, PrimitiveType.Capsule, m.Core, new Vector3(0f, 0f, 0.12f) * k, new Vector3(0.08f, 0.08f, 0.08f) * k, 60f);
                Part(pivot, PrimitiveType.Capsule, m.Core, new Vector3(0f, 0f, -0.12f) * k, new Vector3(0.08f, 0.08f, 0.08f) * k, 120f);
                Part(pivot, PrimitiveType.Sphere, m.Trim, new Vector3(0f, 0.05f, 0.2f) * k, new Vector3(0.04f * k));
                break;
            case ShotShape.Kitten:
                Part(pivot, PrimitiveType.Sphere, m.Core, Vector3.Zero, new Vector3(0.16f * k));
                Part(pivot, PrimitiveType.Cone, m.Core, new Vector3(0f, 0.08f, 0.05f) * k, new Vector3(0.05f, 0.07f, 0.05f) * k, -20f);
                Part(pivot, PrimitiveType.Cone, m.Core, new Vector3(0f, 0.08f, -0.05f) * k, new Vector3(0.05f, 0.07f, 0.05f) * k, 20f);
                Part(pivot, PrimitiveType.Sphere, m.Trim, new Vector3(0f, -0.01f, 0.075f) * k, new Vector3(0.04f * k));
                break;
            case ShotShape.Orb:
                Part(pivot, PrimitiveType.Sphere, m.Core, Vector3.Zero, new Vector3(0.17f * k));
                Part(pivot, PrimitiveType.Sphere, m.Trim, Vector3.Zero, new Vector3(0.09f * k));
                break;
            case ShotShape.Star:
                Part(pivot, PrimitiveType.Cube, m.Core, Vector3.Zero, new Vector3(0.04f, 0.2f, 0.06f) * k);
                Part(pivot, PrimitiveType.Cube, m.Core, Vector3.Zero, new Vector3(0.04f, 0.06f, 0.2f) * k);
                Part(pivot, PrimitiveType.Cube, m.Trim, Vector3.Zero, new Vector3(0.05f, 0.1f, 0.1f) * k, 45f);
                break;
            case ShotShape.Bolt:
                Part(pivot, PrimitiveType.Sphere, m.Core, Vector3.Zero, new Vector3(0.12f * k));
                Part(pivot, PrimitiveType.Sphere, m.Trim, Vector3.Zero, new Vector3(0.18f * k));
                break;
        }
        return pivot;
    }

    private static void Part(Transform parent, PrimitiveType type, Material material, Vector3 position, Vector3 scale, float turnX = 0f)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (turnX != 0f) go.Transform.LocalRotation = EulerAngles.ToQuaternion(turnX, 0f, 0f);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Shared(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    // The tracer: a line from the projectile back along its path, under a holder the motion stretches as the bullet
    // leaves the muzzle. A bolt's line zigzags.
    private static Transform Tracer(Transform bullet, ShotLook look)
    {
        var holder = new GameObject("Tracer").Transform;
        holder.SetParent(bullet, false);
        var line = holder.GameObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = look.TracerWidth;
        line.EndWidth = look.TracerWidth * 0.3f;
        line.StartColor = look.TracerHead;
        line.EndColor = look.TracerTail;
        var length = look.TracerLength;
        if (look.Shape == ShotShape.Bolt)
            line.SetPositions([
                Vector3.Zero, new Vector3(0f, 0.14f, -0.2f * length), new Vector3(0f, -0.12f, -0.4f * length),
                new Vector3(0f, 0.1f, -0.62f * length), new Vector3(0f, -0.08f, -0.82f * length), new Vector3(0f, 0f, -length)]);
        else
            line.SetPositions([Vector3.Zero, new Vector3(0f, 0f, -length)]);
        return holder;
    }

    // One half of a swing's crescent, bowed forward: wide at the middle, thin at its tip, above (+1) or below (−1).
    private static void SwingArc(Transform parent, ShotLook look, float side)
    {
        var go = new GameObject(side > 0f ? "Swing.Top" : "Swing.Bottom");
        go.Transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = 0.16f * look.Size;
        line.EndWidth = 0.02f;
        line.StartColor = look.Trim;
        line.EndColor = look.Trim.WithAlpha(0.1f);
        const float radius = 0.55f;
        Span<Vector3> points = stackalloc Vector3[6];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i / (points.Length - 1f) * 75f * MathF.PI / 180f;
            points[i] = new Vector3(0f, side * radius * MathF.Sin(a), radius * (MathF.Cos(a) - 1f)) * look.Size;
        }
        line.SetPositions(points);
    }

    // Sparkles shed along the path: a looping emitter on the bullet, its particles left where they were born.
    private static void Sparkles(Transform bullet, ShotLook look)
    {
        var go = new GameObject("Sparkles");
        go.Transform.SetParent(bullet, false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        fx.Duration = 1f;
        fx.EmissionRate = look.SparkleRate;
        fx.Lifetime = 0.35f;
        fx.StartSpeed = 0.6f;
        fx.SpreadAngle = 180f;
        fx.StartSize = 0.13f * MathF.Sqrt(look.Size);
        fx.EndSize = 0.03f;
        fx.Gravity = new Vector3(0f, -1.5f, 0f);
        fx.StartColor = look.SparkleStart;
        fx.EndColor = look.SparkleEnd;
    }
}
