using System.Reflection;
using System.Text.Json;

namespace Kickback.Content.Levels;

/// <summary>A registry of level-object kinds. <see cref="Game"/> holds every descriptor of the game's assembly, found
/// by reflection, so no list of kinds is kept by hand; <see cref="With"/> adds more (a test's own kind).</summary>
public sealed class LevelKinds
{
    private readonly Dictionary<string, ILevelKind> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ILevelKind> _byType = new();

    private LevelKinds(IEnumerable<ILevelKind> kinds)
    {
        All = [.. kinds.OrderBy(k => k.Order)];
        foreach (var kind in All)
        {
            if (!_byName.TryAdd(kind.Name, kind))
                throw new InvalidOperationException($"two level kinds are named \"{kind.Name}\": {_byName[kind.Name].GetType().Name} and {kind.GetType().Name}");
            if (!_byType.TryAdd(kind.DataType, kind))
                throw new InvalidOperationException($"level kinds {_byType[kind.DataType].GetType().Name} and {kind.GetType().Name} share the record {kind.DataType.Name}");
        }
        for (var i = 1; i < All.Count; i++)
            if (All[i].Order == All[i - 1].Order)
                throw new InvalidOperationException($"level kinds \"{All[i - 1].Name}\" and \"{All[i].Name}\" share the order {All[i].Order}");
        Names = [.. All.Select(k => k.Name)];
    }

    /// <summary>The game's kinds: every concrete <see cref="ILevelKind"/> of its assembly.</summary>
    public static LevelKinds Game { get; } = new(DescriptorsIn(typeof(LevelKinds).Assembly));

    /// <summary>The fields every object has, before its kind's own: position, rotation, active ("kind", "id" and
    /// "note" are read by the reader itself).</summary>
    public static IReadOnlyList<KindField<LevelObjectData>> CommonFields { get; } =
    [
        new FieldsOf<LevelObjectData>().Vector("position", d => d.Position, (d, v) => d with { Position = v }, VectorRange.Coordinate, required: true),
        new FieldsOf<LevelObjectData>().Vector("rotation", d => d.Rotation, (d, v) => d with { Rotation = v }, VectorRange.Degrees),
        new FieldsOf<LevelObjectData>().Bool("active", d => d.Active, (d, v) => d with { Active = v }),
    ];

    /// <summary>Every kind, in order: the palette an editor offers.</summary>
    public IReadOnlyList<ILevelKind> All { get; }

    /// <summary>Every kind's name, in order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The kind named <paramref name="name"/>, or null.</summary>
    public ILevelKind? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The kind of a record, or null when its type is not registered here.</summary>
    public ILevelKind? Of(LevelObjectData data) => _byType.GetValueOrDefault(data.GetType());

    /// <summary>These kinds and <paramref name="more"/>.</summary>
    public LevelKinds With(params ILevelKind[] more) => new(All.Concat(more));

    /// <summary>A new object of <paramref name="kind"/> with its defaults, at <paramref name="position"/>.</summary>
    public static LevelObjectData Create(ILevelKind kind, Vector3 position) => kind.Defaults with { Position = position };

    /// <summary>Writes <paramref name="data"/> as a level file's object: "kind", "id", then every field that differs
    /// from its kind's default or is required.</summary>
    public void Write(LevelObjectData data, Utf8JsonWriter json)
    {
        var kind = Of(data) ?? throw new ArgumentException($"{data.GetType().Name} is not a registered level kind", nameof(data));
        json.WriteStartObject();
        json.WriteString("kind", kind.Name);
        if (data.Id is not null) json.WriteString("id", data.Id);
        foreach (var field in CommonFields) field.Write(data, kind.Defaults, json);
        foreach (var field in kind.Fields) field.Write(data, kind.Defaults, json);
        json.WriteEndObject();
    }

    private static IEnumerable<ILevelKind> DescriptorsIn(Assembly assembly)
        => assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(ILevelKind).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (ILevelKind)Activator.CreateInstance(t)!);
}
