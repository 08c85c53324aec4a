using Kickback.Engine;

namespace Kickback.Weapons;

/// <summary>A weapon the controller can fire; the gun is its one concrete kind.</summary>
public abstract class Weapon : Behaviour
{
    /// <summary>Fires toward a world point.</summary>
    public abstract void Shoot(Vector3 targetPoint);

    /// <summary>Where bullets and the aiming ray start; null when the weapon has none.</summary>
    public abstract Transform? GetFirePoint();

    /// <summary>Shows or hides the laser sight.</summary>
    public abstract void enabelLaser(bool value);
}
