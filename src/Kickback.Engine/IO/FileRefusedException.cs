namespace Kickback.Engine;

/// <summary>A file the game was asked to read and did not: it is missing, is not a regular file (a folder, a FIFO,
/// a device, a socket), is larger than a file of its kind may be, or cannot be read. The message is one line that
/// names the file and the reason.</summary>
public sealed class FileRefusedException : IOException
{
    /// <summary>Creates the refusal of <paramref name="path"/> for <paramref name="reason"/>.</summary>
    public FileRefusedException(string path, string reason, Exception? inner = null)
        : base($"{path}: {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file, as it was named.</summary>
    public string FilePath { get; }

    /// <summary>Why it was not read ("a FIFO, not a regular file", "no such file", ...).</summary>
    public string Reason { get; }
}
