using System.Globalization;
using System.Text;
using Kickback.Engine;

namespace Kickback.Cli;

/// <summary>One data folder, one running game: an exclusive lock on <c>kickback.lock</c> in the folder, held for
/// the whole run, with the holder's process number written in it for the copy that is turned away.</summary>
/// <remarks>Two copies on one folder would each flush their own progress over the other's, and the stored level
/// would jump back and forth. The lock is the operating system's, so it goes with the process however it ends.</remarks>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kickback.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or says (in <paramref name="problem"/>) which process holds it;
    /// <paramref name="replaced"/> says when a hard-linked lock file was replaced by a fresh one.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? problem, out string? replaced)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream? file;
        replaced = null;
        try
        {
            file = SafeFile.OpenLocked(path, out replaced);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot lock the data folder \"{dataDir}\": {ex.Message}";
            return null;
        }
        if (file is null)
        {
            problem = $"the data folder \"{dataDir}\" is in use by another copy of the game ({Holder(path)}): quit that one first, or give this one a folder of its own with --data-dir";
            return null;
        }

        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
        }
        catch (IOException)
        {
            // The number only helps the message of a second copy; the lock is what matters.
        }
        problem = null;
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();

    private static string Holder(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(SafeFile.ReadAll(path, 64)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $"process {pid}" : "process unknown";
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return "process unknown";
        }
    }
}
