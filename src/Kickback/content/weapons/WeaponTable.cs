using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>The ten weapons, in store order. Weapon 0 is unlocked on a fresh install.</summary>
public static class WeaponTable
{
    private static Color Hex(string hex) => Color.FromHex(hex);

    public static readonly IReadOnlyList<WeaponSpec> All =
    [
        //  index, name,            kind,                 primary,          secondary,        accent,           mass, drag, angDrag, inertia, force, minForce, torque, speed, length, view
        // The small ones are drawn larger (the view's scale), so each reads at 540x960; the body keeps its size.
        new(0, "Pocket Pistol",   WeaponKind.Gun,       Hex("#3B4252"), Hex("#5E6B7D"), Hex("#F2B134"), 1.0f, 0.25f, 2.4f, 0.55f, 5.0f, 2.0f, 5.0f, 30f, 1.0f, ViewScale: 1.15f),
        new(1, "Kitchen Knife",   WeaponKind.Knife,     Hex("#D8DEE9"), Hex("#8B5A3C"), Hex("#8A94A6"), 0.7f, 0.20f, 2.0f, 0.40f, 4.2f, 1.8f, 4.2f, 34f, 1.1f, ViewScale: 1.25f),
        new(2, "Old Cannon",      WeaponKind.Cannon,    Hex("#2E3440"), Hex("#7A4E2D"), Hex("#C9A227"), 1.8f, 0.30f, 2.8f, 0.90f, 8.0f, 3.2f, 7.0f, 26f, 1.4f),
        new(3, "Slugger Bat",     WeaponKind.Bat,       Hex("#C68642"), Hex("#7B4B26"), Hex("#E8D5B0"), 0.9f, 0.25f, 2.2f, 0.50f, 4.8f, 2.0f, 5.2f, 28f, 1.3f, ViewScale: 1.2f),
        new(4, "Banana",          WeaponKind.Banana,    Hex("#F6D743"), Hex("#8A6D1F"), Hex("#6B8E23"), 0.6f, 0.20f, 1.8f, 0.35f, 4.0f, 1.6f, 4.5f, 30f, 1.0f, ViewScale: 1.3f),
        new(5, "Cat Cannon",      WeaponKind.Cat,       Hex("#F28C38"), Hex("#FFFFFF"), Hex("#F4A6B8"), 0.8f, 0.25f, 2.2f, 0.45f, 4.6f, 1.9f, 4.8f, 29f, 1.0f, ViewScale: 1.25f),
        new(6, "Plasma Blaster",  WeaponKind.PlasmaGun, Hex("#4C566A"), Hex("#88C0D0"), Hex("#B48EAD"), 1.1f, 0.25f, 2.5f, 0.60f, 5.4f, 2.2f, 5.4f, 40f, 1.2f, ViewScale: 1.1f),
        new(7, "Unicorn",         WeaponKind.Unicorn,   Hex("#F5F0FF"), Hex("#F9A8D4"), Hex("#FFD166"), 0.8f, 0.22f, 2.1f, 0.45f, 4.6f, 1.9f, 4.8f, 32f, 1.1f, ViewScale: 1.15f),
        new(8, "Thunder Hammer",  WeaponKind.Hammer,    Hex("#9AA5B1"), Hex("#6B4F3A"), Hex("#5BC0EB"), 1.6f, 0.30f, 2.8f, 0.85f, 7.2f, 3.0f, 6.5f, 27f, 1.2f),
        new(9, "Long Rifle",      WeaponKind.Gun,       Hex("#4A3B2F"), Hex("#2B2B2B"), Hex("#A3BE8C"), 1.3f, 0.25f, 2.6f, 0.80f, 6.0f, 2.4f, 5.8f, 45f, 1.6f),
    ];
}
