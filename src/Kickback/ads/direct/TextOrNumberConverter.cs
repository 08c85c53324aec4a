using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickback.Ads.Direct;

/// <summary>Reads a text field that may also be written as a bare number: the engine's own serialisation of the
/// editor settings writes the enumerations as numbers where the document form declares text.</summary>
internal sealed class TextOrNumberConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString()!,
        JsonTokenType.Number when reader.TryGetInt64(out var n) => n.ToString(CultureInfo.InvariantCulture),
        _ => throw new JsonException($"expected a name or a whole number, found {reader.TokenType}"),
    };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
