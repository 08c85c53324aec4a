using Kickback.Engine;
using Kickback.Engine.Rendering;
using static Kickback.Content.Props.PropPalette;

namespace Kickback.Content.Props;

/// <summary>The props' meshes. The unit ones (centred, about 1 unit across) are built once and shared, scaled by the
/// object that draws them; meshes that a prop cuts up itself are built per object at their true size.</summary>
internal static class PropMeshes
{
    private const int Round = 18;

    private static readonly Lazy<Mesh> DrumLazy = new(BuildDrum);
    private static readonly Lazy<Mesh> GlobeLazy = new(BuildGlobe);
    private static readonly Lazy<Mesh> RockLazy = new(BuildRock);
    private static readonly Lazy<Mesh> FenceLazy = new(BuildFence);
    private static readonly Lazy<Mesh> CrusherLazy = new(BuildCrusher);
    private static readonly Lazy<Mesh> PistonLazy = new(BuildPiston);
    private static readonly Lazy<Mesh> SwitchBaseLazy = new(BuildSwitchBase);
    private static readonly Lazy<Mesh> LeverLazy = new(BuildLever);
    private static readonly Lazy<Mesh> RocketLazy = new(BuildRocket);
    private static readonly Lazy<Mesh> ContainerLazy = new(BuildContainer);
    private static readonly Lazy<Mesh> HolderLazy = new(BuildHolder);
    private static readonly Lazy<Mesh> VaseLazy = new(BuildVase);
    private static readonly Lazy<Mesh> ChargeLazy = new(BuildCharge);
    private static readonly Lazy<Mesh> ScaffoldLazy = new(BuildScaffold);
    private static readonly Lazy<Mesh> StageLazy = new(BuildStage);

    /// <summary>A red drum with a yellow and black hazard band and dark rims; diameter 1, height 1.</summary>
    public static Mesh Drum => DrumLazy.Value;

    /// <summary>A ball of coloured wedges with white poles; diameter 1.</summary>
    public static Mesh Globe => GlobeLazy.Value;

    /// <summary>A lumpy faceted stone about 1 across.</summary>
    public static Mesh Rock => RockLazy.Value;

    /// <summary>Upright boards on two rails, in the unit box: boards run along z, the fence's length.</summary>
    public static Mesh Fence => FenceLazy.Value;

    /// <summary>The crushing plate: yellow, with a hazard band on its front and back; the unit box.</summary>
    public static Mesh Crusher => CrusherLazy.Value;

    /// <summary>The jack's piston and cylinder, standing on the origin and rising 1 unit.</summary>
    public static Mesh Piston => PistonLazy.Value;

    /// <summary>A yellow switch box with a hazard band; the unit box.</summary>
    public static Mesh SwitchBase => SwitchBaseLazy.Value;

    /// <summary>A lever rising 1 unit from the origin, with a red knob.</summary>
    public static Mesh Lever => LeverLazy.Value;

    /// <summary>A white rocket with a red nose, band and fins, its nozzle at the bottom; in the unit box.</summary>
    public static Mesh Rocket => RocketLazy.Value;

    /// <summary>A ribbed shipping crate; the unit box.</summary>
    public static Mesh Container => ContainerLazy.Value;

    /// <summary>A hanging rod with a mount at its top and a hook at its foot; the unit box.</summary>
    public static Mesh Holder => HolderLazy.Value;

    /// <summary>A clay pot with a light band; in the unit box.</summary>
    public static Mesh Vase => VaseLazy.Value;

    /// <summary>A dark red box of explosive with a hazard band; the unit box.</summary>
    public static Mesh Charge => ChargeLazy.Value;

    /// <summary>A steel scaffold section with a plank on top; the unit box.</summary>
    public static Mesh Scaffold => ScaffoldLazy.Value;

    /// <summary>A stage with two speaker stacks, a drum kit and a row of lamps; the unit box.</summary>
    public static Mesh Stage => StageLazy.Value;

    /// <summary>A crate of the given size (units), framed on its front and back. Its colours are shades to multiply
    /// into a wood material, so the loose pieces it breaks into (which carry no colours) come out in plain wood.</summary>
    public static Mesh Crate(Vector3 size)
    {
        var board = Color.White;
        var frameShade = new Color(0.62f, 0.6f, 0.6f);
        var braceShade = new Color(0.8f, 0.78f, 0.78f);
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.Box(Matrix4x4.CreateScale(size), board);
        var frame = MathF.Min(size.X, size.Y) * 0.12f;
        foreach (var side in new[] { 1f, -1f })
        {
            var z = side * (h.Z + 0.01f);
            // Border boards, then one diagonal brace; each a thin slab standing proud of the face.
            b.Box(new Vector3(-h.X, h.Y - frame, z - 0.01f), new Vector3(h.X, h.Y, z + 0.01f), frameShade);
            b.Box(new Vector3(-h.X, -h.Y, z - 0.01f), new Vector3(h.X, -h.Y + frame, z + 0.01f), frameShade);
            b.Box(new Vector3(-h.X, -h.Y + frame, z - 0.01f), new Vector3(-h.X + frame, h.Y - frame, z + 0.01f), frameShade);
            b.Box(new Vector3(h.X - frame, -h.Y + frame, z - 0.01f), new Vector3(h.X, h.Y - frame, z + 0.01f), frameShade);
            var length = MathF.Sqrt(size.X * size.X + size.Y * size.Y) - 2f * frame;
            var angle = MathF.Atan2(size.Y, size.X) * side;
            b.Box(Matrix4x4.CreateScale(length, frame * 0.8f, 0.02f) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(0f, 0f, z), braceShade);
        }
        return b.ToMesh("Crate");
    }

    /// <summary>A pane of the given size (units).</summary>
    public static Mesh Pane(Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Matrix4x4.CreateScale(size), Color.White);
        return b.ToMesh("Glass");
    }

    // Turns a shape made about the y axis to look along +z (at the camera), then moves it to `at`.
    private static Matrix4x4 FacingCamera(Vector3 at) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);

    private static Mesh BuildDrum()
    {
        // Top to bottom: lid, rim, body, a raised hoop, the hazard band, body, hoop, body, rim, base.
        (float R, float Y)[] profile =
        [
            (0f, 0.5f), (0.46f, 0.5f), (0.5f, 0.47f), (0.5f, 0.3f), (0.52f, 0.28f), (0.52f, 0.24f), (0.5f, 0.22f),
            (0.5f, 0.02f), (0.5f, -0.22f), (0.52f, -0.24f), (0.52f, -0.28f), (0.5f, -0.3f), (0.5f, -0.47f), (0.46f, -0.5f), (0f, -0.5f),
        ];
        var b = new MeshBuilder();
        b.Revolve(profile, Round, (ring, seg) => ring switch
        {
            0 => DrumRim,
            1 or 12 or 13 => DrumRim,
            4 or 9 => DrumRim,
            6 => seg % 2 == 0 ? Hazard : HazardDark,
            _ => DrumRed,
        });
        return b.ToMesh("Drum");
    }

    private static Mesh BuildGlobe()
    {
        const int rings = 10;
        var profile = new (float R, float Y)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            profile[i] = (MathF.Sin(theta) * 0.5f, MathF.Cos(theta) * 0.5f);
        }
        Color[] wedges = [DrumRed, White, Hazard, White, GlobeBlue, White, GlobeGreen, White];
        var b = new MeshBuilder();
        b.Revolve(profile, 16, (ring, seg) => ring is 0 or rings - 1 ? White : wedges[seg / 2 % wedges.Length]);
        return b.ToMesh("Globe");
    }

    private static Mesh BuildRock()
    {
        // An icosahedron split once and pushed in and out at its corners by a fixed pattern.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var midpoints = new Dictionary<(int, int), int>();
        int Mid(int a, int c)
        {
            var key = a < c ? (a, c) : (c, a);
            if (midpoints.TryGetValue(key, out var m)) return m;
            corners.Add((corners[a] + corners[c]) * 0.5f);
            return midpoints[key] = corners.Count - 1;
        }
        var split = new List<int>();
        for (var i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], c = faces[i + 1], d = faces[i + 2];
            int ac = Mid(a, c), cd = Mid(c, d), da = Mid(d, a);
            split.AddRange([a, ac, da, c, cd, ac, d, da, cd, ac, cd, da]);
        }
        var rng = new System.Random(31);
        var points = corners.Select(p => Vector3.Normalize(p) * (0.5f * (0.82f + 0.18f * (float)rng.NextDouble()))).ToArray();
        for (var i = 0; i < points.Length; i++) points[i].Y *= 0.85f;
        Color[] shades = [Stone, StoneDark, StoneLight, Stone];
        var b = new MeshBuilder();
        for (var i = 0; i < split.Count; i += 3)
            b.Triangle(points[split[i]], points[split[i + 2]], points[split[i + 1]], shades[rng.Next(shades.Length)]);
        return b.ToMesh("Rock");
    }

    private static Mesh BuildFence()
    {
        var b = new MeshBuilder();
        const int boards = 5;
        const float gap = 0.04f;
        var width = (1f - gap * (boards - 1)) / boards;
        for (var i = 0; i < boards; i++)
        {
            var z0 = -0.5f + i * (width + gap);
            var top = 0.42f + (i % 2 == 0 ? 0.04f : 0f);
            b.Box(new Vector3(-0.3f, -0.5f, z0), new Vector3(0.3f, top, z0 + width), i % 2 == 0 ? WoodLight : Wood);
            // A pointed top on each board.
            Vector3 l = new(-0.3f, top, z0), r = new(-0.3f, top, z0 + width), tip = new(-0.3f, top + 0.08f, z0 + width * 0.5f);
            Vector3 lb = l with { X = 0.3f }, rb = r with { X = 0.3f }, tipb = tip with { X = 0.3f };
            b.Triangle(l, tip, r, WoodLight);
            b.Triangle(lb, rb, tipb, WoodLight);
            b.Quad(l, lb, tipb, tip, WoodLight);
            b.Quad(tip, tipb, rb, r, WoodLight);
        }
        foreach (var y in new[] { 0.22f, -0.28f })
        {
            b.Box(new Vector3(0.3f, y - 0.06f, -0.5f), new Vector3(0.5f, y + 0.06f, 0.5f), WoodDark);
            b.Box(new Vector3(-0.5f, y - 0.06f, -0.5f), new Vector3(-0.3f, y + 0.06f, 0.5f), WoodDark);
        }
        return b.ToMesh("Fence");
    }

    private static Mesh BuildCrusher()
    {
        var b = new MeshBuilder();
        // The striking edge: a hazard band all round.
        BandedBlock(b, 0.4f, 8, Hazard, HazardDark);
        return b.ToMesh("Crusher");
    }

    // A unit block in hazard yellow whose lowest `band` units are striped all round, with a dark underside.
    private static void BandedBlock(MeshBuilder b, float band, int stripes, Color first, Color second)
    {
        b.Box(Matrix4x4.CreateScale(1f, 1f - band, 1f) * Matrix4x4.CreateTranslation(0f, band / 2f, 0f), Hazard);
        var up = new Vector3(0f, band, 0f);
        b.StripedQuad(new Vector3(-0.5f, -0.5f, 0.5f), Vector3.UnitX, up, stripes, first, second);
        b.StripedQuad(new Vector3(0.5f, -0.5f, -0.5f), -Vector3.UnitX, up, stripes, first, second);
        b.StripedQuad(new Vector3(0.5f, -0.5f, 0.5f), -Vector3.UnitZ, up, stripes, first, second);
        b.StripedQuad(new Vector3(-0.5f, -0.5f, -0.5f), Vector3.UnitZ, up, stripes, first, second);
        b.Quad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f), HazardDark);
    }

    private static Mesh BuildPiston()
    {
        var b = new MeshBuilder();
        // A bright rod, then the wider cylinder it slides out of; both stand on y = 0.
        b.Revolve([(0f, 0.45f), (0.12f, 0.45f), (0.12f, 0f), (0f, 0f)], 12, (_, _) => Steel);
        b.Revolve([(0f, 1f), (0.22f, 1f), (0.22f, 0.45f), (0.16f, 0.42f), (0f, 0.42f)], 12, (ring, _) => ring == 1 ? SteelDark : Hazard);
        return b.ToMesh("Piston");
    }

    private static Mesh BuildSwitchBase()
    {
        var b = new MeshBuilder();
        BandedBlock(b, 0.3f, 4, HazardDark, Hazard);
        // The slot the lever moves in.
        b.Box(new Vector3(-0.35f, 0.5f, -0.1f), new Vector3(0.35f, 0.54f, 0.1f), HazardDark);
        return b.ToMesh("Switch");
    }

    private static Mesh BuildLever()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.05f, 0f, -0.05f), new Vector3(0.05f, 0.85f, 0.05f), SteelDark);
        b.Revolve([(0f, 1f), (0.1f, 0.97f), (0.15f, 0.9f), (0.1f, 0.8f), (0f, 0.78f)], 10, (_, _) => DrumRed);
        return b.ToMesh("Lever");
    }

    private static Mesh BuildRocket()
    {
        var b = new MeshBuilder();
        (float R, float Y)[] profile =
        [
            (0f, 0.5f), (0.12f, 0.38f), (0.22f, 0.24f), (0.26f, 0.12f), (0.26f, 0.02f), (0.26f, -0.06f), (0.26f, -0.36f),
            (0.2f, -0.42f), (0.22f, -0.5f), (0f, -0.5f),
        ];
        b.Revolve(profile, 14, (ring, _) => ring switch
        {
            0 or 1 or 2 => DrumRed,
            4 => DrumRed,
            6 or 7 or 8 => SteelDark,
            _ => White,
        });
        // A round window on the front.
        b.Revolve([(0f, 0.02f), (0.07f, 0f), (0f, -0.02f)], 10, (_, _) => GlobeBlue, FacingCamera(new Vector3(0f, 0.08f, 0.255f)));
        for (var i = 0; i < 3; i++)
        {
            var turn = Matrix4x4.CreateRotationY(2f * MathF.PI * i / 3f + MathF.PI / 2f);
            b.Box(Matrix4x4.CreateScale(0.26f, 0.3f, 0.04f) * Matrix4x4.CreateTranslation(0.34f, -0.32f, 0f) * turn, DrumRed);
        }
        return b.ToMesh("Rocket");
    }

    private static Mesh BuildContainer()
    {
        var b = new MeshBuilder();
        b.Box(Matrix4x4.CreateScale(0.98f), ContainerTeal);
        // Corrugated sides: alternating strips standing just proud of the faces, and a dark frame.
        b.StripedQuad(new Vector3(-0.45f, -0.45f, 0.5f), new Vector3(0.9f, 0f, 0f), new Vector3(0f, 0.9f, 0f), 9, ContainerTeal, ContainerTealDark);
        b.StripedQuad(new Vector3(0.45f, -0.45f, -0.5f), new Vector3(-0.9f, 0f, 0f), new Vector3(0f, 0.9f, 0f), 9, ContainerTeal, ContainerTealDark);
        foreach (var x in new[] { -0.5f, 0.44f })
            foreach (var z in new[] { -0.5f, 0.44f })
                b.Box(new Vector3(x, -0.5f, z), new Vector3(x + 0.06f, 0.5f, z + 0.06f), SteelDark);
        foreach (var y in new[] { -0.5f, 0.44f })
        {
            b.Box(new Vector3(-0.5f, y, -0.5f), new Vector3(0.5f, y + 0.06f, -0.44f), SteelDark);
            b.Box(new Vector3(-0.5f, y, 0.44f), new Vector3(0.5f, y + 0.06f, 0.5f), SteelDark);
        }
        return b.ToMesh("Container");
    }

    private static Mesh BuildHolder()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.5f, 0.42f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), SteelDark);
        // A chain of links, alternately seen face-on and edge-on.
        const int links = 6;
        for (var i = 0; i < links; i++)
        {
            var y0 = 0.42f - (i + 1) * 0.8f / links;
            var wide = i % 2 == 0;
            b.Box(new Vector3(wide ? -0.4f : -0.15f, y0, wide ? -0.15f : -0.4f), new Vector3(wide ? 0.4f : 0.15f, y0 + 0.8f / links, wide ? 0.15f : 0.4f), i % 2 == 0 ? Steel : SteelDark);
        }
        b.Box(new Vector3(-0.5f, -0.5f, -0.2f), new Vector3(0.5f, -0.38f, 0.2f), SteelDark);
        return b.ToMesh("Holder");
    }

    private static Mesh BuildVase()
    {
        (float R, float Y)[] profile =
        [
            (0f, 0.5f), (0.3f, 0.5f), (0.36f, 0.42f), (0.46f, 0.2f), (0.5f, 0.02f), (0.48f, -0.12f), (0.42f, -0.3f),
            (0.32f, -0.45f), (0.28f, -0.5f), (0f, -0.5f),
        ];
        var b = new MeshBuilder();
        b.Revolve(profile, Round, (ring, seg) => ring switch
        {
            0 or 1 => Clay with { R = Clay.R * 0.8f, G = Clay.G * 0.8f, B = Clay.B * 0.8f },
            3 => seg % 3 == 0 ? Clay : ClayLight,
            4 => ClayLight,
            _ => Clay,
        });
        return b.ToMesh("Vase");
    }

    private static Mesh BuildCharge()
    {
        var b = new MeshBuilder();
        b.Box(Matrix4x4.CreateScale(1f), DrumRim);
        b.StripedQuad(new Vector3(-0.5f, -0.12f, 0.505f), Vector3.UnitX, new Vector3(0f, 0.24f, 0f), 6, Hazard, HazardDark);
        b.StripedQuad(new Vector3(0.5f, -0.12f, -0.505f), -Vector3.UnitX, new Vector3(0f, 0.24f, 0f), 6, Hazard, HazardDark);
        // Binding straps.
        foreach (var x in new[] { -0.3f, 0.3f })
            b.Box(new Vector3(x - 0.05f, -0.51f, -0.51f), new Vector3(x + 0.05f, 0.51f, 0.51f), HazardDark);
        return b.ToMesh("Charge");
    }

    private static Mesh BuildScaffold()
    {
        var b = new MeshBuilder();
        const float pole = 0.07f;
        foreach (var x in new[] { -0.5f, 0.5f - pole })
            foreach (var z in new[] { -0.5f, 0.5f - pole })
                b.Box(new Vector3(x, -0.5f, z), new Vector3(x + pole, 0.38f, z + pole), Steel);
        foreach (var y in new[] { -0.1f, 0.3f })
        {
            b.Box(new Vector3(-0.5f, y, -0.5f), new Vector3(0.5f, y + pole, -0.5f + pole), SteelDark);
            b.Box(new Vector3(-0.5f, y, 0.5f - pole), new Vector3(0.5f, y + pole, 0.5f), SteelDark);
        }
        // A diagonal brace across the front, and the plank on top.
        var brace = MathF.Sqrt(1f + 0.8f * 0.8f);
        b.Box(Matrix4x4.CreateScale(brace, pole * 0.8f, pole * 0.8f) * Matrix4x4.CreateRotationZ(MathF.Atan2(0.8f, 1f)) * Matrix4x4.CreateTranslation(0f, -0.06f, 0.5f - pole * 0.5f), SteelDark);
        b.Box(new Vector3(-0.55f, 0.38f, -0.52f), new Vector3(0.55f, 0.5f, 0.52f), Wood);
        return b.ToMesh("Scaffold");
    }

    private static Mesh BuildStage()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.3f, 0.5f), StageFloor);
        b.Box(new Vector3(-0.5f, -0.32f, 0.46f), new Vector3(0.5f, -0.28f, 0.52f), StageTrim);
        foreach (var x in new[] { -0.5f, 0.32f })
        {
            // A speaker stack: a cabinet with two cones looking out at the audience.
            b.Box(new Vector3(x, -0.3f, -0.3f), new Vector3(x + 0.18f, 0.35f, 0.2f), Speaker);
            foreach (var y in new[] { -0.12f, 0.17f })
                b.Revolve([(0f, 0.03f), (0.07f, 0.01f), (0.07f, 0f), (0f, 0f)], 10, (_, _) => SpeakerCone, FacingCamera(new Vector3(x + 0.09f, y, 0.2f)));
        }
        // The drum kit: a bass drum on its side, a tom and a cymbal on a stand.
        b.Revolve([(0f, 0.15f), (0.13f, 0.15f), (0.13f, -0.15f), (0f, -0.15f)], 14, (ring, _) => ring == 0 ? White : DrumRed,
            FacingCamera(new Vector3(0f, -0.17f, -0.1f)));
        b.Revolve([(0f, 0.05f), (0.07f, 0.05f), (0.07f, -0.05f), (0f, -0.05f)], 10, (ring, _) => ring == 0 ? White : DrumRed,
            Matrix4x4.CreateTranslation(-0.14f, 0.02f, -0.05f));
        b.Box(new Vector3(0.17f, -0.3f, -0.1f), new Vector3(0.19f, 0.12f, -0.08f), Steel);
        b.Revolve([(0f, 0.01f), (0.11f, 0f), (0f, -0.005f)], 12, (_, _) => Hazard, Matrix4x4.CreateTranslation(0.18f, 0.12f, -0.09f));
        // Stage lamps along the top.
        for (var i = 0; i < 5; i++)
        {
            var x = -0.4f + 0.2f * i;
            b.Box(new Vector3(x - 0.03f, 0.44f, -0.03f), new Vector3(x + 0.03f, 0.5f, 0.03f), i % 2 == 0 ? Hazard : GlobeBlue);
        }
        return b.ToMesh("Stage");
    }
}
