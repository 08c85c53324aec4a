/*
 * Holds the fixed data of the weapons: All has a row for each weapon's body, kick and colours, and
 * Shots describes what each one fires. The two are joined only by number: ShotOf uses a row's
 * Index as the position in Shots.InStoreOrder, so adding, removing or moving a weapon means
 * changing both lists alike. An index outside that list throws. The kind cannot serve as the key,
 * because the pistol and the rifle are both guns but fire different shots. The ShotLook objects
 * are shared, so ShotOf hands out the same one on each call for a weapon.
 */
using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>The ten weapons, in store order. Weapon 0 is unlocked on a fresh install.</summary>
public static class WeaponTable
{
    /// <summary>
    /// Shortens the tables below. Strings have six digits, or eight where a last pair for opacity
    /// follows the colour.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Each row's Index must equal its place in the list. Force and mass work together, since an
    /// impulse divided by mass gives the change in speed: the cannon has the largest force, yet 8.0
    /// / 1.8 is about 4.4, while the banana's 4.0 / 0.6 is about 6.7, so the banana jumps faster.
    /// Length also chooses the shape of a gun: above 1.3 it is built as a rifle, which is what sets
    /// row 9 apart from row 0. Rows without a ViewScale are drawn at 1.
    /// </summary>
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

    /// <summary>How a weapon's shot looks, sounds and shakes the picture (<see cref="Shots"/>, by the weapon's index).</summary>
    public static ShotLook ShotOf(WeaponSpec spec) => Shots.InStoreOrder[spec.Index];

    /// <summary>Each weapon's shot: the look of what it fires, the burst and sound where that lands, and the shake.</summary>
    public static class Shots
    {
        /// <summary>
        /// Size, spark count and speed, flash and hit sound are left to ShotLook's own defaults, so
        /// changing those defaults changes this shot. Static fields are set in the order they are
        /// written, so the shots must stay above InStoreOrder, which would otherwise collect nulls.
        /// </summary>
        public static readonly ShotLook Pistol = new()
        {
            Shape = ShotShape.Slug, Core = Hex("#FFE066"), Trim = Hex("#FFF6C2"),
            TracerLength = 0.9f, TracerHead = Hex("#FFE9A0DD"), TracerTail = Hex("#FF9A3C00"), TracerWidth = 0.07f,
            SparkStart = Hex("#FFF1A8"), SparkEnd = Hex("#FF7A1A00"), Shake = 0.06f,
        };

        /// <summary>
        /// The handle's Trim repeats the weapon's Secondary colour as a separate string. Other
        /// shots below repeat their weapon's colours in the same way, so recolouring a row in All
        /// does not recolour its shot.
        /// </summary>
        public static readonly ShotLook Knife = new()
        {
            Shape = ShotShape.Blade, Core = Hex("#E5E9F0"), Trim = Hex("#8B5A3C"), Size = 1.4f, Spin = 1080f,
            TracerLength = 0.5f, TracerHead = Hex("#FFFFFF99"), TracerTail = Hex("#B0B8C400"), TracerWidth = 0.05f,
            SparkCount = 12, SparkSpeed = 6f, SparkSize = 0.1f, SparkStart = Hex("#FFFFFF"), SparkEnd = Hex("#9FB4CC00"),
            FlashSize = 0.45f, FlashColor = Hex("#F4FAFFCC"), Shake = 0.035f,
        };

        /// <summary>
        /// The heaviest shot, with the largest Size, spark count, flash and Shake. Across the table
        /// Shake never falls as RecoilForce rises, from 0.035 at a force of 4.0 to 0.2 here at 8.0;
        /// keep that order when tuning either.
        /// </summary>
        public static readonly ShotLook Cannon = new()
        {
            Shape = ShotShape.Ball, Core = Hex("#2B2F36"), Trim = Hex("#5C636E"), Size = 2.6f,
            SparkleRate = 45f, SparkleStart = Hex("#B8BCC2AA"), SparkleEnd = Hex("#7A7F8600"),
            SparkCount = 34, SparkSpeed = 6.5f, SparkSize = 0.3f, SparkStart = Hex("#FFD27A"), SparkEnd = Hex("#6B5B4B00"),
            FlashSize = 1.8f, FlashColor = Hex("#FFE2A8E6"), HitSound = ShotHitSound.Thud, Shake = 0.2f,
        };

        /// <summary>
        /// Sets neither a tracer nor sparkles, unlike the other shots, which each set one of the
        /// two.
        /// </summary>
        public static readonly ShotLook Bat = new()
        {
            Shape = ShotShape.Swing, Core = Hex("#C68642"), Trim = Hex("#FFFFFFB0"),
            SparkCount = 14, SparkSpeed = 4.5f, SparkSize = 0.18f, SparkStart = Hex("#F2D3A0"), SparkEnd = Hex("#8B5A3C00"),
            FlashSize = 1.0f, FlashColor = Hex("#FFFFFFCC"), HitSound = ShotHitSound.Thwack, Shake = 0.055f,
        };

        /// <summary>
        /// Sparkles take the place of a tracer here, at the lowest rate of the shots that set one
        /// (25 against the unicorn's 70).
        /// </summary>
        public static readonly ShotLook Banana = new()
        {
            Shape = ShotShape.Banana, Core = Hex("#F6D743"), Trim = Hex("#6B4F1F"), Size = 1.6f, Spin = 720f,
            SparkleRate = 25f, SparkleStart = Hex("#FFF3A0CC"), SparkleEnd = Hex("#F6D74300"),
            SparkCount = 16, SparkSpeed = 3.5f, SparkSize = 0.2f, SparkStart = Hex("#FFF1B0"), SparkEnd = Hex("#E8C93A00"),
            FlashSize = 0.6f, FlashColor = Hex("#FFF7C8CC"), HitSound = ShotHitSound.Splat, Shake = 0.035f,
        };

        /// <summary>
        /// Shares its spark count, speed and size with the banana, so the two bursts differ by
        /// colour alone.
        /// </summary>
        public static readonly ShotLook Cat = new()
        {
            Shape = ShotShape.Kitten, Core = Hex("#F28C38"), Trim = Hex("#F4A6B8"), Size = 1.9f,
            SparkleRate = 30f, SparkleStart = Hex("#F9C5D4DD"), SparkleEnd = Hex("#F28C3800"),
            SparkCount = 16, SparkSpeed = 3.5f, SparkSize = 0.2f, SparkStart = Hex("#FFD3A8"), SparkEnd = Hex("#F4A6B800"),
            FlashSize = 0.6f, FlashColor = Hex("#FFE6EECC"), HitSound = ShotHitSound.Splat, Shake = 0.05f,
        };

        /// <summary>
        /// The widest tracer of the table (0.16), which fades towards the weapon's Accent colour,
        /// as the sparks do.
        /// </summary>
        public static readonly ShotLook Plasma = new()
        {
            Shape = ShotShape.Orb, Core = Hex("#88E0F0"), Trim = Hex("#FFFFFF"), Size = 1.5f,
            TracerLength = 1.2f, TracerHead = Hex("#9BE8FFCC"), TracerTail = Hex("#B48EAD00"), TracerWidth = 0.16f,
            SparkCount = 22, SparkSpeed = 5.5f, SparkSize = 0.18f, SparkStart = Hex("#E6FBFF"), SparkEnd = Hex("#B48EAD00"),
            FlashSize = 1.2f, FlashColor = Hex("#C8F4FFE6"), HitSound = ShotHitSound.Zap, Shake = 0.09f,
        };

        /// <summary>
        /// SparkleStart and SparkleEnd differ in colour as well as opacity, so the trail changes
        /// hue while it fades.
        /// </summary>
        public static readonly ShotLook Unicorn = new()
        {
            Shape = ShotShape.Star, Core = Hex("#FFD166"), Trim = Hex("#F9A8D4"), Size = 1.7f, Spin = 540f,
            SparkleRate = 70f, SparkleStart = Hex("#F9A8D4FF"), SparkleEnd = Hex("#7FDBFF00"),
            SparkCount = 26, SparkSpeed = 4.5f, SparkSize = 0.16f, SparkStart = Hex("#FFF0FA"), SparkEnd = Hex("#A0E7FF00"),
            FlashSize = 0.9f, FlashColor = Hex("#FFE8F6E6"), HitSound = ShotHitSound.Zap, Shake = 0.05f,
        };

        /// <summary>
        /// The tracer's tail ends in 40 where the other tails end in 00, so the bolt stays faintly
        /// visible along its whole length.
        /// </summary>
        public static readonly ShotLook Hammer = new()
        {
            Shape = ShotShape.Bolt, Core = Hex("#D6F3FF"), Trim = Hex("#5BC0EB"), Size = 1.3f,
            TracerLength = 1.4f, TracerHead = Hex("#E6F8FFFF"), TracerTail = Hex("#5BC0EB40"), TracerWidth = 0.07f,
            SparkCount = 28, SparkSpeed = 7f, SparkSize = 0.14f, SparkStart = Hex("#FFFFFF"), SparkEnd = Hex("#5BC0EB00"),
            FlashSize = 1.5f, FlashColor = Hex("#D8F4FFE6"), HitSound = ShotHitSound.Thud, Shake = 0.17f,
        };

        /// <summary>
        /// Last in store order although it is a gun like the first. It has the longest tracer (2.2)
        /// to go with the fastest bullet (45), and sets a flash size but leaves the flash colour
        /// and hit sound to the defaults.
        /// </summary>
        public static readonly ShotLook Rifle = new()
        {
            Shape = ShotShape.Needle, Core = Hex("#FFF3C4"), Trim = Hex("#FFFFFF"),
            TracerLength = 2.2f, TracerHead = Hex("#FFF6D0EE"), TracerTail = Hex("#FFB34700"), TracerWidth = 0.05f,
            SparkCount = 20, SparkSpeed = 7f, SparkSize = 0.12f, SparkStart = Hex("#FFF6CC"), SparkEnd = Hex("#FF8A2A00"),
            FlashSize = 0.8f, Shake = 0.12f,
        };

        /// <summary>The shots in store order: position n is weapon n's.</summary>
        public static readonly IReadOnlyList<ShotLook> InStoreOrder = [Pistol, Knife, Cannon, Bat, Banana, Cat, Plasma, Unicorn, Hammer, Rifle];
    }
}
