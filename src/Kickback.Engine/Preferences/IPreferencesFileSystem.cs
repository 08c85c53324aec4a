namespace Kickback.Engine;

/// <summary>The file operations the preferences file needs, one step each, so tests can fail any step.</summary>
internal interface IPreferencesFileSystem
{
    bool Exists(string path);

    byte[] ReadAll(string path);

    /// <summary>Creates or truncates the file (and its folder) and writes the bytes.</summary>
    void Write(string path, byte[] bytes);

    /// <summary>Forces the file's contents to the disk (fsync).</summary>
    void Sync(string path);

    /// <summary>Atomically renames <paramref name="source"/> over <paramref name="destination"/>.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames without replacing; fails when the destination exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);
}
