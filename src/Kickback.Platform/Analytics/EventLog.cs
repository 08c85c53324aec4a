using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Kickback.Platform.Analytics;

/// <summary>The analytics event log: every event a stand-in would send, appended to events.jsonl in the data folder,
/// one JSON object a line ({"time", "service", "event", "parameters"}). The frame only queues the event; a
/// background thread formats it, appends it, syncs the file at least every <see cref="EventLogOptions.SyncInterval"/>
/// (a crash loses at most that much) and rotates the file at its size limit. Queuing costs the frame about 170 bytes
/// an event (the events benchmark measures it).</summary>
/// <remarks><see cref="Write(LoggedEvent)"/> is safe from any thread and never blocks.</remarks>
public sealed class EventLog : IDisposable
{
    private static volatile EventLog? _current;

    private readonly BlockingCollection<LoggedEvent> _queue;
    private readonly Thread _writer;
    private readonly EventLogOptions _options;
    private readonly List<IEventLogListener> _listeners = new();
    private long _dropped;
    private bool _disposed;

    private EventLog(string folder, EventLogOptions options)
    {
        Folder = folder;
        _options = options;
        Path = System.IO.Path.Combine(folder, EventLogOptions.FileName);
        _queue = new BlockingCollection<LoggedEvent>(options.QueueCapacity);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "event log writer" };
    }

    /// <summary>The open log, or null (tests that only read the stand-ins' records, a run with usage data off).</summary>
    public static EventLog? Current => _current;

    /// <summary>The data folder the log lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of the live file.</summary>
    public string Path { get; }

    /// <summary>Events dropped because the writer fell behind by a full queue.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Events written so far (formatted and appended, not necessarily synced).</summary>
    public long Written { get; private set; }

    /// <summary>Opens the log in a data folder (closing one already open) and starts its writer.</summary>
    public static EventLog Open(string folder, EventLogOptions? options = null, params IEventLogListener[] listeners)
    {
        Directory.CreateDirectory(folder);
        var log = new EventLog(folder, options ?? new EventLogOptions());
        log._listeners.AddRange(listeners);
        _current?.Dispose();
        _current = log;
        log._writer.Start();
        return log;
    }

    /// <summary>Queues an event for the open log; does nothing when none is open or usage data is off.</summary>
    public static void Write(LoggedEvent e)
    {
        if (!UsageData.Share) return;
        var log = _current;
        if (log is null || log._disposed) return;
        if (!log._queue.TryAdd(e)) Interlocked.Increment(ref log._dropped);
    }

    /// <summary>Writes what is queued, syncs the file and stops the writer; safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _queue.CompleteAdding();
        _writer.Join();
        _queue.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    // ---------------------------------------------------------------- the writer thread

    private void WriteLoop()
    {
        var buffer = new MemoryStream(1024);
        using var json = new Utf8JsonWriter(buffer);
        FileStream? file = null;
        var lastSync = DateTime.UtcNow;
        var dirty = false;
        long reportedDrops = 0;
        try
        {
            file = OpenLive();
            while (!_queue.IsCompleted)
            {
                var took = _queue.TryTake(out var e, 100);
                if (took)
                {
                    buffer.SetLength(0);
                    json.Reset(buffer);
                    Format(json, e!, _options.Sender);
                    json.Flush();
                    buffer.WriteByte((byte)'\n');
                    if (file.Length + buffer.Length > _options.MaxFileBytes && file.Length > 0)
                    {
                        file.Flush(flushToDisk: true);
                        file.Dispose();
                        Rotate();
                        file = OpenLive();
                    }
                    file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                    Written++;
                    dirty = true;
                    foreach (var l in _listeners) l.Appended(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                }
                // Sync at the interval while events keep coming, and as soon as they pause (the take timed out):
                // a sync per event would hold a burst to the disk's sync rate.
                var now = DateTime.UtcNow;
                if (dirty && (!took || now - lastSync >= _options.SyncInterval))
                {
                    file.Flush(flushToDisk: true);
                    dirty = false;
                    lastSync = now;
                }
                // Everything written is on disk: listeners may act on it and on their age limits.
                if (!dirty && (!took || lastSync == now))
                    foreach (var l in _listeners) l.Synced();
                var dropped = Dropped;
                if (dropped != reportedDrops)
                {
                    Kickback.Engine.Debug.LogWarning($"event log: {dropped - reportedDrops} event(s) dropped, the writer fell behind");
                    reportedDrops = dropped;
                }
            }
            file.Flush(flushToDisk: true);
            foreach (var l in _listeners) l.Synced();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line, then the log stays closed: the game goes on without its event log.
            Kickback.Engine.Debug.LogError($"event log: cannot write {Path}: {ex.Message}; events are no longer written");
        }
        finally
        {
            file?.Dispose();
            foreach (var l in _listeners) l.Closed();
        }
    }

    private FileStream OpenLive()
    {
        // Unbuffered: each line reaches the operating system as it is written, so a killed process loses none of
        // it (the sync is what guards against a power cut), and the upload spool never holds a line this file lacks.
        // Never through a link: a hard link to a file elsewhere is replaced by a fresh file, with a line that says so.
        var file = Kickback.Engine.SafeFile.OpenAppend(Path, out var replaced, read: true);
        if (replaced is not null) Kickback.Engine.Debug.LogWarning($"event log: {replaced}");
        // A crash can leave a torn last line: start on a line of our own so readers lose only that one.
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            var last = file.ReadByte();
            file.Seek(0, SeekOrigin.End);
            if (last != '\n') file.WriteByte((byte)'\n');
        }
        return file;
    }

    private void Rotate()
    {
        var oldest = RotatedPath(Folder, _options.KeptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = _options.KeptFiles - 1; i >= 1; i--)
        {
            var from = RotatedPath(Folder, i);
            if (File.Exists(from)) File.Move(from, RotatedPath(Folder, i + 1));
        }
        if (_options.KeptFiles >= 1) File.Move(Path, RotatedPath(Folder, 1));
        else File.Delete(Path);
    }

    /// <summary>The path of the n-th rotated file (1 is the newest).</summary>
    public static string RotatedPath(string folder, int n) => System.IO.Path.Combine(folder, $"events.{n}.jsonl");

    /// <summary>Formats one event as the log's line (without the line break), with who sent it when given.</summary>
    public static void Format(Utf8JsonWriter json, LoggedEvent e, EventSender? sender = null)
    {
        json.WriteStartObject();
        json.WriteString("time", e.UtcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("service", e.Service);
        json.WriteString("event", e.Name);
        json.WriteStartObject("parameters");
        foreach (var p in e.Parameters)
        {
            switch (p.Value)
            {
                case null: json.WriteNull(p.Name); break;
                case string s: json.WriteString(p.Name, Kickback.Engine.Redaction.Text(s)); break;
                case bool b: json.WriteBoolean(p.Name, b); break;
                case int i: json.WriteNumber(p.Name, i); break;
                case long l: json.WriteNumber(p.Name, l); break;
                case float f when float.IsFinite(f): json.WriteNumber(p.Name, f); break;
                case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                case decimal m: json.WriteNumber(p.Name, m); break;
                default: json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndObject();
        if (sender is not null)
        {
            json.WriteString("install", sender.Install);
            json.WriteString("session", sender.Session);
            json.WriteString("version", sender.Version);
            json.WriteString("device", sender.Device);
        }
        json.WriteEndObject();
    }
}
