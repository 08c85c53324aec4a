using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>One row of the weapon table: what the weapon is, how it looks and how it kicks.</summary>
/// <param name="Index">Position in the weapon controller's list (and the "Weapon" preference number).</param>
/// <param name="Name">The weapon's name, also its object's name.</param>
/// <param name="Kind">The weapon's kind, which picks its firing sound.</param>
/// <param name="Primary">Main body colour.</param>
/// <param name="Secondary">Second colour (grip, trim).</param>
/// <param name="Accent">Detail colour.</param>
/// <param name="Mass">Body mass; heavier weapons rise less per impulse.</param>
/// <param name="Drag">Linear damping of the body.</param>
/// <param name="AngularDrag">Rotational damping: how soon a spin dies out.</param>
/// <param name="SpinInertia">Moment of inertia about the screen normal; larger turns slower per kick.</param>
/// <param name="RecoilForce">Upward impulse of a well-spaced shot.</param>
/// <param name="MinimumRecoilForce">Upward impulse of a shot straight after the previous one.</param>
/// <param name="RecoilTorque">Size of the spinning impulse.</param>
/// <param name="BulletSpeed">Bullet speed in units per second.</param>
/// <param name="Length">Overall length along the barrel, in units (the fire point sits at its front).</param>
/// <param name="ViewScale">Size of the drawn model about the body's centre; the body, its collider and the fire point
/// keep their size.</param>
/// <param name="ViewTurn">Turn of the drawn model in the body, Euler degrees (x, y, z), to show its best side.</param>
public sealed record WeaponSpec(
    int Index,
    string Name,
    WeaponKind Kind,
    Color Primary,
    Color Secondary,
    Color Accent,
    float Mass,
    float Drag,
    float AngularDrag,
    float SpinInertia,
    float RecoilForce,
    float MinimumRecoilForce,
    float RecoilTorque,
    float BulletSpeed,
    float Length,
    float ViewScale = 1f,
    Vector3 ViewTurn = default);
