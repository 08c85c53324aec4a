using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>The level files of a folder in play order, as listed by its "index.json":
/// <c>{ "levels": ["level01.json", ...] }</c>. Entries are paths relative to the folder.</summary>
public sealed class LevelIndex
{
    public const string FileName = "index.json";

    private LevelIndex(string folder, IReadOnlyList<string> files)
    {
        Folder = folder;
        Files = files;
    }

    /// <summary>The levels shipped with the game, copied beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The folder the index was read from.</summary>
    public string Folder { get; }

    /// <summary>Level files relative to <see cref="Folder"/>; position n is the level played at stored level n.</summary>
    public IReadOnlyList<string> Files { get; }

    public int Count => Files.Count;

    /// <summary>Reads the index of <paramref name="folder"/> and checks that every file it lists exists.</summary>
    public static LevelIndex Load(string folder)
    {
        var index = ReadEntries(folder);
        for (var i = 0; i < index.Files.Count; i++)
            if (!File.Exists(index.PathOf(i)))
                throw new LevelFormatException(index.IndexPath, $"$.levels[{i}]", $"level file \"{index.Files[i]}\" does not exist");
        return index;
    }

    /// <summary>Full path of the level at play position <paramref name="position"/>.</summary>
    public string PathOf(int position) => Path.Combine(Folder, Files[position]);

    /// <summary>Reads the level at play position <paramref name="position"/>.</summary>
    public LevelData ReadLevel(int position) => LevelReader.ReadFile(PathOf(position));

    internal string IndexPath => Path.Combine(Folder, FileName);

    /// <summary>Reads and checks the index document alone; the listed files may be missing.</summary>
    internal static LevelIndex ReadEntries(string folder)
    {
        var indexPath = Path.Combine(folder, FileName);
        string json;
        try
        {
            json = SafeFile.ReadNamedText(indexPath, LevelLimits.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new LevelFormatException(indexPath, "$", $"cannot read the level index: {e.Reason}", e);
        }

        using var doc = LevelReader.Parse(json, indexPath);
        var root = JsonFields.Open(doc.RootElement, indexPath, "$", "the level index");
        var files = new List<string>();
        foreach (var (element, path) in root.Array("levels", required: true))
        {
            var name = root.AsString(element, path);
            if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
                throw root.Error(path, $"expected a file name inside the levels folder, found \"{name}\"");
            if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                throw root.Error(path, $"expected a .json file, found \"{name}\"");
            var first = files.FindIndex(f => string.Equals(Normalise(f), Normalise(name), StringComparison.Ordinal));
            if (first >= 0)
                throw root.Error(path, $"\"{name}\" is already listed at $.levels[{first}]");
            files.Add(name);
        }
        root.OptionalString("note");
        root.EndObject();
        return new LevelIndex(folder, files);
    }

    /// <summary>One spelling per file: "./a.json", "a.json" and "sub//a.json" vs "sub/a.json" name the same file,
    /// so the index cannot list a level twice unnoticed.</summary>
    internal static string Normalise(string relative)
        => string.Join('/', relative.Split('/', '\\').Where(static part => part.Length > 0 && part != "."));
}
