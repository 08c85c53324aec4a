namespace Kickback.Engine;

/// <summary>The real disk behind the preferences file.</summary>
internal sealed class DiskFileSystem : IPreferencesFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public FileKind KindOf(string path) => SafeFile.KindOf(path);

    public byte[] ReadAll(string path, int maxBytes) => SafeFile.ReadAll(path, maxBytes);

    public void WriteNew(string path, byte[] bytes)
    {
        // CreateNew is O_CREAT|O_EXCL: it never opens what is already there, and never follows a link planted there.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // rename(2) on Unix and MoveFileEx(REPLACE_EXISTING) on Windows: readers see the old file or the new one.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncFolder(string folder) => SafeFile.SyncFolder(folder);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> ListOlderThan(string folder, string pattern, DateTime cutoffUtc)
    {
        if (!Directory.Exists(folder)) return [];
        return new DirectoryInfo(folder).EnumerateFileSystemInfos(pattern)
            .Where(e => e.LastWriteTimeUtc < cutoffUtc)
            .Select(e => e.FullName)
            .ToArray();
    }
}
