using Kickback.Engine;

namespace Kickback.Targets;

/// <summary>Cuts a closed triangle soup in two along a plane and closes each half with a cap. A convex solid gives
/// two convex solids; a concave one gets caps over the convex hull of its cross-section, which reads well enough
/// for debris.</summary>
internal static class MeshSlicer
{
    // Corners this close to the plane count as on it, so slivers of nothing are not made.
    private const float OnPlane = 1e-5f;
    // Triangles thinner than this (twice their area, in square units) are dropped: invisible, and their normals are noise.
    private const float MinDoubleArea = 1e-9f;
    // Section points closer than this are one point.
    private const float SamePoint = 1e-5f;

    /// <summary>Splits <paramref name="soup"/> by the plane dot(<paramref name="normal"/>, p) = <paramref name="offset"/>:
    /// <c>Front</c> is the side the normal points to. Null when the plane does not pass through the soup.</summary>
    public static (TriangleSoup Front, TriangleSoup Back)? Split(TriangleSoup soup, Vector3 normal, float offset)
    {
        if (normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        // Each side gets at most about the whole soup plus its cap: sized once, the lists never regrow.
        var capacity = soup.Positions.Count + soup.Positions.Count / 2 + 12;
        var front = new TriangleSoup(capacity);
        var back = new TriangleSoup(capacity);
        var section = new List<(Vector3 P, Color C)>();
        var frontPoly = new List<(Vector3 P, Color C)>(4);
        var backPoly = new List<(Vector3 P, Color C)>(4);
        var positions = soup.Positions;
        var colors = soup.Colors;
        Span<float> s = stackalloc float[3];
        for (var t = 0; t + 2 < positions.Count; t += 3)
        {
            var anyFront = false;
            var anyBack = false;
            for (var i = 0; i < 3; i++)
            {
                var d = Vector3.Dot(normal, positions[t + i]) - offset;
                s[i] = MathF.Abs(d) <= OnPlane ? 0f : d;
                anyFront |= s[i] > 0f;
                anyBack |= s[i] < 0f;
            }
            for (var i = 0; i < 3; i++)
                if (s[i] == 0f) section.Add((positions[t + i], colors[t + i]));
            if (!anyFront && !anyBack) continue; // a face lying in the plane: the caps replace it
            if (!anyBack)
            {
                front.Add(positions[t], positions[t + 1], positions[t + 2], colors[t], colors[t + 1], colors[t + 2]);
                continue;
            }
            if (!anyFront)
            {
                back.Add(positions[t], positions[t + 1], positions[t + 2], colors[t], colors[t + 1], colors[t + 2]);
                continue;
            }
            frontPoly.Clear();
            backPoly.Clear();
            for (var i = 0; i < 3; i++)
            {
                var j = (i + 1) % 3;
                var corner = (positions[t + i], colors[t + i]);
                if (s[i] >= 0f) frontPoly.Add(corner);
                if (s[i] <= 0f) backPoly.Add(corner);
                if ((s[i] > 0f && s[j] < 0f) || (s[i] < 0f && s[j] > 0f))
                {
                    var k = s[i] / (s[i] - s[j]);
                    var q = (Vector3.Lerp(positions[t + i], positions[t + j], k), Color.Lerp(colors[t + i], colors[t + j], k));
                    frontPoly.Add(q);
                    backPoly.Add(q);
                    section.Add(q);
                }
            }
            AddFan(front, frontPoly);
            AddFan(back, backPoly);
        }
        if (front.TriangleCount == 0 || back.TriangleCount == 0) return null;

        var cap = SectionHull(section, normal);
        // The hull runs counter-clockwise about the normal: as is, its faces look along +normal, out of the back half.
        for (var k = 1; k + 1 < cap.Count; k++)
        {
            AddTriangle(back, cap[0], cap[k], cap[k + 1]);
            AddTriangle(front, cap[0], cap[k + 1], cap[k]);
        }
        return (front, back);
    }

    private static void AddFan(TriangleSoup soup, List<(Vector3 P, Color C)> polygon)
    {
        for (var k = 1; k + 1 < polygon.Count; k++) AddTriangle(soup, polygon[0], polygon[k], polygon[k + 1]);
    }

    private static void AddTriangle(TriangleSoup soup, (Vector3 P, Color C) a, (Vector3 P, Color C) b, (Vector3 P, Color C) c)
    {
        if (Vector3.Cross(b.P - a.P, c.P - a.P).LengthSquared() < MinDoubleArea * MinDoubleArea) return;
        soup.Add(a.P, b.P, c.P, a.C, b.C, c.C);
    }

    /// <summary>The convex hull of the section's points in the plane, counter-clockwise about <paramref name="normal"/>.</summary>
    internal static List<(Vector3 P, Color C)> SectionHull(List<(Vector3 P, Color C)> points, Vector3 normal)
    {
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, normal));
        var v = Vector3.Cross(normal, u); // u × v = normal
        var distinct = new List<(Vector3 P, Color C)>(points.Count);
        foreach (var p in points)
            if (!distinct.Exists(d => Vector3.DistanceSquared(d.P, p.P) < SamePoint * SamePoint)) distinct.Add(p);
        var flat = distinct.Select(p => (X: Vector3.Dot(p.P, u), Y: Vector3.Dot(p.P, v), Point: p))
            .OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<(float X, float Y, (Vector3 P, Color C) Point)>(flat.Count + 1);
        static float Turn((float X, float Y, (Vector3, Color)) o, (float X, float Y, (Vector3, Color)) a, (float X, float Y, (Vector3, Color)) b)
            => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        // Andrew's monotone chain: lower hull left to right, then upper hull right to left.
        foreach (var p in flat)
        {
            while (hull.Count >= 2 && Turn(hull[^2], hull[^1], p) <= 1e-12f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        var lower = hull.Count + 1;
        for (var i = flat.Count - 2; i >= 0; i--)
        {
            var p = flat[i];
            while (hull.Count >= lower && Turn(hull[^2], hull[^1], p) <= 1e-12f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        if (hull.Count > 1) hull.RemoveAt(hull.Count - 1);
        return hull.Count < 3 ? [] : hull.Select(h => h.Point).ToList();
    }
}
