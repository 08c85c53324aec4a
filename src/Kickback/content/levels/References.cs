namespace Kickback.Content.Levels;

/// <summary>Collects a level's ids and the references made to them while the objects are read, then checks
/// every reference once all ids are known (a reference may point forward in the file).</summary>
public sealed class References
{
    private readonly string _file;
    private readonly Dictionary<string, (string Kind, string Path)> _ids = new(StringComparer.Ordinal);
    private readonly List<(string Path, string Id, string? Kind)> _uses = new();

    public References(string file) => _file = file;

    /// <summary>Id of the object being read, or null.</summary>
    public string? Owner { get; set; }

    public void Declare(string id, string kind, string path)
    {
        if (_ids.TryGetValue(id, out var first))
            throw new LevelFormatException(_file, path, $"duplicate id \"{id}\"; already used by the {first.Kind} at {Parent(first.Path)}");
        _ids[id] = (kind, path);
    }

    /// <summary>A reference field; <paramref name="kind"/> null accepts any kind.</summary>
    public string Required(JsonFields f, string name, string? kind) => Use(f.PathOf(name), f.RequiredId(name), kind);

    public string? Optional(JsonFields f, string name, string? kind)
    {
        var id = f.OptionalId(name);
        return id is null ? null : Use(f.PathOf(name), id, kind);
    }

    /// <summary>One element of a reference list.</summary>
    public string Item(JsonFields f, System.Text.Json.JsonElement element, string path, string? kind)
    {
        var id = f.AsString(element, path);
        if (id.Length == 0) throw f.Error(path, "expected a non-empty id");
        return Use(path, id, kind);
    }

    public void Resolve()
    {
        foreach (var (path, id, kind) in _uses)
        {
            var expected = kind is null ? "an object" : Article(kind);
            if (!_ids.TryGetValue(id, out var target))
                throw new LevelFormatException(_file, path, $"unknown id \"{id}\"; expected the id of {expected}");
            if (kind is not null && target.Kind != kind)
                throw new LevelFormatException(_file, path, $"\"{id}\" is {Article(target.Kind)}; expected {expected}");
        }
    }

    private string Use(string path, string id, string? kind)
    {
        _uses.Add((path, id, kind));
        return id;
    }

    private static string Article(string kind) => ("aeiou".Contains(kind[0]) ? "an " : "a ") + kind;

    private static string Parent(string idPath) => idPath[..idPath.LastIndexOf('.')];
}
