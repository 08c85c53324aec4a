using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kickback.Content.Levels;

/// <summary>Writes a level as a level file that <see cref="LevelReader"/> reads back equal: the header, then each
/// object through its kind (only the fields that differ from the kind's defaults, or are required). The same level
/// always gives the same bytes, so a level read and written again is unchanged.</summary>
public static class LevelWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The level file of <paramref name="level"/>, UTF-8, ending in a newline.</summary>
    public static byte[] Write(LevelData level, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            json.WriteStartObject();
            json.WriteString("name", level.Name);
            json.WriteNumber("totalHumans", level.TotalHumans);
            json.WriteStartObject("startPoint");
            WriteVector(json, "position", level.StartPoint.Position);
            if (level.StartPoint.Rotation != StartPointData.DefaultRotation) WriteVector(json, "rotation", level.StartPoint.Rotation);
            json.WriteEndObject();
            json.WriteStartObject("sky");
            json.WriteString("top", FieldsOf<LevelObjectData>.Hex(level.Sky.Top));
            json.WriteString("bottom", FieldsOf<LevelObjectData>.Hex(level.Sky.Bottom));
            json.WriteEndObject();
            if (level.Boundaries != BoundariesData.Default)
            {
                var b = level.Boundaries;
                json.WriteStartObject("boundaries");
                json.WriteBoolean("left", b.Left);
                json.WriteBoolean("right", b.Right);
                json.WriteNumber("paddingLeft", b.PaddingLeft);
                json.WriteNumber("paddingRight", b.PaddingRight);
                json.WriteEndObject();
            }
            json.WriteStartArray("objects");
            foreach (var o in level.Objects) kinds.Write(o, json);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>An index listing <paramref name="files"/> in play order.</summary>
    public static byte[] WriteIndex(IEnumerable<string> files)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var f in files) json.WriteStringValue(f);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", v.X);
        json.WriteNumber("y", v.Y);
        json.WriteNumber("z", v.Z);
        json.WriteEndObject();
    }
}
