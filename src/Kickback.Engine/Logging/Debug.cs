namespace Kickback.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
    None = 4,
}

/// <summary>One logged line as the sinks receive it; <see cref="Message"/> keeps the rich-text markup.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>A destination of log lines (console, file, memory). Called on whatever thread logged.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log. Lines below <see cref="MinimumLevel"/> are dropped; every sink sees the rest.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    /// <summary>Lines below this level are not written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void ClearSinks()
    {
        ILogSink[] old;
        lock (Gate) { old = _sinks; _sinks = Array.Empty<ILogSink>(); }
        foreach (var s in old) (s as IDisposable)?.Dispose();
    }

    public static IReadOnlyList<ILogSink> Sinks => _sinks;

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "null");

    public static void LogException(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // No sink ever sees an address's password: the log file, the console and the crash reports all read these.
        var entry = new LogEntry(level, Redaction.Text(message), Time.UnscaledTime);
        foreach (var sink in _sinks)
        {
            try { sink.Write(entry); }
            catch
            {
                // A failing sink must not take the game down; the other sinks still get the line.
            }
        }
    }
}

/// <summary>Keeps every line in memory, for tests and the host's captured log.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <param name="minimumLevel">Lines below this level are not kept; <see cref="LogLevel.None"/> keeps nothing
    /// (a long headless run would otherwise hold every line it ever logged).</param>
    public CaptureSink(LogLevel minimumLevel = LogLevel.Info) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>Lines of at least that level whose plain text contains the fragment.</summary>
    public IEnumerable<LogEntry> Find(string fragment, LogLevel atLeast = LogLevel.Info)
        => Entries.Where(e => e.Level >= atLeast && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
