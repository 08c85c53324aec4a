using Kickback.Engine.Physics;

namespace Kickback.Weapons;

/// <summary>The layers an aiming ray can meet: everything but bullets in flight, the weapon itself and what asks to
/// be ignored (debris). The gameplay scene gives it to the weapon controller; the autopilot casts the same ray.</summary>
public static class AimLayers
{
    public static int Mask => ~((1 << GameNames.BulletLayer) | (1 << GameNames.NewGunLayer) | (1 << Layers.IgnoreRaycast));
}
