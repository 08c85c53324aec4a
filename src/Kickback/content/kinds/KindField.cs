using System.Globalization;
using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>What a field of a level object holds, as an editor offers it and the format describes it.</summary>
public enum FieldType
{
    Number,
    WholeNumber,
    Bool,
    Vector,
    Vector2,
    Colour,
    Choice,
    Reference,
    References,
    Object,
}

/// <summary>One field of a kind: its JSON name, what it holds, its bounds and whether it is required. The kind's
/// reader, its writer and an editor all go through these, so a field is declared once.</summary>
public abstract class KindField
{
    protected KindField(string name, FieldType type)
    {
        Name = name;
        Type = type;
    }

    /// <summary>The field's name in a level file.</summary>
    public string Name { get; }

    public FieldType Type { get; }

    /// <summary>A file must give it; otherwise a left-out field takes the kind's default.</summary>
    public bool Required { get; init; }

    /// <summary>Bounds of a number, of a whole number, or of each component of a vector.</summary>
    public float Min { get; init; } = float.NegativeInfinity;

    public float Max { get; init; } = float.PositiveInfinity;

    /// <summary>The value must be above <see cref="Min"/>, not equal to it.</summary>
    public bool ExclusiveMin { get; init; }

    /// <summary>For references: the kind the object referred to must be; null accepts any kind.</summary>
    public string? RefersTo { get; init; }

    /// <summary>Most entries of a list of references.</summary>
    public int MaxCount { get; init; } = int.MaxValue;

    /// <summary>For a choice: the names a file may give, in order.</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>For an object: its own fields.</summary>
    public IReadOnlyList<KindField> Parts { get; init; } = [];

    /// <summary>The field's value in <paramref name="owner"/> (a level object, or the part an object field holds).</summary>
    public abstract object? ValueOf(object owner);

    /// <summary>Writes the field of <paramref name="owner"/> unless it holds the value it has in
    /// <paramref name="defaults"/> and is not required (so the file keeps to what differs).</summary>
    public abstract void Write(object owner, object defaults, Utf8JsonWriter json);
}

/// <summary>A field of <typeparamref name="TOwner"/>, read into a copy of it.</summary>
public abstract class KindField<TOwner> : KindField where TOwner : class
{
    protected KindField(string name, FieldType type) : base(name, type)
    {
    }

    /// <summary><paramref name="into"/> with this field read from <paramref name="fields"/>; a field left out keeps
    /// the value <paramref name="into"/> holds.</summary>
    public abstract TOwner Read(TOwner into, JsonFields fields, References refs);
}

/// <summary>A field of <typeparamref name="TOwner"/> holding a <typeparamref name="TValue"/>.</summary>
public sealed class KindField<TOwner, TValue> : KindField<TOwner> where TOwner : class
{
    /// <summary>Reads the field's value, or gives <c>fallback</c> when a file leaves it out.</summary>
    public delegate TValue Reader(JsonFields fields, References refs, TValue fallback);

    private readonly Func<TOwner, TValue> _get;
    private readonly Func<TOwner, TValue, TOwner> _set;
    private readonly Reader _read;
    private readonly Action<Utf8JsonWriter, TValue, TValue> _write;

    public KindField(string name, FieldType type, Func<TOwner, TValue> get, Func<TOwner, TValue, TOwner> set, Reader read,
        Action<Utf8JsonWriter, TValue, TValue> write) : base(name, type)
    {
        _get = get;
        _set = set;
        _read = read;
        _write = write;
    }

    public TValue Get(TOwner owner) => _get(owner);

    public override TOwner Read(TOwner into, JsonFields fields, References refs) => _set(into, _read(fields, refs, _get(into)));

    public override object? ValueOf(object owner) => _get((TOwner)owner);

    public override void Write(object owner, object defaults, Utf8JsonWriter json)
    {
        var value = _get((TOwner)owner);
        var fallback = _get((TOwner)defaults);
        if (!Required && Same(value, fallback)) return;
        json.WritePropertyName(Name);
        _write(json, value, fallback);
    }

    private static bool Same(TValue a, TValue b) => a is IEnumerable<string> x && b is IEnumerable<string> y
        ? x.SequenceEqual(y, StringComparer.Ordinal)
        : EqualityComparer<TValue>.Default.Equals(a, b);
}

/// <summary>Which bounds a vector field keeps (<see cref="LevelLimits"/>).</summary>
public enum VectorRange
{
    /// <summary>A position: within the level's coordinates.</summary>
    Coordinate,

    /// <summary>A rotation: Euler degrees.</summary>
    Degrees,

    /// <summary>A size: each component greater than 0 and no larger than the largest object.</summary>
    Size,
}

/// <summary>Makes the fields of <typeparamref name="TOwner"/>: each states its name, bounds and the property it
/// fills, and gets its reader and writer from its type.</summary>
public sealed class FieldsOf<TOwner> where TOwner : class
{
    public KindField<TOwner, float> Number(string name, Func<TOwner, float> get, Func<TOwner, float, TOwner> set,
        float min, float max, bool exclusiveMin = false)
        => new(name, FieldType.Number, get, set, (f, _, fallback) => f.Float(name, fallback, min, max, exclusiveMin), (w, v, _) => w.WriteNumberValue(v))
        {
            Min = min,
            Max = max,
            ExclusiveMin = exclusiveMin,
        };

    public KindField<TOwner, int> WholeNumber(string name, Func<TOwner, int> get, Func<TOwner, int, TOwner> set, int min, int max)
        => new(name, FieldType.WholeNumber, get, set, (f, _, fallback) => f.Int(name, fallback, min, max), (w, v, _) => w.WriteNumberValue(v))
        {
            Min = min,
            Max = max,
        };

    public KindField<TOwner, bool> Bool(string name, Func<TOwner, bool> get, Func<TOwner, bool, TOwner> set)
        => new(name, FieldType.Bool, get, set, (f, _, fallback) => f.Bool(name, fallback), (w, v, _) => w.WriteBooleanValue(v));

    public KindField<TOwner, Vector3> Vector(string name, Func<TOwner, Vector3> get, Func<TOwner, Vector3, TOwner> set,
        VectorRange range, bool required = false)
    {
        var (min, max) = range switch
        {
            VectorRange.Size => (LevelLimits.MinSize, LevelLimits.MaxSize),
            VectorRange.Degrees => (-LevelLimits.MaxDegrees, LevelLimits.MaxDegrees),
            _ => (-LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate),
        };
        return new(name, FieldType.Vector, get, set,
            (f, _, fallback) => f.Vector(name, fallback, positive: range == VectorRange.Size, required: required, degrees: range == VectorRange.Degrees),
            (w, v, _) =>
            {
                w.WriteStartObject();
                WriteFloat(w, "x", v.X);
                WriteFloat(w, "y", v.Y);
                WriteFloat(w, "z", v.Z);
                w.WriteEndObject();
            })
        {
            Min = min,
            Max = max,
            ExclusiveMin = range == VectorRange.Size,
            Required = required,
        };
    }

    /// <summary>The usual "size" field: a box's full extent along its local axes.</summary>
    public KindField<TOwner, Vector3> Size(Func<TOwner, Vector3> get, Func<TOwner, Vector3, TOwner> set)
        => Vector("size", get, set, VectorRange.Size);

    /// <summary>An {"x", "y"} of speeds.</summary>
    public KindField<TOwner, Vector2> Speeds(string name, Func<TOwner, Vector2> get, Func<TOwner, Vector2, TOwner> set)
        => new(name, FieldType.Vector2, get, set, (f, _, fallback) => f.Vector2(name, fallback),
            (w, v, _) =>
            {
                w.WriteStartObject();
                WriteFloat(w, "x", v.X);
                WriteFloat(w, "y", v.Y);
                w.WriteEndObject();
            })
        {
            Min = -LevelLimits.MaxSpeed,
            Max = LevelLimits.MaxSpeed,
        };

    /// <summary>An optional colour; null lets the game choose.</summary>
    public KindField<TOwner, Color?> Colour(string name, Func<TOwner, Color?> get, Func<TOwner, Color?, TOwner> set)
        => new(name, FieldType.Colour, get, set, (f, _, fallback) => f.OptionalColour(name) ?? fallback,
            (w, v, _) => w.WriteStringValue(v is { } c ? Hex(c) : null));

    /// <summary>One of an enum's names, in camelCase.</summary>
    public KindField<TOwner, TEnum> Choice<TEnum>(string name, Func<TOwner, TEnum> get, Func<TOwner, TEnum, TOwner> set)
        where TEnum : struct, Enum
        => new(name, FieldType.Choice, get, set, (f, _, fallback) => f.Enum(name, fallback),
            (w, v, _) => w.WriteStringValue(JsonNamingPolicy.CamelCase.ConvertName(v.ToString())))
        {
            Choices = [.. Enum.GetValues<TEnum>().Select(e => JsonNamingPolicy.CamelCase.ConvertName(e.ToString()))],
        };

    /// <summary>The id of another object, of kind <paramref name="kind"/> (null: any); left out, it refers to nothing.</summary>
    public KindField<TOwner, string?> Reference(string name, string? kind, Func<TOwner, string?> get, Func<TOwner, string?, TOwner> set)
        => new(name, FieldType.Reference, get, set, (f, refs, fallback) => refs.Optional(f, name, kind) ?? fallback,
            (w, v, _) => w.WriteStringValue(v))
        {
            RefersTo = kind,
        };

    /// <summary>The id of another object of kind <paramref name="kind"/>, which a file must give.</summary>
    public KindField<TOwner, string> RequiredReference(string name, string kind, Func<TOwner, string> get, Func<TOwner, string, TOwner> set)
        => new(name, FieldType.Reference, get, set, (f, refs, _) => refs.Required(f, name, kind), (w, v, _) => w.WriteStringValue(v))
        {
            RefersTo = kind,
            Required = true,
        };

    /// <summary>A list of ids of objects of kind <paramref name="kind"/> (null: any). <paramref name="tooMany"/> is the
    /// error past <paramref name="maxCount"/> entries; <paramref name="notItself"/>, when given, refuses the object's own
    /// id with that message ("{0}" is the id).</summary>
    public KindField<TOwner, IReadOnlyList<string>> References(string name, string? kind, Func<TOwner, IReadOnlyList<string>> get,
        Func<TOwner, IReadOnlyList<string>, TOwner> set, int maxCount = int.MaxValue, string? tooMany = null, string? notItself = null)
        => new(name, FieldType.References, get, set, (f, refs, _) =>
            {
                var ids = new List<string>();
                foreach (var (element, path) in f.Array(name))
                {
                    if (ids.Count == maxCount) throw f.Error(path, tooMany ?? $"at most {maxCount} ids");
                    var id = refs.Item(f, element, path, kind);
                    if (notItself is not null && id == refs.Owner)
                        throw f.Error(path, string.Format(CultureInfo.InvariantCulture, notItself, id));
                    ids.Add(id);
                }
                return ids;
            },
            (w, v, _) =>
            {
                w.WriteStartArray();
                foreach (var id in v) w.WriteStringValue(id);
                w.WriteEndArray();
            })
        {
            RefersTo = kind,
            MaxCount = maxCount,
        };

    /// <summary>An object of its own fields (<paramref name="parts"/>), read into the value the kind's defaults hold.</summary>
    public KindField<TOwner, TPart> Object<TPart>(string name, string what, Func<TOwner, TPart> get, Func<TOwner, TPart, TOwner> set,
        bool required, params KindField<TPart>[] parts) where TPart : class
        => new(name, FieldType.Object, get, set, (f, refs, fallback) =>
            {
                var child = f.OpenChild(name, what, required);
                if (child is null) return fallback;
                var part = fallback;
                foreach (var p in parts) part = p.Read(part, child, refs);
                child.EndObject();
                return part;
            },
            (w, v, fallback) =>
            {
                w.WriteStartObject();
                foreach (var p in parts) p.Write(v, fallback, w);
                w.WriteEndObject();
            })
        {
            Parts = parts,
            Required = required,
        };

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}");

    private static void WriteFloat(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        w.WriteNumberValue(v);
    }
}
