using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>What the props ask of a contact: who touched them, where, and whom it kills.</summary>
internal static class PropContact
{
    public static bool IsBullet(Collision collision) => collision.GameObject.CompareTag(GameNames.BulletTag);

    public static bool IsHuman(Collision collision) => collision.GameObject.Layer == GameNames.HumanLayer;

    public static bool IsNewGun(Collision collision) => collision.GameObject.Layer == GameNames.NewGunLayer;

    /// <summary>The first contact point (world); an exit-like report without points falls back to the other object's position.</summary>
    public static Vector3 FirstPoint(Collision collision)
        => collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;

    /// <summary>The figure that owns the touched collider, searched from its object upward.</summary>
    public static HumanHandler? HumanOf(Collision collision) => collision.GameObject.GetComponentInParent<HumanHandler>();
}
