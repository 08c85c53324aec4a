namespace Kickback.Platform.Analytics;

/// <summary>What one stand-in service was asked and what it sent: the calls, the events, and the event log entry of
/// each event. Capped, so a long run does not keep every call it ever made.</summary>
/// <remarks>Main thread.</remarks>
public sealed class ServiceRecord(string service)
{
    /// <summary>Entries kept of each kind; the older half goes when the cap is reached.</summary>
    public const int Cap = 4096;

    private readonly List<ServiceCall> _calls = new();
    private readonly List<LoggedEvent> _events = new();

    /// <summary>The service's name in the event log ("insight", "ledger", ...).</summary>
    public string Service { get; } = service;

    /// <summary>The operations the service was asked for, with their arguments, oldest first.</summary>
    public IReadOnlyList<ServiceCall> Calls => _calls;

    /// <summary>The events the service sent, oldest first.</summary>
    public IReadOnlyList<LoggedEvent> Events => _events;

    /// <summary>Names of the events sent, in order (a test's view).</summary>
    public IEnumerable<string> EventNames => _events.Select(static e => e.Name);

    /// <summary>Records that an operation was asked for, with its arguments.</summary>
    public void Call(string operation, params object?[] arguments) => Add(_calls, new ServiceCall(operation, arguments));

    /// <summary>Records an event and hands it to the event log.</summary>
    public void Send(string name, params EventParameter[] parameters)
    {
        var e = new LoggedEvent(DateTime.UtcNow, Service, name, parameters);
        Add(_events, e);
        EventLog.Write(e);
    }

    /// <summary>Forgets every call and event kept.</summary>
    public void Clear()
    {
        _calls.Clear();
        _events.Clear();
    }

    private static void Add<T>(List<T> list, T item)
    {
        if (list.Count >= Cap) list.RemoveRange(0, Cap / 2);
        list.Add(item);
    }
}
