using System.Globalization;
using System.Text.Json;

namespace Kickback.Platform.RemoteConfig;

/// <summary>Reads a remote-configuration document: one JSON object from key to value. A key the game knows must
/// carry its kind (a number, a text, true or false, or for a JSON value an object, an array or a text that parses as
/// JSON); a key it does not know is taken with the kind its JSON has.</summary>
public static class TuningDocument
{
    /// <summary>Largest document read, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The values of a document, checked against the kinds of <paramref name="known"/>.</summary>
    /// <exception cref="TuningDocumentException">The document is not a JSON object, or a value has the wrong kind.</exception>
    public static Dictionary<string, TuningValue> Parse(string text, IReadOnlyDictionary<string, TuningValue> known, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 });
        }
        catch (JsonException ex)
        {
            throw new TuningDocumentException(source, null, $"not valid JSON ({ex.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TuningDocumentException(source, null, $"expected a JSON object of key to value, found {Describe(doc.RootElement.ValueKind)}");
            var values = new Dictionary<string, TuningValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0) throw new TuningDocumentException(source, p.Name, "an empty key");
                if (values.ContainsKey(p.Name)) throw new TuningDocumentException(source, p.Name, "given twice");
                values[p.Name] = known.TryGetValue(p.Name, out var expected)
                    ? Read(p.Value, expected.Kind, source, p.Name)
                    : Infer(p.Value, source, p.Name);
            }
            return values;
        }
    }

    private static TuningValue Read(JsonElement v, TuningKind kind, string source, string key)
    {
        switch (kind)
        {
            case TuningKind.Number when v.ValueKind == JsonValueKind.Number:
                var d = v.GetDouble();
                if (!double.IsFinite(d)) throw new TuningDocumentException(source, key, "a number out of range");
                return TuningValue.Number(d);
            case TuningKind.Text when v.ValueKind == JsonValueKind.String:
                return TuningValue.OfText(v.GetString()!);
            case TuningKind.Boolean when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return TuningValue.Boolean(v.GetBoolean());
            case TuningKind.Json when v.ValueKind is JsonValueKind.Object or JsonValueKind.Array:
                return TuningValue.Json(v.GetRawText());
            case TuningKind.Json when v.ValueKind == JsonValueKind.String:
                var inner = v.GetString()!;
                try
                {
                    using var _ = JsonDocument.Parse(inner);
                }
                catch (JsonException ex)
                {
                    throw new TuningDocumentException(source, key, $"expected JSON text, and this text is not JSON ({ex.Message})");
                }
                return TuningValue.Json(inner);
            default:
                throw new TuningDocumentException(source, key, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
        }
    }

    private static TuningValue Infer(JsonElement v, string source, string key) => v.ValueKind switch
    {
        JsonValueKind.Number => Read(v, TuningKind.Number, source, key),
        JsonValueKind.String => TuningValue.OfText(v.GetString()!),
        JsonValueKind.True or JsonValueKind.False => TuningValue.Boolean(v.GetBoolean()),
        JsonValueKind.Object or JsonValueKind.Array => TuningValue.Json(v.GetRawText()),
        _ => throw new TuningDocumentException(source, key, $"{Describe(v.ValueKind)} is not a value"),
    };

    private static string Describe(TuningKind kind) => kind switch
    {
        TuningKind.Number => "a number",
        TuningKind.Text => "a text",
        TuningKind.Boolean => "true or false",
        _ => "a JSON object, array or JSON text",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
