using System.Globalization;
using System.Text;

namespace Kickback.Engine;

/// <summary>Writes plain log lines (markup stripped) with a UTC timestamp and level to <c>logs/NAME</c> in the data
/// folder, rotating to <c>NAME.1</c> … <c>NAME.N</c> when the file would pass its size limit.</summary>
/// <remarks>Any thread; each line is flushed to the operating system as it is written, so a crash keeps it. Never
/// throws: a line that cannot be written is dropped.</remarks>
public sealed class FileSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepFiles = 3;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private bool _disposed;
    private bool _failing;

    /// <param name="dataDir">The data folder; the log goes to its <c>logs</c> folder.</param>
    /// <param name="fileName">The log file's name, which the game gives.</param>
    /// <param name="maxBytes">Size in bytes a log file may reach before it is rotated.</param>
    /// <param name="keepFiles">Rotated files kept beside the current one.</param>
    /// <param name="utcNow">The clock the timestamps read; the system's UTC clock when not given.</param>
    public FileSink(string dataDir, string fileName, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles, Func<DateTime>? utcNow = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        _open = OpenOwn;
        FilePath = Path.Combine(dataDir, "logs", fileName);
    }

    /// <summary>The current log file.</summary>
    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        var stamp = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = $"{stamp} [{entry.Level}] {LogMarkup.Strip(entry.Message)}\n";
        var bytes = Utf8.GetBytes(line);
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                var stream = _stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
                {
                    Rotate();
                    stream = _stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
                _failing = false;
            }
            catch (Exception ex)
            {
                // A full disk or a planted link must not take the game down through its log: drop the line, say so
                // once a streak on the console, and try a fresh handle with the next line.
                DropStream();
                if (!_failing)
                {
                    _failing = true;
                    TryTellConsole($"cannot write the log file {FilePath}: {ex.Message}");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            DropStream();
        }
    }

    private void DropStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What a failed write left in the buffer cannot be written either; the line is lost, not the game.
        }
        _stream = null;
    }

    private static void TryTellConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // No console either: nothing left to tell.
        }
    }

    // Never through a link planted at the log's name, never into a FIFO or device.
    private Stream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return _open(FilePath);
    }

    // A log that is a hard link to a file elsewhere is replaced by a fresh one (never appended to through the link), and
    // the fresh file's first line says so, as does the console.
    private FileStream OpenOwn(string path)
    {
        var stream = SafeFile.OpenAppend(path, out var replaced);
        if (replaced is not null)
        {
            var stamp = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            stream.Write(Utf8.GetBytes($"{stamp} [{LogLevel.Warning}] log: {replaced}\n"));
            TryTellConsole($"log: {replaced}");
        }
        return stream;
    }

    /// <summary>A sink whose file is opened by <paramref name="open"/> (tests give it a disk that fills up).</summary>
    internal FileSink(string dataDir, string fileName, Func<string, Stream> open) : this(dataDir, fileName) => _open = open;

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        if (_keepFiles == 0)
        {
            File.Delete(FilePath);
            return;
        }
        File.Delete($"{FilePath}.{_keepFiles}");
        for (var n = _keepFiles - 1; n >= 1; n--)
        {
            var from = $"{FilePath}.{n}";
            if (File.Exists(from)) File.Move(from, $"{FilePath}.{n + 1}");
        }
        File.Move(FilePath, FilePath + ".1");
    }
}
