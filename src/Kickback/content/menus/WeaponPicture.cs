/*
 * Draws a weapon as a small stack of flat shapes instead of loading an image. Pieces chooses the
 * shapes from the weapon's kind, and for guns also from its length, in unscaled units around the
 * disc's centre. Build runs through that list twice, first for an ink outline and then for the
 * colours, and Draw scales and places each shape. The order in which Pieces yields is the drawing
 * order, so reordering lines changes what covers what.
 */
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Content.Menus;

/// <summary>A flat picture of a weapon for the menus: its silhouette in the weapon's own colours on a tinted disc,
/// with its name underneath.</summary>
internal static class WeaponPicture
{
    public const string NameLabel = "Name";

    private enum Tone { Primary, Secondary, Accent }

    /// <summary>
    /// Centre and Size are in unscaled units; Draw applies the scale. Tone names a role, which
    /// Build turns into the weapon's own colour.
    /// </summary>
    private readonly record struct Piece(Tone Tone, ImageShape Shape, Vector2 Centre, Vector2 Size);

    /// <summary>Builds the picture, 360×420 canvas units times <paramref name="scale"/>, centred in its parent.</summary>
    public static GameObject Build(Transform parent, WeaponSpec spec, float scale = 1f)
    {
        var root = MenuKit.Group("Weapon" + spec.Index, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 420f) * scale);
        // The accent is mixed 55% towards white, so parts in the full accent still show against
        // the disc.
        var disc = MenuKit.Shape("Disc", root.Transform, Color.Lerp(spec.Accent, Color.White, 0.55f), ImageShape.Circle);
        disc.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 300f) * scale);
        disc.RaycastTarget = false;
        // An ink outline under the whole silhouette first, so pale parts stand out from the disc.
        var pieces = Pieces(spec).ToList();
        // The outlines must all be down before the first coloured piece. Outlining piece by piece
        // would leave ink lines across the joints inside the silhouette.
        foreach (var piece in pieces) Draw(disc.Transform, piece, MenuStyle.Ink, Outline, scale);
        foreach (var piece in pieces)
            Draw(disc.Transform, piece, piece.Tone switch { Tone.Primary => spec.Primary, Tone.Secondary => spec.Secondary, _ => spec.Accent }, 0f, scale);
        var name = MenuKit.Label(NameLabel, root.Transform, spec.Name, 44f * scale, MenuStyle.Ink);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f) * scale, new Vector2(360f, 60f) * scale);
        return root.GameObject;
    }

    /// <summary>
    /// Outline width on each side before scaling: 6 at full size, 3.6 at a scale of 0.6.
    /// </summary>
    private const float Outline = 6f;

    private static void Draw(Transform parent, Piece piece, Color color, float grow, float scale)
    {
        // The growth counts twice because it applies to both sides: a 170 by 50 blade gets a 182
        // by 62 outline.
        var size = (piece.Size + new Vector2(2f * grow)) * scale;
        // The outline's radius grows by the same amount as its edge, so the rim stays even round
        // corners: 17.5 for that blade, 23.5 for its outline. Other shapes pass 0.
        var radius = piece.Shape == ImageShape.RoundedRectangle ? (MathF.Min(piece.Size.X, piece.Size.Y) * 0.35f + grow) * scale : 0f;
        var image = MenuKit.Shape("Piece", parent, color, piece.Shape, radius);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), piece.Centre * scale, size);
        image.RaycastTarget = false;
    }

    // Pieces in a box about 240×200 around the disc's centre (y up), back to front.
    private static IEnumerable<Piece> Pieces(WeaponSpec spec)
    {
        const ImageShape R = ImageShape.RoundedRectangle;
        const ImageShape C = ImageShape.Circle;
        switch (spec.Kind)
        {
            case WeaponKind.Knife:
                yield return new(Tone.Primary, R, new(36f, 0f), new(170f, 50f));
                yield return new(Tone.Secondary, R, new(-86f, 0f), new(86f, 42f));
                // The guard comes last to cover the seam where handle and blade overlap, around x
                // -46.
                yield return new(Tone.Accent, R, new(-42f, 0f), new(18f, 70f));
                break;
            case WeaponKind.Cannon:
                yield return new(Tone.Primary, R, new(18f, 22f), new(200f, 74f));
                yield return new(Tone.Accent, R, new(112f, 22f), new(22f, 88f));
                yield return new(Tone.Secondary, C, new(-30f, -34f), new(96f, 96f));
                yield return new(Tone.Accent, C, new(-30f, -34f), new(32f, 32f));
                break;
            case WeaponKind.Bat:
                yield return new(Tone.Secondary, R, new(-72f, 0f), new(120f, 28f));
                // Drawn over the handle, whose end it hides between x -44 and -12.
                yield return new(Tone.Primary, R, new(46f, 0f), new(180f, 58f));
                yield return new(Tone.Accent, C, new(-132f, 0f), new(38f, 38f));
                break;
            case WeaponKind.Banana:
                // The two ends sit 18 higher than the middle piece, which together read as a
                // curve.
                yield return new(Tone.Primary, R, new(-64f, 18f), new(110f, 58f));
                yield return new(Tone.Primary, R, new(64f, 18f), new(110f, 58f));
                yield return new(Tone.Primary, R, new(0f, 0f), new(120f, 62f));
                yield return new(Tone.Accent, R, new(-118f, 30f), new(26f, 34f));
                yield return new(Tone.Secondary, C, new(116f, 26f), new(18f, 18f));
                break;
            case WeaponKind.Cat:
                yield return new(Tone.Primary, R, new(-46f, 60f), new(34f, 56f));
                yield return new(Tone.Primary, R, new(46f, 60f), new(34f, 56f));
                // The head follows the ears and covers their lower ends, so only the tips stand
                // out. The face details must come after it.
                yield return new(Tone.Primary, C, new(0f, 0f), new(150f, 136f));
                yield return new(Tone.Secondary, C, new(0f, -28f), new(76f, 50f));
                yield return new(Tone.Accent, C, new(0f, -14f), new(20f, 14f));
                yield return new(Tone.Accent, C, new(-30f, 14f), new(18f, 22f));
                yield return new(Tone.Accent, C, new(30f, 14f), new(18f, 22f));
                break;
            case WeaponKind.Unicorn:
                // A head in profile facing right: mane behind, ear and horn on top, a long muzzle below.
                yield return new(Tone.Secondary, R, new(-44f, 0f), new(54f, 150f));
                yield return new(Tone.Primary, R, new(-16f, 70f), new(28f, 44f));
                yield return new(Tone.Accent, R, new(16f, 104f), new(20f, 76f));
                // Covers the feet of the ear and horn: the horn starts at y 66, below the head's
                // top at 84.
                yield return new(Tone.Primary, C, new(0f, 22f), new(124f, 124f));
                yield return new(Tone.Primary, R, new(44f, -34f), new(104f, 72f));
                yield return new(Tone.Secondary, C, new(18f, 34f), new(20f, 20f));
                yield return new(Tone.Secondary, C, new(80f, -36f), new(14f, 14f));
                break;
            case WeaponKind.Hammer:
                yield return new(Tone.Secondary, R, new(0f, -40f), new(34f, 150f));
                // The head hides the top of the handle, and the accent band then runs across its
                // full width.
                yield return new(Tone.Primary, R, new(0f, 48f), new(190f, 84f));
                yield return new(Tone.Accent, R, new(0f, 48f), new(190f, 18f));
                break;
            default:
                // Pistols, rifles and the plasma blaster: a barrel over a grip; longer weapons get a stock.
                var barrel = 150f + 140f * (spec.Length - 1f);
                // The stock, grip and round piece are placed from the rear end and the sight from
                // the front, so they follow the barrel's length. A length of 1 gives a barrel of
                // 150 with its rear at -75; 1.5 gives 220 and -110.
                var rear = -barrel * 0.5f;
                // The stock reaches 15 units past the rear end into the barrel, so no gap shows
                // between them.
                if (spec.Length > 1.3f) yield return new(Tone.Secondary, R, new(rear - 20f, 10f), new(70f, 56f));
                yield return new(Tone.Secondary, R, new(rear + 34f, -34f), new(50f, 96f));
                yield return new(Tone.Primary, R, new(0f, 26f), new(barrel, 48f));
                yield return new(Tone.Accent, C, new(rear + 76f, -8f), new(30f, 30f));
                yield return new(Tone.Accent, R, new(barrel * 0.5f - 14f, 56f), new(18f, 16f));
                // The glowing ball is centred 4 units beyond the muzzle and drawn last, so it
                // covers the barrel's end.
                if (spec.Kind == WeaponKind.PlasmaGun) yield return new(Tone.Accent, C, new(barrel * 0.5f + 4f, 26f), new(42f, 42f));
                break;
        }
    }
}
