using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Weapons;

namespace Kickback.Content.Weapons;

/// <summary>The bullet and its impact sparks.</summary>
public static class BulletBuilder
{
    /// <summary>A small glowing slug moved by its transform: kinematic with a continuous sweep, so it reports its
    /// first contact with static, kinematic and moving colliders alike and never tunnels through a thin wall.</summary>
    public static Template Bullet(Template impact) => new("Bullet", () =>
    {
        var go = new GameObject("Bullet") { Tag = GameNames.BulletTag, Layer = GameNames.BulletLayer };
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<SphereCollider>().Radius = 0.09f;

        var slug = new GameObject("Slug");
        slug.Transform.SetParent(go.Transform, false);
        slug.Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
        slug.Transform.LocalScale = new Vector3(0.12f, 0.14f, 0.12f);
        slug.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Capsule);
        slug.AddComponent<MeshRenderer>().SharedMaterial = SlugMaterial;

        var bullet = go.AddComponent<Bullet>();
        bullet.hit = impact;
        // Every bone of a struck dead figure takes the full push, so a small factor is already a good shove.
        bullet.bulletForce = 3f;
        return go;
    });

    private static readonly Material SlugMaterial = Material.Unlit(Color.FromHex("#FFE066"), "Bullet");

    /// <summary>A quick burst of sparks, gone after its duration.</summary>
    public static Template Impact() => new("Impact", () =>
    {
        var go = new GameObject("Impact");
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.BurstCount = 18;
        fx.Duration = 0.45f;
        fx.Lifetime = 0.35f;
        fx.StartSpeed = 5f;
        fx.SpreadAngle = 180f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.03f;
        fx.Gravity = new Vector3(0f, -12f, 0f);
        fx.StartColor = Color.FromHex("#FFF1A8");
        fx.EndColor = Color.FromHex("#FF7A1A00");
        return go;
    });
}
