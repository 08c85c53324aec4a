using System.Globalization;
using Kickback.Content.Levels;
using Kickback.Engine;

namespace Kickback.Editor;

/// <summary>A folder cannot be edited: one line naming the file and the reason. Nothing was written.</summary>
public sealed class EditorOpenException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The levels folder a session edits and the one level of it being edited: where the level file, its
/// draft and the folder's index are. Saving replaces each file whole (<see cref="SafeFile.WriteWhole"/>), so the
/// folder always holds its last save; a folder that does not read is never written.</summary>
public sealed class EditorFolder
{
    /// <summary>A draft sits beside its level under this ending, which the folder's check and play do not read.</summary>
    public const string DraftEnding = ".draft";

    private readonly List<string> _listed;

    private EditorFolder(string folder, IReadOnlyList<string> listed, int position, string levelFile, int? playPosition = null)
    {
        Location = folder;
        _listed = [.. listed];
        Position = position;
        LevelFile = levelFile;
        PlayPosition = playPosition ?? position;
    }

    /// <summary>The folder.</summary>
    public string Location { get; }

    /// <summary>The level's play position in the folder (0 is the first).</summary>
    public int Position { get; }

    /// <summary>The stored level the level is played at by the proof: its position, or for a copy of a shipped level
    /// the shipped one's, so that the proof plays it as the game and the sweep play it.</summary>
    public int PlayPosition { get; }

    /// <summary>The level's file name, relative to the folder.</summary>
    public string LevelFile { get; }

    public string DraftFile => LevelFile + DraftEnding;

    /// <summary>The files the folder's index lists now (the edited one included once it is saved).</summary>
    public IReadOnlyList<string> Listed => _listed;

    /// <summary>Opens level <paramref name="position"/> of <paramref name="folder"/> (a folder without an index is
    /// new; a position one past the last starts a new level). A draft newer than the level is opened in its place.</summary>
    /// <exception cref="EditorOpenException">The index or the level does not read, or the position is past the end.</exception>
    public static (EditorFolder Folder, EditorLevel Level, string? Note) Open(string folder, int position = 0, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        if (File.Exists(folder)) throw new EditorOpenException($"{folder}: a file, not a levels folder");
        IReadOnlyList<string> listed = [];
        if (File.Exists(Path.Combine(folder, LevelIndex.FileName)) || SafeFile.KindOf(Path.Combine(folder, LevelIndex.FileName)) != FileKind.Missing)
        {
            try
            {
                listed = LevelIndex.Load(folder).Files;
            }
            catch (LevelFormatException e)
            {
                throw new EditorOpenException(e.Message, e);
            }
        }
        if (position < 0 || position > listed.Count)
            throw new EditorOpenException($"{Path.Combine(folder, LevelIndex.FileName)}: no level {position}; the folder lists {listed.Count} (0 to {listed.Count} opens or starts one)");
        var file = position < listed.Count ? listed[position] : FreeName(folder, listed);
        var opened = new EditorFolder(folder, listed, position, file);
        var full = Path.Combine(folder, file);
        var draft = full + DraftEnding;
        var useDraft = File.Exists(draft) && (!File.Exists(full) || File.GetLastWriteTimeUtc(draft) >= File.GetLastWriteTimeUtc(full));
        if (!useDraft && position == listed.Count)
            return (opened, EditorLevel.New($"Level {position + 1}"), null);
        var path = useDraft ? draft : full;
        try
        {
            var data = LevelReader.Read(ReadText(path), file, kinds);
            return (opened, EditorLevel.From(data, kinds), useDraft ? $"opened the draft {file}{DraftEnding}" : null);
        }
        catch (LevelFormatException e)
        {
            throw new EditorOpenException($"{path}: {e.JsonPath}: {e.Detail}", e);
        }
    }

    /// <summary>Opens a copy of level <paramref name="position"/> of <paramref name="from"/> (the shipped levels) as a
    /// new level of <paramref name="folder"/>: saving writes there, never to <paramref name="from"/>.</summary>
    public static (EditorFolder Folder, EditorLevel Level, string? Note) OpenCopy(string from, int position, string folder, LevelKinds? kinds = null)
    {
        kinds ??= LevelKinds.Game;
        if (Path.GetFullPath(from).TrimEnd('/') == Path.GetFullPath(folder).TrimEnd('/'))
            throw new EditorOpenException($"{folder}: the shipped levels are never written; edit a copy in another folder");
        EditorLevel level;
        try
        {
            var index = LevelIndex.Load(from);
            if (position < 0 || position >= index.Count)
                throw new EditorOpenException($"{Path.Combine(from, LevelIndex.FileName)}: no level {position}; there are {index.Count}");
            level = EditorLevel.From(index.ReadLevel(position), kinds);
        }
        catch (LevelFormatException e)
        {
            throw new EditorOpenException(e.Message, e);
        }
        var (target, _, _) = Open(folder, 0, kinds);
        var copy = new EditorFolder(folder, target._listed, target._listed.Count, FreeName(folder, target._listed), position);
        return (copy, level, $"a copy of the shipped {LevelIndex.Load(from).Files[position]}, saved into {copy.LevelFile} here");
    }

    /// <summary>Replaces the level file, then the index when it does not list the level yet; removes the draft.</summary>
    public void Save(byte[] level)
    {
        Directory.CreateDirectory(Location);
        SafeFile.WriteWhole(Path.Combine(Location, LevelFile), level);
        if (!_listed.Contains(LevelFile, StringComparer.Ordinal))
        {
            var files = new List<string>(_listed) { LevelFile };
            SafeFile.WriteWhole(Path.Combine(Location, LevelIndex.FileName), LevelWriter.WriteIndex(files));
            _listed.Add(LevelFile);
        }
        var draft = Path.Combine(Location, DraftFile);
        if (File.Exists(draft)) File.Delete(draft);
    }

    /// <summary>Replaces the level's draft; the level file and the index stay as they are.</summary>
    public void SaveDraft(byte[] level)
    {
        Directory.CreateDirectory(Location);
        SafeFile.WriteWhole(Path.Combine(Location, DraftFile), level);
    }

    private static string ReadText(string path)
    {
        try
        {
            return SafeFile.ReadNamedText(path, LevelLimits.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new EditorOpenException($"{path}: {e.Reason}", e);
        }
    }

    // The first "levelNN.json" neither listed nor on the disk.
    private static string FreeName(string folder, IReadOnlyList<string> listed)
    {
        for (var n = listed.Count + 1; ; n++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"level{n:00}.json");
            if (!listed.Contains(name, StringComparer.Ordinal) && !File.Exists(Path.Combine(folder, name))) return name;
        }
    }
}
