namespace Kickback.Platform.Analytics;

/// <summary>The stand-in of the engine's own custom-event analytics: one operation, a named event with a map of
/// values. Events go to the event log under the service name "engine".</summary>
/// <remarks>Main thread.</remarks>
public static class EngineEventService
{
    /// <summary>The service's name in the event log.</summary>
    public const string ServiceName = "engine";

    /// <summary>Calls and events since the last <see cref="Reset"/>.</summary>
    public static ServiceRecord Record { get; } = new(ServiceName);

    /// <summary>Clears the record (between tests).</summary>
    public static void Reset() => Record.Clear();

    /// <summary>Sends a custom event with its values (texts and numbers), in the map's order.</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(name);
        Record.Send(name, values.Select(static p => new EventParameter(p.Key, p.Value)).ToArray());
    }
}
