using Kickback.Targets;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Weapons;

/// <summary>Flies straight along its forward direction; on its first contact it shows its impact, kills the
/// figure it struck, makes the living figures look at the gun, and is gone.</summary>
public sealed class Bullet : Behaviour
{
    /// <summary>The world point the gun aimed at. Stored only: the bullet flies along its forward direction, which
    /// the gun points at this point, and nothing steers it there.</summary>
    public Vector3 targetPoint;

    /// <summary>Units per second of game time.</summary>
    public float speed;

    /// <summary>Game seconds after <see cref="Initialize"/> at which a bullet that met nothing removes itself.</summary>
    public float maxLifetime = 4f;

    /// <summary>Factor of the impulse a struck figure receives along the bullet's direction.</summary>
    public float bulletForce = 50f;

    /// <summary>The impact effect; none is shown when it is not set.</summary>
    public Template? hit;

    private bool _spent;

    /// <summary>Sets the aim point and speed and starts the lifetime.</summary>
    public void Initialize(Vector3 target, float bulletSpeed)
    {
        targetPoint = target;
        speed = bulletSpeed;
        Destroy(GameObject, maxLifetime);
    }

    protected override void Update()
    {
        if (_spent) return;
        Transform.Position += Transform.Forward * speed * Time.DeltaTime;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only the first contact counts, even when several arrive in one step.
        if (_spent) return;
        _spent = true;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;

        if (hit is not null)
        {
            var effect = Instantiate(hit, point, Quaternion.Identity);
            var particles = effect.GetComponent<ParticleEffect>();
            particles?.Play();
            Destroy(effect, particles?.Duration ?? 1f);
        }

        var struck = collision.Collider.GameObject;
        if (struck.Layer == GameNames.HumanLayer) FigureHandler.Of(struck)?.Death(point, Transform.Forward * bulletForce);

        if (GameObject.ActiveInHierarchy && IsAlive) WeaponController.Instance?.lookAtGuns();
        Destroy(GameObject);
    }
}
