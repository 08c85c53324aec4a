namespace Kickback.Platform.Analytics;

/// <summary>One event a stand-in would have sent: when (UTC), which service, the event's name and its parameters in
/// the order given.</summary>
public sealed record LoggedEvent(DateTime UtcTime, string Service, string Name, EventParameter[] Parameters)
{
    /// <summary>The value of the first parameter of that name, or null.</summary>
    public object? this[string parameter]
    {
        get
        {
            foreach (var p in Parameters)
                if (p.Name == parameter) return p.Value;
            return null;
        }
    }
}
