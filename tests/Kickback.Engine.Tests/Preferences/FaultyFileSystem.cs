namespace Kickback.Engine.Tests.PreferencesStore;

public enum FlushStep
{
    None,
    Write,
    Sync,
    Replace,
    SyncFolder,
    /// <summary>Every write stops part way with "no space left", as on a full disk.</summary>
    DiskFull,
}

/// <summary>The real disk, except that one chosen step of a flush fails (a failed write leaves half a file);
/// every call is recorded in order.</summary>
internal sealed class FaultyFileSystem : IPreferencesFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

    public FlushStep FailAt { get; set; }

    /// <summary>"Operation path" for every call, in order.</summary>
    public List<string> Calls { get; } = [];

    public FileKind KindOf(string path) => _disk.KindOf(path);

    public byte[] ReadAll(string path, int maxBytes) => _disk.ReadAll(path, maxBytes);

    public void WriteNew(string path, byte[] bytes)
    {
        Calls.Add($"WriteNew {path}");
        if (FailAt is FlushStep.Write or FlushStep.DiskFull)
        {
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.WriteNew(path, bytes);
        if (FailAt == FlushStep.Sync) throw new IOException("Input/output error");
    }

    public void Replace(string source, string destination)
    {
        Calls.Add($"Replace {source} {destination}");
        if (FailAt == FlushStep.Replace) throw new UnauthorizedAccessException("Permission denied");
        _disk.Replace(source, destination);
    }

    public void SyncFolder(string folder)
    {
        Calls.Add($"SyncFolder {folder}");
        if (FailAt == FlushStep.SyncFolder) throw new IOException("Input/output error");
        _disk.SyncFolder(folder);
    }

    public void Move(string source, string destination) => _disk.Move(source, destination);

    public void Delete(string path) => _disk.Delete(path);

    public IEnumerable<string> ListOlderThan(string folder, string pattern, DateTime cutoffUtc)
        => _disk.ListOlderThan(folder, pattern, cutoffUtc);
}
