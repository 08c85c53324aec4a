namespace Kickback.Engine.Rendering;

// Indexes a skin for flat drawing: the corners of neighbouring faces share one vertex wherever they stand at the same
// place on the same bone, and each triangle's face (its normal, colour and shading flags) rides on its last corner,
// the one a flat-shaded draw takes them from. A flat-shaded solid otherwise repeats every corner once per face, and a
// software rasteriser pays for every vertex it shades: sharing them cuts a figure's vertices about five times.
internal static class FlatSkin
{
    // Where a corner stands: its place and its bone. Two corners that agree here land on the same point in every pose.
    private readonly record struct Place(Vector3 Position, float Bone);

    // What a face shows, taken from the last corner of each triangle.
    private readonly record struct Face(Vector3 Normal, Color Color, Vector3 Flags);

    /// <summary>The mesh of <paramref name="triangles"/> over the corners given (position, normal, colour, skin), each
    /// triangle turned (its winding kept) so that its last corner carries its face.</summary>
    public static Mesh Build(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors,
        ReadOnlySpan<Vector4> skin, ReadOnlySpan<int> triangles)
    {
        var places = new List<Place>();
        var faces = new List<Face>();
        // A vertex is claimed once a triangle's face rides on it; until then its face is free to be set.
        var claimed = new List<bool>();
        // The vertices made at a place: the first, then each one's next (-1 ends the chain).
        var firstAt = new Dictionary<Place, int>();
        var next = new List<int>();
        var indices = new int[triangles.Length];

        int Add(Place place, Face face, bool claim)
        {
            var index = places.Count;
            places.Add(place);
            faces.Add(face);
            claimed.Add(claim);
            next.Add(-1);
            if (firstAt.TryGetValue(place, out var v))
            {
                while (next[v] >= 0) v = next[v];
                next[v] = index;
            }
            else firstAt[place] = index;
            return index;
        }

        // A vertex at the place that carries this face already, else one still free to take it; -1 when neither.
        int Carrier(Place place, in Face face, bool free)
        {
            if (!firstAt.TryGetValue(place, out var v)) return -1;
            for (; v >= 0; v = next[v])
                if (free ? !claimed[v] : claimed[v] && SameFace(faces[v], face)) return v;
            return -1;
        }

        Span<Place> corners = stackalloc Place[3];
        Span<int> chosen = stackalloc int[3];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = triangles[t + k];
                corners[k] = new Place(positions[i], skin[i].X);
            }
            var last = triangles[t + 2];
            var face = new Face(FaceNormal(normals, triangles.Slice(t, 3)), colors[last], new Vector3(skin[last].Y, skin[last].Z, skin[last].W));

            // The corner to carry the face: one whose vertex already does, else one with a vertex still free, else one
            // with no vertex yet, else the last corner gets a second vertex.
            var carrier = -1;
            var vertex = -1;
            foreach (var free in (ReadOnlySpan<bool>)[false, true])
                for (var k = 0; k < 3 && carrier < 0; k++)
                    if ((vertex = Carrier(corners[k], face, free)) >= 0) carrier = k;
            for (var k = 0; k < 3 && carrier < 0; k++)
                if (!firstAt.ContainsKey(corners[k])) carrier = k;
            if (carrier < 0) carrier = 2;
            if (vertex >= 0)
            {
                faces[vertex] = face;
                claimed[vertex] = true;
            }
            else vertex = Add(corners[carrier], face, claim: true);

            for (var k = 0; k < 3; k++)
                chosen[k] = k == carrier ? vertex : firstAt.TryGetValue(corners[k], out var any) ? any : Add(corners[k], face, claim: false);
            // Turned, not mirrored: the winding (and so which side is the front) stays.
            for (var k = 0; k < 3; k++) indices[t + k] = chosen[(carrier + 1 + k) % 3];
        }

        var mesh = new Mesh(name) { Vertices = places.Select(static p => p.Position).ToArray() };
        mesh.Triangles = indices;
        mesh.Normals = faces.Select(static f => f.Normal).ToArray();
        mesh.Colors = faces.Select(static f => f.Color).ToArray();
        mesh.Skin = places.Zip(faces, static (p, f) => new Vector4(p.Bone, f.Flags.X, f.Flags.Y, f.Flags.Z)).ToArray();
        return mesh;
    }

    // The two triangles of a flat quad are one face, though their normals, each worked out from its own corners, may
    // differ in the last bits: far below what a shade can show.
    private static bool SameFace(in Face a, in Face b)
        => a.Color == b.Color && a.Flags == b.Flags && Vector3.DistanceSquared(a.Normal, b.Normal) < 1e-8f;

    // The corners' own normal where they agree (a flat-shaded mesh), else their mean: a flat draw has one normal a face.
    private static Vector3 FaceNormal(ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> corners)
    {
        Vector3 a = normals[corners[0]], b = normals[corners[1]], c = normals[corners[2]];
        if (a == b && b == c) return c;
        var sum = a + b + c;
        return sum.LengthSquared() > 1e-20f ? Vector3.Normalize(sum) : c;
    }
}
