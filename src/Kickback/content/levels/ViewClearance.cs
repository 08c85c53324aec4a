using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>Keeps a level inside the portrait view, the narrowest window the game is played in: every figure and
/// prop is drawn whole within the view's edges (each corner of its box projected through the gameplay camera, so an
/// object nearer the camera than the plane z = 0 is seen larger), and no platform, wall or water lies wholly outside
/// it, where it would only hold up what cannot be seen.</summary>
public static class ViewClearance
{
    /// <summary>The window whose view is checked: the portrait reference (a landscape window sees as high and wider).</summary>
    public const int Width = 1080, Height = 1920;

    /// <summary>The box of a standing figure from its feet up, at scale 1 (world units); the HUD check uses it too.</summary>
    internal const float FigureHalfWidth = 0.45f, FigureHeight = 1.95f, FigureHalfDepth = 0.3f;

    /// <summary>One diagnostic per object that the portrait view cuts or does not show.</summary>
    public static IEnumerable<LevelDiagnostic> Check(LevelData level)
    {
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            var scenery = o is PlatformData or WallData or WaterData;
            var (min, max) = Footprint(o);
            var lo = Vector2.Max(min, -Vector2.One);
            var hi = Vector2.Min(max, Vector2.One);
            if (scenery ? lo.X < hi.X && lo.Y < hi.Y : min.X >= -1f && min.Y >= -1f && max.X <= 1f && max.Y <= 1f) continue;
            var what = o is HumanData or BonusHumanData ? "figure" : o.Kind;
            var where = scenery ? "lies wholly outside" : "reaches past";
            var sides = Sides(min, max);
            yield return new LevelDiagnostic(level.FileName, $"$.objects[{i}].position",
                $"the {what} at ({o.Position.X:0.##}, {o.Position.Y:0.##}) {where} the portrait view's {sides} edge" +
                $"{(sides.Contains(" and ", StringComparison.Ordinal) ? "s" : "")} ({Width}×{Height}); " +
                $"the view shows x = ±{HalfWidthAt(o.Position.Z):0.##} and y = ±{HalfHeightAt(o.Position.Z):0.##} at its depth");
        }
    }

    /// <summary>The object's outline on screen in normalised coordinates: -1..1 across and up the portrait view.</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(LevelObjectData o)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Box(Vector3 centre, Vector3 rotation, Vector3 size)
        {
            var q = EulerAngles.ToQuaternion(rotation);
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * size;
                var p = Project(centre + Vector3.Transform(corner, q));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        switch (o)
        {
            case HumanData or BonusHumanData:
                var s = o is HumanData h ? h.Scale : ((BonusHumanData)o).Scale;
                Box(o.Position + new Vector3(0f, FigureHeight * s * 0.5f, 0f), Vector3.Zero,
                    new Vector3(2f * FigureHalfWidth, FigureHeight, 2f * FigureHalfDepth) * s);
                break;
            case GlobeData g:
                Box(o.Position, Vector3.Zero, new Vector3(2f * g.Radius));
                break;
            case ContainerData c:
                Box(o.Position, o.Rotation, c.Size);
                Box(c.Holder.Position, c.Holder.Rotation, c.Holder.Size);
                break;
            default:
                Box(o.Position, o.Rotation, SizeOf(o));
                break;
        }
        return (min, max);
    }

    private static Vector3 SizeOf(LevelObjectData o) => o switch
    {
        PlatformData x => x.Size,
        WallData x => x.Size,
        RockData x => x.Size,
        FenceData x => x.Size,
        JackData x => x.Size,
        SwitchData x => x.Size,
        RocketData x => x.Size,
        RockBandData x => x.Size,
        WaterData x => x.Size,
        DrumData x => x.Size,
        ExplodingObjectData x => x.Size,
        BreakableObjectData x => x.Size,
        KillerPropData x => x.Size,
        _ => throw new ArgumentException($"no size known for the kind \"{o.Kind}\"", nameof(o)),
    };

    private static string Sides(Vector2 min, Vector2 max)
    {
        var sides = new List<string>(4);
        if (min.X < -1f) sides.Add("left");
        if (max.X > 1f) sides.Add("right");
        if (max.Y > 1f) sides.Add("top");
        if (min.Y < -1f) sides.Add("bottom");
        // Wholly outside on one side only.
        if (sides.Count == 0) sides.Add(max.X < -1f ? "left" : min.X > 1f ? "right" : max.Y < -1f ? "bottom" : "top");
        return string.Join(" and ", sides);
    }

    // The gameplay camera at z = CameraDistance looking along -z, with a vertical field of view.
    private static float HalfHeightAt(float z) =>
        (GameplayScene.CameraDistance - z) * MathF.Tan(GameplayScene.FieldOfView * 0.5f * MathF.PI / 180f);

    private static float HalfWidthAt(float z) => HalfHeightAt(z) * Width / Height;

    private static Vector2 Project(Vector3 p)
    {
        // A point at or behind the camera is out of every view.
        if (p.Z >= GameplayScene.CameraDistance - 0.01f) return new Vector2(float.PositiveInfinity);
        return new Vector2(p.X / HalfWidthAt(p.Z), p.Y / HalfHeightAt(p.Z));
    }
}
