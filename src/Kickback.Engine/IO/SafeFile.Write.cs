using System.Globalization;

namespace Kickback.Engine;

public static partial class SafeFile
{
    private static int _temporaries;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> whole or not at all: a new temporary
    /// file of this process beside it, written and synced, renamed over it, and the folder synced. Readers see the
    /// old file or the new one, never a torn one; a crash leaves the last write intact. A link, folder or device at
    /// the name is refused with an <see cref="IOException"/> naming it.</summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"\"{path}\" is a {KindName(kind)}, not a regular file; not replaced");
        string temp;
        var tries = 0;
        do temp = string.Create(CultureInfo.InvariantCulture, $"{path}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref _temporaries)}");
        while (KindOf(temp) != FileKind.Missing && ++tries < 16);
        try
        {
            // CreateNew never opens what is already there, nor follows a link planted at the name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the caller reports the first failure */ }
            throw;
        }
        SyncFolder(folder);
    }

    private static string KindName(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.SymbolicLink => "symbolic link",
        _ => "special file",
    };
}
