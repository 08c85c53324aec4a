namespace Kickback.Engine;

/// <summary>The file operations the preferences file needs, one step each, so tests can fail any step.</summary>
internal interface IPreferencesFileSystem
{
    /// <summary>What is at the path; a final symbolic link is reported as such, not followed.</summary>
    FileKind KindOf(string path);

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes; refuses anything else without
    /// reading it (<see cref="IOException"/>), and a larger file with <see cref="InvalidDataException"/>.</summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>Creates the file exclusively (it fails when anything is at the path, a link included), writes the
    /// bytes and forces them to the disk.</summary>
    void WriteNew(string path, byte[] bytes);

    /// <summary>Atomically renames <paramref name="source"/> over <paramref name="destination"/>.</summary>
    void Replace(string source, string destination);

    /// <summary>Forces the folder's entries (the renames into it) to the disk.</summary>
    void SyncFolder(string folder);

    /// <summary>Renames without replacing; fails when the destination exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Entries of the folder whose names match the pattern and which were last written before the cutoff.</summary>
    IEnumerable<string> ListOlderThan(string folder, string pattern, DateTime cutoffUtc);
}
