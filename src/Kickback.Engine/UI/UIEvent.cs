namespace Kickback.Engine.UI;

/// <summary>A list of parameterless handlers run in the order added; a throwing handler is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A handler may add or remove listeners (a panel closing itself): run over a snapshot.
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
    }
}
