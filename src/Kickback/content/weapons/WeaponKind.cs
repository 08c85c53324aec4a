namespace Kickback.Content.Weapons;

/// <summary>The kind of a weapon, which picks its firing sound (one kind flag of the gun each).</summary>
public enum WeaponKind
{
    Gun,
    Knife,
    Cannon,
    Bat,
    Banana,
    Cat,
    PlasmaGun,
    Unicorn,
    Hammer,
}
