/*
 * Builds a weapon's model from primitive parts laid out around z = 0, with the front towards +z.
 * Build picks one private shape method from the kind, and for a gun from the length too; that
 * method adds its parts through the Look it is given and returns the Transform of one of them.
 * Just that part is meant to move on a shot, so whatever must stay still has to be a part of its
 * own. Places along the barrel scale with the length, while heights and widths are fixed numbers,
 * so a longer weapon is stretched rather than enlarged.
 */
using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Content.Weapons;

/// <summary>The low-poly shape of each weapon kind, built from primitives along +z; returns the chamber, the part
/// that slides back on a shot.</summary>
internal static class WeaponShapes
{
    /// <summary>
    /// The guarded arm comes first because the plain Gun arm takes a gun of any length. A gun 1.6
    /// long gets the rifle and one 1.0 long the pistol; exactly 1.3 is still a pistol. The index
    /// plays no part in the choice and only names the weapon in the exception, which a kind without
    /// an arm here runs into.
    /// </summary>
    public static Transform Build(WeaponKind kind, int index, Look look, float length) => kind switch
    {
        WeaponKind.Gun when length > 1.3f => Rifle(look, length),
        WeaponKind.Gun => Pistol(look, length),
        WeaponKind.Knife => Knife(look, length),
        WeaponKind.Cannon => Cannon(look, length),
        WeaponKind.Bat => Bat(look, length),
        WeaponKind.Banana => Banana(look, length),
        WeaponKind.Cat => Cat(look, length),
        WeaponKind.PlasmaGun => Plasma(look, length),
        WeaponKind.Unicorn => Unicorn(look, length),
        WeaponKind.Hammer => Hammer(look, length),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"weapon {index}: no shape for this kind"),
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The same value on all three axes, for parts scaled evenly such as balls.
    /// </summary>
    private static Vector3 V(float uniform) => new(uniform);

    private static Transform Pistol(Look l, float length)
    {
        // Half the length, so z = -h is the back and z = h the front, and h * 0.8f lies four
        // fifths of the way from the centre to the front.
        var h = length * 0.5f;
        l.Tube("Barrel", l.Secondary, V(0f, 0.08f, h * 0.35f), 0.13f, length * 0.7f);
        l.Part("Grip", PrimitiveType.Cube, l.Primary, V(0f, -0.2f, -h * 0.55f), V(0.16f, 0.42f, 0.22f), V(-15f, 0f, 0f));
        l.Part("Trigger guard", PrimitiveType.Cube, l.Secondary, V(0f, -0.1f, -h * 0.15f), V(0.06f, 0.06f, 0.22f));
        l.Part("Sight", PrimitiveType.Cube, l.Accent, V(0f, 0.22f, h * 0.8f), V(0.05f, 0.07f, 0.06f));
        // At length 1 the slide reaches from about z = -0.45 to 0.4. It is wider than the barrel
        // (0.2 against 0.13), so it encloses the barrel's rear.
        return l.Part("Chamber", PrimitiveType.Cube, l.Primary, V(0f, 0.1f, -h * 0.05f), V(0.2f, 0.18f, length * 0.85f));
    }

    private static Transform Rifle(Look l, float length)
    {
        var h = length * 0.5f;
        l.Tube("Barrel", l.Secondary, V(0f, 0.08f, h * 0.45f), 0.09f, length * 0.65f);
        l.Part("Stock", PrimitiveType.Cube, l.Primary, V(0f, -0.05f, -h * 0.7f), V(0.14f, 0.26f, length * 0.35f), V(8f, 0f, 0f));
        l.Part("Grip", PrimitiveType.Cube, l.Primary, V(0f, -0.2f, -h * 0.25f), V(0.12f, 0.3f, 0.16f), V(-15f, 0f, 0f));
        l.Tube("Scope", l.Secondary, V(0f, 0.25f, 0f), 0.11f, length * 0.3f);
        // length * 0.15f is half of the scope's length * 0.3f, which puts the lens right at the
        // scope's front end.
        l.Part("Scope lens", PrimitiveType.Sphere, l.Accent, V(0f, 0.25f, length * 0.15f), V(0.09f));
        return l.Part("Chamber", PrimitiveType.Cube, l.Primary, V(0f, 0.08f, -h * 0.1f), V(0.16f, 0.17f, length * 0.35f));
    }

    private static Transform Knife(Look l, float length)
    {
        var h = length * 0.5f;
        // A broad chef's blade with its spine on top, a darker edge along the bottom and a thick handle.
        // The point runs on past the blade's front, its top in line with the spine and its edge sweeping up to it.
        l.Part("Blade", PrimitiveType.Cube, l.Primary, V(0f, 0.03f, h * 0.15f), V(0.05f, 0.26f, length * 0.45f));
        // The blade ends at h * 0.15f + length * 0.225f = h * 0.6f, and the added 0.1f is half the
        // cone's 0.2 height, so its base meets the blade. The turn lays that height along z and
        // makes the z scale the upright one: 0.07 + 0.09 = 0.16, the same top as the blade's 0.03
        // + 0.13.
        l.Part("Tip", PrimitiveType.Cone, l.Primary, V(0f, 0.07f, h * 0.6f + 0.1f), V(0.05f, 0.2f, 0.18f), V(90f, 0f, 0f));
        // Slightly thicker than the blade (0.055 against 0.05), so its sides stand out instead of
        // sharing a plane with the blade's.
        l.Part("Edge", PrimitiveType.Cube, l.Accent, V(0f, -0.1f, h * 0.15f), V(0.055f, 0.04f, length * 0.45f));
        l.Part("Guard", PrimitiveType.Cube, l.Accent, V(0f, 0f, -h * 0.1f), V(0.1f, 0.32f, 0.06f));
        return l.Part("Chamber", PrimitiveType.Capsule, l.Secondary, V(0f, 0f, -h * 0.55f), V(0.15f, length * 0.2f, 0.15f), V(90f, 0f, 0f));
    }

    private static Transform Cannon(Look l, float length)
    {
        var h = length * 0.5f;
        // Centred at h * 0.1f and 0.9 of the length long, so the muzzle ends exactly at z = h.
        l.Tube("Barrel", l.Primary, V(0f, 0.1f, h * 0.1f), 0.38f, length * 0.9f);
        l.Tube("Muzzle ring", l.Accent, V(0f, 0.1f, h * 0.85f), 0.46f, 0.12f);
        // The turn about z points the cylinder's axis along x, so the 0.04 becomes the wheel's
        // thickness and the wheel stands upright beside the barrel.
        l.Part("Wheel.L", PrimitiveType.Cylinder, l.Secondary, V(-0.24f, -0.2f, -h * 0.2f), V(0.5f, 0.04f, 0.5f), V(0f, 0f, 90f));
        l.Part("Wheel.R", PrimitiveType.Cylinder, l.Secondary, V(0.24f, -0.2f, -h * 0.2f), V(0.5f, 0.04f, 0.5f), V(0f, 0f, 90f));
        return l.Part("Chamber", PrimitiveType.Sphere, l.Primary, V(0f, 0.1f, -h * 0.75f), V(0.42f));
    }

    private static Transform Bat(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Barrel", PrimitiveType.Capsule, l.Primary, V(0f, 0f, h * 0.2f), V(0.22f, length * 0.3f, 0.22f), V(90f, 0f, 0f));
        l.Part("Tape", PrimitiveType.Cylinder, l.Accent, V(0f, 0f, -h * 0.55f), V(0.13f, length * 0.12f, 0.13f), V(90f, 0f, 0f));
        l.Part("Knob", PrimitiveType.Sphere, l.Secondary, V(0f, 0f, -h * 0.95f), V(0.16f));
        // A little wider than the tape behind it (0.14 against 0.13), so it passes over the tape
        // when it slides back.
        return l.Part("Chamber", PrimitiveType.Cylinder, l.Secondary, V(0f, 0f, -h * 0.3f), V(0.14f, length * 0.1f, 0.14f), V(90f, 0f, 0f));
    }

    private static Transform Banana(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Middle", PrimitiveType.Capsule, l.Primary, V(0f, -0.08f, 0f), V(0.22f, length * 0.2f, 0.22f), V(90f, 0f, 0f));
        // The curve comes from the turns: 90 degrees lies level, 70 here lifts the front end and
        // 110 on the back part lifts the rear end by the same 20 degrees, with the middle set
        // lower.
        l.Part("Front", PrimitiveType.Capsule, l.Primary, V(0f, 0f, h * 0.5f), V(0.18f, length * 0.16f, 0.18f), V(70f, 0f, 0f));
        l.Part("Tip", PrimitiveType.Sphere, l.Secondary, V(0f, 0.08f, h * 0.85f), V(0.07f));
        l.Part("Back", PrimitiveType.Capsule, l.Primary, V(0f, 0f, -h * 0.5f), V(0.18f, length * 0.16f, 0.18f), V(110f, 0f, 0f));
        return l.Part("Chamber", PrimitiveType.Cylinder, l.Accent, V(0f, 0.1f, -h * 0.85f), V(0.07f, 0.1f, 0.07f), V(60f, 0f, 0f));
    }

    private static Transform Cat(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Body", PrimitiveType.Capsule, l.Primary, V(0f, -0.05f, -h * 0.1f), V(0.32f, length * 0.28f, 0.3f), V(90f, 0f, 0f));
        l.Part("Head", PrimitiveType.Sphere, l.Primary, V(0f, 0.12f, h * 0.65f), V(0.32f));
        l.Part("Ear.L", PrimitiveType.Cone, l.Accent, V(-0.09f, 0.3f, h * 0.65f), V(0.1f, 0.14f, 0.08f));
        l.Part("Ear.R", PrimitiveType.Cone, l.Accent, V(0.09f, 0.3f, h * 0.65f), V(0.1f, 0.14f, 0.08f));
        l.Part("Muzzle", PrimitiveType.Sphere, l.Secondary, V(0f, 0.08f, h * 0.82f), V(0.14f, 0.1f, 0.1f));
        l.Part("Stripe", PrimitiveType.Cube, l.Secondary, V(0f, 0.1f, -h * 0.1f), V(0.3f, 0.06f, 0.08f));
        // The moving part is the tail: the negative turn leans its top backwards.
        return l.Part("Chamber", PrimitiveType.Capsule, l.Primary, V(0f, 0.12f, -h * 0.8f), V(0.07f, 0.16f, 0.07f), V(-40f, 0f, 0f));
    }

    private static Transform Plasma(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Body", PrimitiveType.Cube, l.Primary, V(0f, 0f, -h * 0.2f), V(0.26f, 0.28f, length * 0.6f));
        l.Tube("Emitter", l.Secondary, V(0f, 0.02f, h * 0.45f), 0.18f, length * 0.4f);
        // Made once per build and shared by both rings. The colour is fixed here and not taken
        // from the look, so recolouring the weapon leaves the glow alone.
        var glow = Material.Unlit(Color.FromHex("#7DF9FF"), "Plasma glow");
        l.Tube("Ring.A", glow, V(0f, 0.02f, h * 0.35f), 0.24f, 0.05f);
        l.Tube("Ring.B", glow, V(0f, 0.02f, h * 0.6f), 0.24f, 0.05f);
        l.Part("Grip", PrimitiveType.Cube, l.Secondary, V(0f, -0.24f, -h * 0.4f), V(0.14f, 0.34f, 0.2f), V(-15f, 0f, 0f));
        return l.Part("Chamber", PrimitiveType.Sphere, l.Accent, V(0f, 0.2f, -h * 0.2f), V(0.16f));
    }

    private static Transform Unicorn(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Head", PrimitiveType.Capsule, l.Primary, V(0f, 0f, 0f), V(0.3f, length * 0.22f, 0.28f), V(80f, 0f, 0f));
        l.Part("Snout", PrimitiveType.Sphere, l.Primary, V(0f, -0.05f, h * 0.45f), V(0.24f, 0.2f, 0.28f));
        l.Part("Horn", PrimitiveType.Cone, l.Accent, V(0f, 0.12f, h * 0.7f), V(0.1f, 0.36f, 0.1f), V(75f, 0f, 0f));
        // There is one eye, on the +x side, so a model turned to show its other side has none in
        // view.
        l.Part("Eye", PrimitiveType.Sphere, Material.Unlit(Color.FromHex("#2B2F3A"), "Eye"), V(0.14f, 0.08f, h * 0.15f), V(0.05f));
        l.Part("Mane.A", PrimitiveType.Sphere, l.Secondary, V(0f, 0.17f, -h * 0.2f), V(0.14f));
        l.Part("Mane.B", PrimitiveType.Sphere, l.Secondary, V(0f, 0.13f, -h * 0.5f), V(0.13f));
        // The last and smallest ball of the mane, continuing its fall from 0.17 through 0.13 to
        // 0.06 in height.
        return l.Part("Chamber", PrimitiveType.Sphere, l.Secondary, V(0f, 0.06f, -h * 0.8f), V(0.12f));
    }

    private static Transform Hammer(Look l, float length)
    {
        var h = length * 0.5f;
        l.Part("Head", PrimitiveType.Cube, l.Primary, V(0f, 0f, h * 0.62f), V(0.34f, 0.5f, 0.5f));
        // The head's side lies at x = 0.17 and the rune spans 0.165 to 0.185, so it is sunk in
        // slightly and still shows. It is on the +x side only.
        l.Part("Rune", PrimitiveType.Cube, l.Accent, V(0.175f, 0f, h * 0.62f), V(0.02f, 0.22f, 0.22f));
        // The front end reaches h * 0.4f, which is inside the head at the table's length of 1.2,
        // so no gap shows between them.
        l.Tube("Handle", l.Secondary, V(0f, 0f, -h * 0.2f), 0.11f, length * 0.6f);
        l.Part("Strap", PrimitiveType.Sphere, l.Accent, V(0f, 0f, -h * 0.9f), V(0.14f));
        // A collar wider than the handle (0.14 against 0.11), free to slide along it.
        return l.Tube("Chamber", l.Secondary, V(0f, 0f, -h * 0.55f), 0.14f, 0.12f);
    }
}
