using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>Reads level files. Every fault is a <see cref="LevelFormatException"/> naming the file, the JSON path
/// and what was expected; nothing is guessed or skipped.</summary>
public static class LevelReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private delegate LevelObjectData KindReader(JsonFields f, References refs);

    private static readonly Dictionary<string, KindReader> Kinds = new(StringComparer.Ordinal)
    {
        [LevelKinds.Human] = ReadHuman,
        [LevelKinds.BonusHuman] = ReadBonusHuman,
        [LevelKinds.Platform] = (f, _) => new PlatformData
        {
            Size = f.Vector("size", LevelDefaults.Platform.Size, positive: true),
            Material = f.Enum("material", LevelDefaults.Platform.Material),
        },
        [LevelKinds.Wall] = (f, _) => new WallData
        {
            Size = f.Vector("size", LevelDefaults.Wall.Size, positive: true),
            Material = f.Enum("material", LevelDefaults.Wall.Material),
        },
        [LevelKinds.Rock] = (f, _) => new RockData
        {
            Size = f.Vector("size", LevelDefaults.Rock.Size, positive: true),
            BulletForce = f.Float("bulletForce", LevelDefaults.Rock.BulletForce, 0f, LevelLimits.MaxForce),
        },
        [LevelKinds.Globe] = (f, _) => new GlobeData
        {
            Radius = f.Float("radius", LevelDefaults.Globe.Radius, LevelLimits.MinSize / 2, LevelLimits.MaxSize / 2),
            BulletForce = f.Float("bulletForce", LevelDefaults.Globe.BulletForce, 0f, LevelLimits.MaxForce),
        },
        [LevelKinds.Container] = ReadContainer,
        [LevelKinds.Fence] = (f, refs) => new FenceData
        {
            Size = f.Vector("size", FenceData.DefaultSize, positive: true),
            Rock = refs.Required(f, "rock", LevelKinds.Rock),
        },
        [LevelKinds.Jack] = (f, refs) => new JackData
        {
            Size = f.Vector("size", LevelDefaults.Jack.Size, positive: true),
            Human = refs.Optional(f, "human", LevelKinds.Human),
            BulletForce = f.Float("bulletForce", LevelDefaults.Jack.BulletForce, 0f, LevelLimits.MaxForce),
        },
        [LevelKinds.Switch] = (f, refs) => new SwitchData
        {
            Size = f.Vector("size", SwitchData.DefaultSize, positive: true),
            Jack = refs.Required(f, "jack", LevelKinds.Jack),
            DescendSpeed = f.Float("descendSpeed", LevelDefaults.Switch.DescendSpeed, 0f, LevelLimits.MaxSpeed, exclusiveMin: true),
        },
        [LevelKinds.Rocket] = (f, refs) => new RocketData
        {
            Size = f.Vector("size", LevelDefaults.Rocket.Size, positive: true),
            Human = refs.Optional(f, "human", LevelKinds.Human),
            Lifts = refs.Optional(f, "lifts", null),
            Speed = f.Float("speed", LevelDefaults.Rocket.Speed, 0f, LevelLimits.MaxSpeed, exclusiveMin: true),
            BulletForce = f.Float("bulletForce", LevelDefaults.Rocket.BulletForce, 0f, LevelLimits.MaxForce),
        },
        [LevelKinds.RockBand] = (f, _) => new RockBandData
        {
            Size = f.Vector("size", LevelDefaults.RockBand.Size, positive: true),
        },
        [LevelKinds.Water] = (f, refs) => new WaterData
        {
            Size = f.Vector("size", LevelDefaults.Water.Size, positive: true),
            Human = refs.Optional(f, "human", LevelKinds.Human),
            ScrollSpeed = f.Vector2("scrollSpeed", LevelDefaults.Water.ScrollSpeed),
        },
        [LevelKinds.Drum] = ReadDrum,
        [LevelKinds.ExplodingObject] = (f, _) => new ExplodingObjectData
        {
            Size = f.Vector("size", LevelDefaults.Exploding.Size, positive: true),
            Sound = f.Enum("sound", LevelDefaults.Exploding.Sound),
        },
        [LevelKinds.BreakableObject] = (f, _) => new BreakableObjectData
        {
            Size = f.Vector("size", LevelDefaults.Breakable.Size, positive: true),
            Pieces = f.Int("pieces", LevelDefaults.Breakable.Pieces, min: 0, max: LevelLimits.MaxPieces),
            ExplosionForce = f.Float("explosionForce", LevelDefaults.Breakable.ExplosionForce, 0f, LevelLimits.MaxForce),
            PieceLifetime = f.Float("pieceLifetime", LevelDefaults.Breakable.PieceLifetime, 0f, LevelLimits.MaxSeconds),
        },
        [LevelKinds.KillerProp] = (f, refs) => new KillerPropData
        {
            Size = f.Vector("size", LevelDefaults.KillerProp.Size, positive: true),
            Human = refs.Optional(f, "human", LevelKinds.Human),
            BulletForce = f.Float("bulletForce", LevelDefaults.KillerProp.BulletForce, 0f, LevelLimits.MaxForce),
        },
    };

    /// <summary>Reads the level file at <paramref name="path"/>; messages name the file as given.</summary>
    public static LevelData ReadFile(string path)
    {
        string json;
        try
        {
            json = SafeFile.ReadNamedText(path, LevelLimits.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new LevelFormatException(path, "$", $"cannot read the file: {e.Reason}", e);
        }
        return Read(json, path);
    }

    /// <summary>Reads a level document; <paramref name="fileName"/> only names it in messages.</summary>
    public static LevelData Read(string json, string fileName)
    {
        using var doc = Parse(json, fileName);
        var root = JsonFields.Open(doc.RootElement, fileName, "$", "a level");
        var name = root.RequiredString("name");
        var totalHumans = root.RequiredInt("totalHumans");
        var start = ReadStartPoint(root);
        var sky = ReadSky(root);
        var boundaries = ReadBoundaries(root);
        var refs = new References(fileName);
        var objects = new List<LevelObjectData>();
        var elements = root.Array("objects", required: true).ToList();
        if (elements.Count > LevelLimits.MaxObjects)
            throw root.Error(root.PathOf("objects"), $"a level holds at most {LevelLimits.MaxObjects} objects, found {elements.Count}");
        foreach (var (element, path) in elements)
            objects.Add(ReadObject(JsonFields.Open(element, fileName, path, "a level object"), refs));
        root.OptionalString("note");
        root.EndObject();
        refs.Resolve();
        return new LevelData(fileName, name, totalHumans, start, sky, boundaries, objects);
    }

    /// <summary>Parses JSON (comments and trailing commas allowed), turning syntax errors into format errors with
    /// a 1-based line and position.</summary>
    internal static JsonDocument Parse(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelFormatException(fileName, e.Path ?? "$", $"malformed JSON{where}: {reason}", e);
        }
    }

    private static LevelObjectData ReadObject(JsonFields f, References refs)
    {
        var kindPath = f.PathOf("kind");
        var kind = f.RequiredString("kind");
        if (!Kinds.TryGetValue(kind, out var read))
            throw f.Error(kindPath, $"unknown kind \"{kind}\"; expected one of {string.Join(", ", LevelKinds.All.Select(k => $"\"{k}\""))}");
        f.What = $"a {kind}";
        var id = f.OptionalId("id");
        if (id is not null) refs.Declare(id, kind, f.PathOf("id"));
        var position = f.Vector("position", Vector3.Zero, required: true);
        var rotation = f.Vector("rotation", LevelDefaults.Human.Rotation, degrees: true);
        var active = f.Bool("active", LevelDefaults.Human.Active);
        f.OptionalString("note");
        refs.Owner = id;
        var data = read(f, refs);
        f.EndObject();
        return data with { Id = id, Position = position, Rotation = rotation, Active = active };
    }

    private static HumanData ReadHuman(JsonFields f, References refs) => new()
    {
        Scale = f.Float("scale", LevelDefaults.Human.Scale, LevelLimits.MinScale, LevelLimits.MaxScale),
        Shirt = f.OptionalColour("shirt"),
        LookAtDuration = f.Float("lookAtDuration", LevelDefaults.Human.LookAtDuration, 0f, LevelLimits.MaxSeconds),
        LookWeightTransitionSpeed = f.Float("lookWeightTransitionSpeed", LevelDefaults.Human.LookWeightTransitionSpeed, 0f, LevelLimits.MaxRate, exclusiveMin: true),
    };

    private static BonusHumanData ReadBonusHuman(JsonFields f, References refs)
    {
        var data = new BonusHumanData
        {
            Scale = f.Float("scale", LevelDefaults.BonusHuman.Scale, LevelLimits.MinScale, LevelLimits.MaxScale),
            Shirt = f.OptionalColour("shirt"),
            LookAtDuration = f.Float("lookAtDuration", LevelDefaults.BonusHuman.LookAtDuration, 0f, LevelLimits.MaxSeconds),
            LookWeight = f.Float("lookWeight", LevelDefaults.BonusHuman.LookWeight, 0f, 1f),
        };
        var next = new List<string>();
        foreach (var (element, path) in f.Array("nextLayer"))
        {
            var id = refs.Item(f, element, path, null);
            if (id == refs.Owner) throw f.Error(path, $"a bonus human cannot list itself (\"{id}\") in its next layer");
            next.Add(id);
        }
        return data with { NextLayer = next };
    }

    private static ContainerData ReadContainer(JsonFields f, References refs)
    {
        var size = f.Vector("size", ContainerData.DefaultSize, positive: true);
        var force = f.Float("bulletForce", LevelDefaults.Container.BulletForce, 0f, LevelLimits.MaxForce);
        var h = f.OpenChild("holder", "a container's holder", required: true)!;
        var holder = new HolderData(
            h.Vector("position", Vector3.Zero, required: true),
            h.Vector("rotation", Vector3.Zero, degrees: true),
            h.Vector("size", HolderData.DefaultSize, positive: true));
        h.EndObject();
        return new ContainerData { Size = size, BulletForce = force, Holder = holder };
    }

    private static DrumData ReadDrum(JsonFields f, References refs)
    {
        var size = f.Vector("size", DrumData.DefaultSize, positive: true);
        var humans = new List<string>();
        foreach (var (element, path) in f.Array("humans"))
        {
            if (humans.Count == DrumData.MaxHumans)
                throw f.Error(path, $"a drum kills at most {DrumData.MaxHumans} humans");
            humans.Add(refs.Item(f, element, path, LevelKinds.Human));
        }
        return new DrumData { Size = size, Humans = humans, BulletForce = f.Float("bulletForce", LevelDefaults.Drum.BulletForce, 0f, LevelLimits.MaxForce) };
    }

    private static StartPointData ReadStartPoint(JsonFields root)
    {
        var f = root.OpenChild("startPoint", "the weapon's start point", required: true)!;
        var start = new StartPointData(
            f.Vector("position", Vector3.Zero, required: true),
            f.Vector("rotation", StartPointData.DefaultRotation, degrees: true));
        f.EndObject();
        return start;
    }

    private static SkyData ReadSky(JsonFields root)
    {
        var f = root.OpenChild("sky", "the sky", required: true)!;
        var sky = new SkyData(f.RequiredColour("top"), f.RequiredColour("bottom"));
        f.EndObject();
        return sky;
    }

    private static BoundariesData ReadBoundaries(JsonFields root)
    {
        var f = root.OpenChild("boundaries", "the boundaries");
        if (f is null) return BoundariesData.Default;
        var d = BoundariesData.Default;
        var b = new BoundariesData(f.Bool("left", d.Left), f.Bool("right", d.Right),
            f.Float("paddingLeft", d.PaddingLeft, -LevelLimits.MaxPadding, LevelLimits.MaxPadding),
            f.Float("paddingRight", d.PaddingRight, -LevelLimits.MaxPadding, LevelLimits.MaxPadding));
        f.EndObject();
        return b;
    }
}
