/*
 * Reads one JSON object field by field and turns each mistake into a LevelFormatException that
 * carries the file and the JSON path. Open checks that the element is an object without repeated
 * fields; the typed readers then fetch values through TryGet or Required, which also record each
 * name asked for. EndObject compares that record with the fields present, so it must come last,
 * after every field the caller understands has been read. Nested objects get their own JsonFields,
 * with their own record and their own EndObject call.
 */
using System.Globalization;
using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>Reads the fields of one JSON object, keeping the path of each so every error can say where it is.
/// Fields not asked for are unknown: <see cref="EndObject"/> rejects them, so a misspelt field never passes
/// silently with its default.</summary>
public sealed class JsonFields
{
    /// <summary>
    /// A JsonElement is a view into its JsonDocument, so unless it was cloned the document must
    /// stay undisposed while this reader is in use.
    /// </summary>
    private readonly JsonElement _element;
    private readonly string _file;
    /// <summary>
    /// Names asked for so far, present in the object or not; EndObject both tests against this list
    /// and prints it as the expected fields.
    /// </summary>
    private readonly List<string> _known = new();

    private JsonFields(JsonElement element, string file, string path, string what)
    {
        _element = element;
        _file = file;
        Path = path;
        What = what;
    }

    /// <summary>The JSON path of this object.</summary>
    public string Path { get; }

    /// <summary>What the object is, for messages ("a platform").</summary>
    public string What { get; set; }

    /// <summary>Opens <paramref name="element"/> as an object; <paramref name="what"/> names it in messages.</summary>
    public static JsonFields Open(JsonElement element, string file, string path, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new LevelFormatException(file, path, $"expected {what} (a JSON object), found {Describe(element)}");
        // JsonElement keeps repeated properties and a lookup would quietly return just one of
        // them, so duplicates are refused before any field is read. Names differing only in case
        // count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
            if (!seen.Add(p.Name))
                throw new LevelFormatException(file, Child(path, p.Name), $"field \"{p.Name}\" appears twice");
        return new JsonFields(element, file, path, what);
    }

    /// <summary>
    /// Extends a path by a field name: "$" and "size" give "$.size", while a name with any other
    /// character than ASCII letters, digits or underscore is bracketed, as in "$['my-field']". An
    /// empty name passes the loop untouched and is handled by the last line.
    /// </summary>
    public static string Child(string path, string name)
    {
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    public static string Item(string path, int index) => $"{path}[{index}]";

    public string PathOf(string name) => Child(Path, name);

    /// <summary>The file named in messages.</summary>
    public string File => _file;

    /// <summary>The object-valued field <paramref name="name"/>, or null when absent and not required.</summary>
    public JsonFields? OpenChild(string name, string what, bool required = false)
    {
        JsonElement v;
        if (required) v = Required(name);
        else if (!TryGet(name, out v)) return null;
        return Open(v, _file, PathOf(name), what);
    }

    /// <summary>
    /// Only creates the exception; the caller has to throw it, which lets it stand in throw
    /// expressions.
    /// </summary>
    public LevelFormatException Error(string path, string detail) => new(_file, path, detail);

    /// <summary>Marks <paramref name="name"/> as known and gives its value when present (null counts as absent).</summary>
    public bool TryGet(string name, out JsonElement value)
    {
        // Recorded before the lookup, so that an absent optional field still appears among the
        // expected names when EndObject reports a misspelling.
        _known.Add(name);
        if (_element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }

    /// <summary>
    /// Since TryGet treats null as absent, a required field written as null is reported as missing.
    /// </summary>
    public JsonElement Required(string name)
    {
        if (TryGet(name, out var v)) return v;
        throw Error(PathOf(name), $"missing required field \"{name}\" of {What}");
    }

    public string RequiredString(string name) => AsString(Required(name), PathOf(name));

    public string? OptionalString(string name) => TryGet(name, out var v) ? AsString(v, PathOf(name)) : null;

    /// <summary>An id or a reference to one: a non-empty string.</summary>
    public string? OptionalId(string name)
    {
        // Null means absent and is passed on; only a string that is present but empty is an error.
        var s = OptionalString(name);
        if (s is { Length: 0 }) throw Error(PathOf(name), "expected a non-empty id");
        return s;
    }

    public string RequiredId(string name)
    {
        var s = RequiredString(name);
        if (s.Length == 0) throw Error(PathOf(name), "expected a non-empty id");
        return s;
    }

    public int RequiredInt(string name) => AsInt(Required(name), PathOf(name));

    /// <summary>
    /// Both bounds are inclusive and apply only to a value from the file; the fallback is returned
    /// unchecked.
    /// </summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var v)) return fallback;
        var n = AsInt(v, PathOf(name));
        if (n < min) throw Error(PathOf(name), $"expected a whole number of at least {min}, found {n}");
        if (n > max) throw Error(PathOf(name), $"expected a whole number of at most {max}, found {n}");
        return n;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(PathOf(name), $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>
    /// Like Int, returns the fallback without a range check; with exclusiveMin the value must be
    /// above min, not equal to it.
    /// </summary>
    public float Float(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity,
        bool exclusiveMin = false)
    {
        if (!TryGet(name, out var v)) return fallback;
        return CheckRange(AsFloat(v, PathOf(name)), PathOf(name), min, max, exclusiveMin);
    }

    /// <summary>An object {"x", "y", "z"}; absent components keep <paramref name="fallback"/>'s. A size
    /// (<paramref name="positive"/>) keeps each component within the level limits' sizes, an angle
    /// (<paramref name="degrees"/>) within their angles, anything else (a position) within their coordinates.</summary>
    public Vector3 Vector(string name, Vector3 fallback, bool positive = false, bool required = false, bool degrees = false)
    {
        JsonElement v;
        // Required applies to the object as a whole: an empty {} is accepted, and its components
        // all come from the fallback.
        if (required) v = Required(name);
        else if (!TryGet(name, out v)) return fallback;
        var f = Open(v, _file, PathOf(name), "a vector {\"x\", \"y\", \"z\"}");
        // The size range wins if both flags are set. Each component is checked by itself, and one
        // taken from the fallback is not checked.
        var (min, max) = positive ? (LevelLimits.MinSize, LevelLimits.MaxSize)
            : degrees ? (-LevelLimits.MaxDegrees, LevelLimits.MaxDegrees)
            : (-LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate);
        var result = new Vector3(f.Float("x", fallback.X, min, max), f.Float("y", fallback.Y, min, max), f.Float("z", fallback.Z, min, max));
        // Called on the nested reader, so a stray "w" is reported under the vector's own path.
        f.EndObject();
        return result;
    }

    /// <summary>An object {"x", "y"} of speeds; absent components keep <paramref name="fallback"/>'s.</summary>
    public Vector2 Vector2(string name, Vector2 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        var f = Open(v, _file, PathOf(name), "a vector {\"x\", \"y\"}");
        var result = new Vector2(
            f.Float("x", fallback.X, -LevelLimits.MaxSpeed, LevelLimits.MaxSpeed),
            f.Float("y", fallback.Y, -LevelLimits.MaxSpeed, LevelLimits.MaxSpeed));
        f.EndObject();
        return result;
    }

    public Color RequiredColour(string name) => AsColour(Required(name), PathOf(name));

    public Color? OptionalColour(string name) => TryGet(name, out var v) ? AsColour(v, PathOf(name)) : null;

    /// <summary>One of the enum's names in camelCase, or <paramref name="fallback"/> when absent.</summary>
    public T Enum<T>(string name, T fallback) where T : struct, System.Enum
    {
        if (!TryGet(name, out var v)) return fallback;
        var path = PathOf(name);
        var s = AsString(v, path);
        // Names are compared exactly after conversion to camelCase: Stone is written "stone", and
        // "Stone" is rejected. A new enum member is therefore readable at once, and renaming one
        // changes the file format.
        foreach (var value in System.Enum.GetValues<T>())
            if (string.Equals(JsonNamingPolicy.CamelCase.ConvertName(value.ToString()), s, StringComparison.Ordinal))
                return value;
        var options = string.Join(", ", System.Enum.GetValues<T>().Select(e => $"\"{JsonNamingPolicy.CamelCase.ConvertName(e.ToString())}\""));
        throw Error(path, $"expected one of {options}, found \"{s}\"");
    }

    /// <summary>The elements of an array field, each with its path; empty when absent.</summary>
    public IEnumerable<(JsonElement Element, string Path)> Array(string name, bool required = false)
    {
        JsonElement v;
        if (required) v = Required(name);
        else if (!TryGet(name, out v)) return [];
        var path = PathOf(name);
        if (v.ValueKind != JsonValueKind.Array)
            throw Error(path, $"expected an array, found {Describe(v)}");
        // Elements are not checked here; each travels with its path, such as "$.objects[2]", so
        // the caller can open or convert it and still report where it stands.
        return v.EnumerateArray().Select((e, i) => (e, Item(path, i))).ToList();
    }

    /// <summary>Rejects every field that was not asked for.</summary>
    public void EndObject()
    {
        // Stops at the first unknown field in file order. An unknown field whose value is null is
        // rejected too, because only the name is compared.
        foreach (var p in _element.EnumerateObject())
        {
            if (_known.Contains(p.Name)) continue;
            var expected = string.Join(", ", _known.Select(k => $"\"{k}\""));
            throw Error(PathOf(p.Name), $"unknown field \"{p.Name}\" in {What}; expected one of {expected}");
        }
    }

    /// <summary>
    /// Takes the path explicitly so that it also serves array elements, which have no field name.
    /// </summary>
    public string AsString(JsonElement v, string path) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(path, $"expected a string, found {Describe(v)}");

    private int AsInt(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Error(path, $"expected a whole number, found {Describe(v)}");
        // Fails for fractions such as 2.5 and for values beyond 32 bits such as 3000000000; the
        // raw text is shown as the file has it.
        if (!v.TryGetInt32(out var n)) throw Error(path, $"expected a whole number, found {v.GetRawText()}");
        return n;
    }

    private float AsFloat(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Error(path, $"expected a number, found {Describe(v)}");
        var d = v.GetDouble();
        // Checked before the cast, which would turn 1e39 into infinity, as float ends near 3.4e38.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw Error(path, $"number {v.GetRawText()} is out of range");
        return (float)d;
    }

    /// <summary>
    /// Sees the value after rounding to float, so with an exclusive minimum of 0 a number like
    /// 1e-60 has become 0 and is refused. Numbers are formatted with the invariant culture, so
    /// messages show a decimal point on any system.
    /// </summary>
    private float CheckRange(float x, string path, float min, float max, bool exclusiveMin)
    {
        var text = x.ToString(CultureInfo.InvariantCulture);
        if (exclusiveMin ? x <= min : x < min)
            throw Error(path, exclusiveMin ? $"expected a number greater than {Format(min)}, found {text}"
                : $"expected a number of at least {Format(min)}, found {text}");
        if (x > max) throw Error(path, $"expected a number of at most {Format(max)}, found {text}");
        return x;
    }

    private Color AsColour(JsonElement v, string path)
    {
        var s = AsString(v, path);
        // Exactly "#" and six hex digits of either case: the short form "#FFF" and forms with
        // alpha are refused before Color.FromHex sees them.
        if (s.Length != 7 || s[0] != '#' || !s.Skip(1).All(char.IsAsciiHexDigit))
            throw Error(path, $"expected a colour \"#RRGGBB\", found \"{s}\"");
        return Color.FromHex(s);
    }

    private static string Format(float x) => x.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Words a value for the "found ..." part of messages; the last case covers an undefined
    /// element, one that holds no value at all.
    /// </summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
