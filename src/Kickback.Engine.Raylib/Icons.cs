/*
 * Turns an icon kind into a handful of raylib draw calls in one colour. Draw fits a centred square
 * to the shorter side of the rectangle, so a wide or tall one leaves the rest empty, and each case
 * places its shapes in units of half that square, with y growing downwards. Strokes go through
 * Line, while solid parts call raylib directly. Nothing is kept between calls, and a kind without
 * a case draws nothing.
 */
using Kickback.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kickback.Engine.Raylib;

// Vector icons drawn from a few primitives inside a top-left pixel rectangle.
internal static class Icons
{
    // A thick segment as a turned rectangle: drawn as a quad, so the icon stays in the overlay's batch (raylib's
    // thick line is triangles, a draw of its own between the quads around it).
    private static void Line(Vector2 a, Vector2 b, float thick, RColor c)
    {
        var d = b - a;
        var length = d.Length();
        // A segment without length has no direction to turn the rectangle to.
        if (length <= 0f) return;
        var mid = (a + b) * 0.5f;
        // raylib puts the origin point at the rectangle's X and Y and turns around it, in degrees,
        // so half the size as origin centres the stroke on the midpoint. From (0, 0) to (10, 10)
        // that is a bar 14.1 long, centred on (5, 5) and turned 45 degrees.
        RL.DrawRectanglePro(new Rectangle(mid.X, mid.Y, length, thick), new Vector2(length * 0.5f, thick * 0.5f), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, c);
    }

    public static void Draw(IconKind icon, Rectangle r, RColor c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var cx = r.X + r.Width * 0.5f;
        var cy = r.Y + r.Height * 0.5f;
        var k = s * 0.5f;
        // Strokes are 14% of the side but at least 2 pixels, so small icons stay visible: a side
        // of 10 would give 1.4 and gets 2.
        var thick = MathF.Max(2f, s * 0.14f);
        // Maps -1..1 on both axes onto the square, with (0, 0) at its centre.
        Vector2 P(float x, float y) => new(cx + x * k, cy + y * k);
        switch (icon)
        {
            case IconKind.Play:
                // raylib culls triangles wound clockwise, so the corners here and below run
                // counter-clockwise as seen on screen.
                RL.DrawTriangle(P(-0.55f, -0.75f), P(-0.55f, 0.75f), P(0.75f, 0f), c);
                break;
            case IconKind.Pause:
                RL.DrawRectangleRounded(new Rectangle(cx - 0.6f * k, cy - 0.7f * k, 0.4f * k, 1.4f * k), 0.4f, 4, c);
                RL.DrawRectangleRounded(new Rectangle(cx + 0.2f * k, cy - 0.7f * k, 0.4f * k, 1.4f * k), 0.4f, 4, c);
                break;
            case IconKind.Close:
                Line(P(-0.6f, -0.6f), P(0.6f, 0.6f), thick, c);
                Line(P(-0.6f, 0.6f), P(0.6f, -0.6f), thick, c);
                break;
            case IconKind.Check:
                Line(P(-0.65f, 0.05f), P(-0.2f, 0.5f), thick, c);
                Line(P(-0.2f, 0.5f), P(0.7f, -0.5f), thick, c);
                break;
            case IconKind.Plus:
                Line(P(-0.65f, 0f), P(0.65f, 0f), thick, c);
                Line(P(0f, -0.65f), P(0f, 0.65f), thick, c);
                break;
            case IconKind.ArrowLeft:
            case IconKind.ArrowRight:
                // The sign mirrors x, so both arrows share one shape with the tip at 0.6 * d.
                var d = icon == IconKind.ArrowRight ? 1f : -1f;
                Line(P(-0.6f * d, 0f), P(0.6f * d, 0f), thick, c);
                Line(P(0.6f * d, 0f), P(0.1f * d, -0.5f), thick, c);
                Line(P(0.6f * d, 0f), P(0.1f * d, 0.5f), thick, c);
                break;
            case IconKind.Star:
                Span<Vector2> pts = stackalloc Vector2[10];
                for (var i = 0; i < 10; i++)
                {
                    // Starts straight up and steps 36 degrees clockwise; even points are the tips,
                    // odd ones the notches between them.
                    var a = -MathF.PI / 2f + i * MathF.PI / 5f;
                    var rad = i % 2 == 0 ? 0.95f : 0.42f;
                    pts[i] = P(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
                }
                var center = new Vector2(cx, cy);
                // The points run clockwise, so the next one is passed before the current to keep
                // the winding; the modulo closes the fan from point 9 back to 0.
                for (var i = 0; i < 10; i++) RL.DrawTriangle(center, pts[(i + 1) % 10], pts[i], c);
                break;
            case IconKind.Lock:
                RL.DrawRectangleRounded(new Rectangle(cx - 0.6f * k, cy - 0.1f * k, 1.2f * k, 0.9f * k), 0.25f, 4, c);
                // With y downwards, 180 to 360 degrees is the upper half of the ring.
                RL.DrawRing(P(0f, -0.1f), 0.28f * k, 0.28f * k + thick, 180f, 360f, 16, c);
                break;
            case IconKind.Heart:
                RL.DrawCircleV(P(-0.32f, -0.25f), 0.38f * k, c);
                RL.DrawCircleV(P(0.32f, -0.25f), 0.38f * k, c);
                RL.DrawTriangle(P(-0.69f, -0.12f), P(0f, 0.8f), P(0.69f, -0.12f), c);
                break;
            case IconKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * 45f;
                    // Each bar runs through the centre and reaches 0.9k both ways, so its ends
                    // stand 0.22k outside the 0.68k disc as teeth.
                    RL.DrawRectanglePro(new Rectangle(cx, cy, 0.36f * k, 1.8f * k), new Vector2(0.18f * k, 0.9f * k), a, c);
                }
                RL.DrawCircleV(new Vector2(cx, cy), 0.68f * k, c);
                break;
            case IconKind.Sound:
            case IconKind.Mute:
                RL.DrawRectangleRec(new Rectangle(cx - 0.75f * k, cy - 0.25f * k, 0.35f * k, 0.5f * k), c);
                // The cone is a four-cornered shape split into two triangles along a shared
                // diagonal.
                RL.DrawTriangle(P(-0.45f, -0.25f), P(-0.45f, 0.25f), P(0.05f, 0.7f), c);
                RL.DrawTriangle(P(-0.45f, -0.25f), P(0.05f, 0.7f), P(0.05f, -0.7f), c);
                if (icon == IconKind.Sound)
                {
                    RL.DrawRing(P(0.05f, 0f), 0.3f * k, 0.3f * k + thick * 0.8f, -50f, 50f, 12, c);
                    RL.DrawRing(P(0.05f, 0f), 0.6f * k, 0.6f * k + thick * 0.8f, -50f, 50f, 12, c);
                }
                else
                {
                    Line(P(0.25f, -0.35f), P(0.85f, 0.35f), thick, c);
                    Line(P(0.25f, 0.35f), P(0.85f, -0.35f), thick, c);
                }
                break;
            case IconKind.Vibrate:
                RL.DrawRectangleRoundedLinesEx(new Rectangle(cx - 0.35f * k, cy - 0.75f * k, 0.7f * k, 1.5f * k), 0.3f, 4, thick * 0.8f, c);
                foreach (var side in new[] { -1f, 1f })
                {
                    Line(P(0.55f * side, -0.45f), P(0.8f * side, -0.15f), thick * 0.7f, c);
                    Line(P(0.8f * side, -0.15f), P(0.55f * side, 0.15f), thick * 0.7f, c);
                    Line(P(0.55f * side, 0.15f), P(0.8f * side, 0.45f), thick * 0.7f, c);
                }
                break;
            case IconKind.Store:
                RL.DrawRectangleRounded(new Rectangle(cx - 0.7f * k, cy - 0.3f * k, 1.4f * k, 1.05f * k), 0.2f, 4, c);
                RL.DrawRing(P(0f, -0.3f), 0.32f * k, 0.32f * k + thick * 0.8f, 180f, 360f, 16, c);
                break;
            case IconKind.Restart:
                // The gap runs from 330 round to 40 degrees, on the right; the triangle sits on
                // the 330 end as the arrowhead.
                RL.DrawRing(new Vector2(cx, cy), 0.55f * k, 0.55f * k + thick, 40f, 330f, 24, c);
                RL.DrawTriangle(P(0.3f, -0.75f), P(0.45f, -0.05f), P(0.95f, -0.55f), c);
                break;
            case IconKind.ArrowUp:
                RL.DrawTriangle(P(0f, -0.85f), P(-0.75f, 0.1f), P(0.75f, 0.1f), c);
                // The shaft starts 0.05k above the head's base, so the overlap leaves no seam.
                RL.DrawRectangleRec(new Rectangle(cx - 0.28f * k, cy + 0.05f * k, 0.56f * k, 0.7f * k), c);
                break;
        }
    }
}
