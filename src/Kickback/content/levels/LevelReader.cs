/*
 * Turns the JSON text of a level into a LevelData in one pass, stopping at the first fault.
 * ReadFile fetches the text under a size cap and hands it to Read, which takes the header parts in
 * turn and then passes each element of "objects" to ReadObject. There the "kind" field picks the
 * LevelKinds entry that supplies the defaults and reads the fields of its own. One References is
 * shared by all objects of a document and is resolved only after the last of them. Parse also
 * serves LevelIndex, so both file types report syntax errors alike.
 */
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

    /// <summary>Reads the level file at <paramref name="path"/>; messages name the file as given.</summary>
    public static LevelData ReadFile(string path, LevelKinds? kinds = null)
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
        return Read(json, path, kinds);
    }

    /// <summary>Reads a level document; <paramref name="fileName"/> only names it in messages. The objects' kinds
    /// are those of <paramref name="kinds"/>, the game's when null.</summary>
    public static LevelData Read(string json, string fileName, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        using var doc = Parse(json, fileName);
        var root = JsonFields.Open(doc.RootElement, fileName, "$", "a level");
        var name = root.RequiredString("name");
        // No range is given here; whether the count can be reached is judged by
        // LevelValidator.CheckRules.
        var totalHumans = root.RequiredInt("totalHumans");
        var start = ReadStartPoint(root);
        var sky = ReadSky(root);
        var boundaries = ReadBoundaries(root);
        var refs = new References(fileName);
        var objects = new List<LevelObjectData>();
        // Listed in full first so the count is known before any object is read: 128 elements pass,
        // 129 are refused.
        var elements = root.Array("objects", required: true).ToList();
        if (elements.Count > LevelLimits.MaxObjects)
            throw root.Error(root.PathOf("objects"), $"a level holds at most {LevelLimits.MaxObjects} objects, found {elements.Count}");
        foreach (var (element, path) in elements)
            objects.Add(ReadObject(JsonFields.Open(element, fileName, path, "a level object"), refs, kinds));
        // The note's text is dropped and does not reach LevelData, so LevelWriter cannot write it
        // back.
        root.OptionalString("note");
        root.EndObject();
        // Has to follow the loop: object 0 may name an id that object 5 declares, and until now
        // such a use was only recorded.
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
            // System.Text.Json ends its messages with its own zero-based " LineNumber: ..." tail;
            // it is cut off so it cannot contradict the 1-based position built below.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelFormatException(fileName, e.Path ?? "$", $"malformed JSON{where}: {reason}", e);
        }
    }

    private static LevelObjectData ReadObject(JsonFields f, References refs, LevelKinds kinds)
    {
        var kindPath = f.PathOf("kind");
        var name = f.RequiredString("kind");
        var kind = kinds.Find(name)
            ?? throw f.Error(kindPath, $"unknown kind \"{name}\"; expected one of {string.Join(", ", kinds.Names.Select(k => $"\"{k}\""))}");
        f.What = $"a {name}";
        var id = f.OptionalId("id");
        if (id is not null) refs.Declare(id, name, f.PathOf("id"));
        // The with expression copies the record, so the kind's shared Defaults stay untouched and
        // fields missing from the file keep their default values.
        var data = kind.Defaults with { Id = id };
        foreach (var field in LevelKinds.CommonFields) data = field.Read(data, f, refs);
        f.OptionalString("note");
        // Set for every object, to null when it has no id, so the kind's reader never sees the
        // previous object's id as the owner.
        refs.Owner = id;
        data = kind.Read(data, f, refs);
        f.EndObject();
        return data;
    }

    private static StartPointData ReadStartPoint(JsonFields root)
    {
        var f = root.OpenChild("startPoint", "the weapon's start point", required: true)!;
        // LevelWriter leaves the rotation out when it equals DefaultRotation, so the fallback here
        // must stay that same value for a written level to read back equal.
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
        // LevelWriter omits boundaries equal to Default, and this is the matching half. When the
        // object is present, each field falls back to Default on its own.
        if (f is null) return BoundariesData.Default;
        var d = BoundariesData.Default;
        var b = new BoundariesData(f.Bool("left", d.Left), f.Bool("right", d.Right),
            f.Float("paddingLeft", d.PaddingLeft, -LevelLimits.MaxPadding, LevelLimits.MaxPadding),
            f.Float("paddingRight", d.PaddingRight, -LevelLimits.MaxPadding, LevelLimits.MaxPadding));
        f.EndObject();
        return b;
    }
}
