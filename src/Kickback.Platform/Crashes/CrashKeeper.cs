using System.Globalization;
using System.Text;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Platform.Crashes;

/// <summary>The stand-in of the crash reporter. An exception that game code lets escape anywhere (the frame's
/// messages, routines, invokes, callbacks, tasks, other threads) writes a report to crashes/ in the data folder
/// (time, version, the exception, the last log lines, the device profile) and ends the run; an exception only logged
/// through <c>Debug.LogException</c> writes a non-fatal report and the run goes on.</summary>
/// <remarks>Reports are written on the thread that saw the exception. Nothing is written while usage data is off.</remarks>
public sealed class CrashKeeper : ILogSink, IDisposable
{
    /// <summary>Lines of the log kept for a report.</summary>
    public const int KeptLines = 40;

    /// <summary>Non-fatal reports written at most in one run (a fault logged every frame must not fill the disk).</summary>
    public const int MaxNonFatalPerRun = 20;

    /// <summary>Name of the folder in the data folder.</summary>
    public const string FolderName = "crashes";

    private static CrashKeeper? _current;

    private readonly string[] _lines = new string[KeptLines];
    private readonly object _gate = new();
    private readonly List<string> _nonFatal = new();
    private int _next;
    private int _count;
    [ThreadStatic] private static bool _reporting;

    private CrashKeeper(string dataDir) => Folder = Path.Combine(dataDir, FolderName);

    /// <summary>The installed reporter, or null.</summary>
    public static CrashKeeper? Current => _current;

    /// <summary>The collection switch the analytics hub turns on; reports are written either way, since a crash
    /// before the hub starts is the one most worth a report.</summary>
    public static bool CollectionEnabled { get; set; }

    /// <summary>The folder reports go to.</summary>
    public string Folder { get; }

    /// <summary>The exception that ended the run, or null.</summary>
    public Exception? Fatal { get; private set; }

    /// <summary>The report of <see cref="Fatal"/>, or null (none, or usage data off, or the folder not writable).</summary>
    public string? FatalReport { get; private set; }

    /// <summary>Non-fatal reports written in this run.</summary>
    public IReadOnlyList<string> NonFatalReports
    {
        get { lock (_gate) return _nonFatal.ToArray(); }
    }

    /// <summary>Installs the reporter for a data folder: hooks the frame loop's escaped exceptions, unobserved task
    /// faults and other threads' unhandled exceptions, and keeps the log's last lines.</summary>
    public static CrashKeeper Install(string dataDir)
    {
        _current?.Dispose();
        var keeper = new CrashKeeper(dataDir);
        _current = keeper;
        UnhandledExceptions.Raised += keeper.OnEscaped;
        TaskScheduler.UnobservedTaskException += keeper.OnUnobservedTask;
        AppDomain.CurrentDomain.UnhandledException += keeper.OnDomainException;
        Debug.AddSink(keeper);
        return keeper;
    }

    /// <summary>The reports of earlier runs not announced yet, newest first; marks them announced.</summary>
    public IReadOnlyList<string> TakeUnannouncedReports()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        var marker = Path.Combine(Folder, ".announced");
        var since = File.Exists(marker) ? File.GetLastWriteTimeUtc(marker) : DateTime.MinValue;
        var fresh = new DirectoryInfo(Folder).GetFiles("crash-*.txt")
            .Where(f => f.LastWriteTimeUtc > since)
            .OrderByDescending(static f => f.Name, StringComparer.Ordinal)
            .Select(static f => f.FullName)
            .ToArray();
        if (fresh.Length > 0)
        {
            try
            {
                // Only its time counts: made afresh, so a link standing at its name is never written through.
                File.Delete(marker);
                using (new FileStream(marker, FileMode.CreateNew, FileAccess.Write)) { }
                File.SetLastWriteTimeUtc(marker, DateTime.UtcNow);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"crash reports: cannot mark reports as announced in {Folder}: {ex.Message}");
            }
        }
        return fresh;
    }

    /// <summary>Treats an exception as escaped (what the frame loop does); used by the launcher's own catch.</summary>
    public void ReportFatal(Exception exception) => OnEscaped(exception);

    void ILogSink.Write(in LogEntry entry)
    {
        string line;
        lock (_gate)
        {
            line = $"{entry.RealTime,9:F2} {entry.Level,-9} {LogMarkup.Strip(entry.Message)}";
            _lines[_next] = line;
            _next = (_next + 1) % KeptLines;
            if (_count < KeptLines) _count++;
        }
        if (entry.Level != LogLevel.Exception || _reporting) return;
        lock (_gate)
            if (_nonFatal.Count >= MaxNonFatalPerRun) return;
        var path = WriteReport("nonfatal", "logged exception (the run went on)", entry.Message);
        if (path is not null)
            lock (_gate) _nonFatal.Add(path);
    }

    private void OnEscaped(Exception exception)
    {
        lock (_gate)
        {
            if (Fatal is not null)
            {
                // The run is already ending: a second fault is only logged.
                _reporting = true;
                try { Debug.LogException(exception); }
                finally { _reporting = false; }
                return;
            }
            Fatal = exception;
        }
        _reporting = true;
        try { Debug.LogException(exception); }
        finally { _reporting = false; }
        FatalReport = WriteReport("crash", "unhandled exception (the run ended)", exception.ToString());
        Runtime.Current?.RequestQuit();
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        var ex = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception;
        // Ends the run from the main thread, where the frame loop can stop cleanly.
        MainThread.Post(() => OnEscaped(ex));
    }

    private void OnDomainException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception ex) return;
        var first = Fatal is null;
        OnEscaped(ex);
        if (!first) return;
        // The process is going down with this thread: say so in one line, as the launcher would, and end it with the
        // launcher's status for a crash rather than the runtime's abort and its stack trace.
        Console.Error.WriteLine(OneLine(ex, FatalReport));
        if (ExitOnThreadCrash) Environment.Exit(1);
    }

    /// <summary>Whether an exception escaping another thread ends the process at once with status 1 (a run of the
    /// game); off, the runtime ends it as it would (a test host keeps its own handling).</summary>
    public bool ExitOnThreadCrash { get; set; }

    /// <summary>The line a run that crashed ends with.</summary>
    public static string OneLine(Exception exception, string? report)
    {
        var message = Redaction.Text(exception.Message.ReplaceLineEndings(" "));
        return report is null
            ? $"kickback: crashed: {exception.GetType().Name}: {message}"
            : $"kickback: crashed: {exception.GetType().Name}: {message} (report: {report})";
    }

    private string? WriteReport(string kind, string what, string exceptionText)
    {
        if (!UsageData.Share) return null;
        var now = DateTime.UtcNow;
        var text = new StringBuilder();
        text.Append("Kickback ").Append(what).Append('\n');
        text.Append("time: ").Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("version: ").Append(Application.Version).Append('\n');
        text.Append("device: ").Append(DeviceText()).Append('\n');
        text.Append("\nexception:\n").Append(Redaction.Text(exceptionText)).Append("\n\nlast log lines:\n");
        foreach (var line in LastLines()) text.Append(line).Append('\n');
        var name = $"{kind}-{now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture)}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..6]}.txt";
        var path = Path.Combine(Folder, name);
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _reporting = true;
            try { Debug.LogError($"crash reports: cannot write {path}: {ex.Message}"); }
            finally { _reporting = false; }
            return null;
        }
    }

    /// <summary>The kept log lines, oldest first.</summary>
    public IReadOnlyList<string> LastLines()
    {
        lock (_gate)
        {
            var list = new List<string>(_count);
            var start = (_next - _count + KeptLines) % KeptLines;
            for (var i = 0; i < _count; i++) list.Add(_lines[(start + i) % KeptLines]);
            return list;
        }
    }

    private static string DeviceText()
    {
        var profile = SystemInfo.Profile?.Name ?? "desktop";
        return string.Create(CultureInfo.InvariantCulture,
            $"{profile}; {SystemInfo.DeviceModel}; {SystemInfo.OperatingSystem}; {SystemInfo.SystemMemorySize} MB memory; {SystemInfo.GraphicsMemorySize} MB graphics; battery {SystemInfo.BatteryLevel:0.00}");
    }

    /// <summary>Uninstalls the reporter: unhooks the exception handlers and the log, and clears <see cref="Current"/> if it is this one.</summary>
    public void Dispose()
    {
        UnhandledExceptions.Raised -= OnEscaped;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
        AppDomain.CurrentDomain.UnhandledException -= OnDomainException;
        Debug.RemoveSink(this);
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
