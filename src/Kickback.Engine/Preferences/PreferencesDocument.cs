using System.Globalization;
using System.Text.Json;

namespace Kickback.Engine;

/// <summary>The stored form of the preferences file.</summary>
/// <remarks>
/// One JSON object, keys in ordinal order, each key mapped to its type and value:
/// <code>
/// {
///   "Level": { "type": "int", "value": 3 },
///   "Volume": { "type": "float", "value": 0.5 },
///   "FirstOpenDate": { "type": "string", "value": "2024-05-01T10:00:00" }
/// }
/// </code>
/// Floats that JSON has no number for are written as the strings "NaN", "Infinity" and "-Infinity".
/// The format has no version field: new types get new "type" names, and old files stay readable.
/// </remarks>
internal static class PreferencesDocument
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, PrefValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.Int);
                        break;
                    case PrefKind.Float:
                        writer.WriteString("type", "float");
                        if (float.IsFinite(value.Float)) writer.WriteNumber("value", value.Float);
                        else writer.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a stored document, keeping every entry that can be read. A document that is not a JSON object
    /// throws <see cref="InvalidDataException"/> saying what is wrong; an entry of an unknown type or with a bad
    /// value is left out and named, by key, in <see cref="ParsedPreferences.Problems"/>. A UTF-8 byte-order mark
    /// (some editors write one) is accepted.</summary>
    public static ParsedPreferences Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"not valid JSON ({ex.Message})", ex);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"expected an object at $, found {Describe(root.ValueKind)}");

            var values = new List<KeyValuePair<string, PrefValue>>();
            var problems = new List<string>();
            foreach (var entry in root.EnumerateObject())
            {
                try
                {
                    var value = ParseEntry(entry);
                    // A value the game never writes (a level below 0) was put there by something else: not the game's.
                    if (value.Kind == PrefKind.Int && Preferences.StoredIntCheck?.Invoke(entry.Name, value.Int) is { } expected)
                        throw new InvalidDataException($"{value.Int} at $[{JsonSerializer.Serialize(entry.Name)}].value is not a value the game writes there (expected {expected})");
                    values.Add(new(entry.Name, value));
                }
                catch (InvalidDataException ex)
                {
                    problems.Add(ex.Message);
                }
            }
            return new ParsedPreferences(values, problems);
        }
    }

    private static PrefValue ParseEntry(JsonProperty entry)
    {
        var path = $"$[{JsonSerializer.Serialize(entry.Name)}]";
        var e = entry.Value;
        if (e.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected an object with \"type\" and \"value\" at {path}, found {Describe(e.ValueKind)}");
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"expected a \"type\" string at {path}.type");
        if (!e.TryGetProperty("value", out var value))
            throw new InvalidDataException($"missing \"value\" at {path}");

        var valuePath = path + ".value";
        switch (type.GetString())
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return PrefValue.OfInt(i);
                throw new InvalidDataException($"expected a 32-bit integer at {valuePath}, found {value.GetRawText()}");
            case "float":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f))
                    return PrefValue.OfFloat(f);
                if (value.ValueKind == JsonValueKind.String)
                {
                    switch (value.GetString())
                    {
                        case "NaN": return PrefValue.OfFloat(float.NaN);
                        case "Infinity": return PrefValue.OfFloat(float.PositiveInfinity);
                        case "-Infinity": return PrefValue.OfFloat(float.NegativeInfinity);
                    }
                }
                throw new InvalidDataException($"expected a float at {valuePath}, found {value.GetRawText()}");
            case "string":
                if (value.ValueKind == JsonValueKind.String) return PrefValue.OfString(value.GetString()!);
                throw new InvalidDataException($"expected a string at {valuePath}, found {value.GetRawText()}");
            default:
                throw new InvalidDataException($"unknown type {type.GetRawText()} at {path}.type (expected \"int\", \"float\" or \"string\")");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
