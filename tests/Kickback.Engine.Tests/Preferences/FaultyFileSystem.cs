namespace Kickback.Engine.Tests.PreferencesStore;

public enum FlushStep
{
    None,
    Write,
    Sync,
    Replace,
}

/// <summary>The real disk, except that one chosen step of a flush fails (a failed write leaves half a file).</summary>
internal sealed class FaultyFileSystem : IPreferencesFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

    public FlushStep FailAt { get; set; }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAll(string path) => _disk.ReadAll(path);

    public void Write(string path, byte[] bytes)
    {
        if (FailAt == FlushStep.Write)
        {
            _disk.Write(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }
        _disk.Write(path, bytes);
    }

    public void Sync(string path)
    {
        if (FailAt == FlushStep.Sync) throw new IOException("Input/output error");
        _disk.Sync(path);
    }

    public void Replace(string source, string destination)
    {
        if (FailAt == FlushStep.Replace) throw new UnauthorizedAccessException("Permission denied");
        _disk.Replace(source, destination);
    }

    public void Move(string source, string destination) => _disk.Move(source, destination);

    public void Delete(string path) => _disk.Delete(path);
}
