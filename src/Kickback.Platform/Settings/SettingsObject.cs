using System.Globalization;
using System.Text.Json;

namespace Kickback.Platform.Settings;

/// <summary>One JSON object of a settings document, read field by field with errors that name the file and the
/// field. Fields the reader does not know are refused, so a misspelt name is reported rather than ignored, and so is
/// a field given twice in one object.</summary>
public sealed class SettingsObject
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    private SettingsObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    /// <summary>The file the object came from.</summary>
    public string File { get; }

    /// <summary>The object's JSON path ("$" for the document's root).</summary>
    public string Path { get; }

    /// <summary>Largest settings file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads a file whose root is an object; a missing file, one that is not a regular file or is larger
    /// than <see cref="MaxFileBytes"/>, an unreadable file or bad JSON is reported.</summary>
    public static SettingsObject Load(string file)
    {
        string text;
        try
        {
            text = Kickback.Engine.SafeFile.ReadNamedText(file, MaxFileBytes);
        }
        catch (Kickback.Engine.FileRefusedException ex)
        {
            throw new SettingsFileException(file, "$", ex.Reason, ex);
        }
        return Parse(text, file);
    }

    /// <summary>Parses a document whose root is an object.</summary>
    public static SettingsObject Parse(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}" : "$";
            throw new SettingsFileException(file, where, "is not valid JSON: " + ex.Message, ex);
        }
        return FromElement(file, "$", document.RootElement);
    }

    private static SettingsObject FromElement(string file, string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new SettingsFileException(file, path, $"expected an object, found {Describe(element)}");
        // Of two equal names the reader would take one without a word, and not surely the one meant.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
            if (!names.Add(property.Name))
                throw new SettingsFileException(file, path + "." + property.Name, "is given twice");
        return new SettingsObject(file, path, element);
    }

    /// <summary>A text field; <paramref name="fallback"/> when absent (null makes it required).</summary>
    public string String(string name, string? fallback = null)
    {
        if (!TryGet(name, out var value))
            return fallback ?? throw Error(name, "is missing (a text is required)");
        if (value.ValueKind != JsonValueKind.String) throw Error(name, $"expected a text, found {Describe(value)}");
        return value.GetString()!;
    }

    /// <summary>A number field within [min, max]; <paramref name="fallback"/> when absent.</summary>
    public double Number(string name, double fallback, double min, double max)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw Error(name, $"expected a number, found {Describe(value)}");
        if (number < min || number > max)
            throw Error(name, $"expected a number from {Format(min)} to {Format(max)}, found {Format(number)}");
        return number;
    }

    /// <summary>A whole-number field within [min, max]; <paramref name="fallback"/> when absent.</summary>
    public int Integer(string name, int fallback, int min, int max)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw Error(name, $"expected a whole number, found {Describe(value)}");
        if (number < min || number > max) throw Error(name, $"expected a whole number from {min} to {max}, found {number}");
        return number;
    }

    /// <summary>A true/false field; <paramref name="fallback"/> when absent.</summary>
    public bool Boolean(string name, bool fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"expected true or false, found {Describe(value)}"),
        };
    }

    /// <summary>A nested object, or null when absent.</summary>
    public SettingsObject? Object(string name)
        => TryGet(name, out var value) ? FromElement(File, Child(name), value) : null;

    /// <summary>The objects of an array field (empty when absent).</summary>
    public IReadOnlyList<SettingsObject> Objects(string name)
    {
        if (!TryGet(name, out var value)) return Array.Empty<SettingsObject>();
        if (value.ValueKind != JsonValueKind.Array) throw Error(name, $"expected a list, found {Describe(value)}");
        var list = new List<SettingsObject>();
        var i = 0;
        foreach (var item in value.EnumerateArray()) list.Add(FromElement(File, $"{Child(name)}[{i++}]", item));
        return list;
    }

    /// <summary>Refuses any field that no reader asked for; call once every field has been read.</summary>
    public void RejectUnknownFields()
    {
        foreach (var property in _element.EnumerateObject())
            if (!_known.Contains(property.Name))
                throw new SettingsFileException(File, Child(property.Name), $"is not a known field (known: {string.Join(", ", _known)})");
    }

    /// <summary>An error about one field of this object.</summary>
    public SettingsFileException Error(string name, string reason) => new(File, Child(name), reason);

    private bool TryGet(string name, out JsonElement value)
    {
        _known.Add(name);
        return _element.TryGetProperty(name, out value);
    }

    private string Child(string name) => Path + "." + name;

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };
}
