namespace Kickback.Platform.Analytics;

/// <summary>One named parameter of an analytics event; the value is a text, a whole number, a double or a bool.</summary>
public readonly record struct EventParameter(string Name, object? Value)
{
    /// <summary>A parameter with a text value.</summary>
    public static EventParameter Of(string name, string value) => new(name, value);

    /// <summary>A parameter with a whole-number value.</summary>
    public static EventParameter Of(string name, long value) => new(name, value);

    /// <summary>A parameter with a double value.</summary>
    public static EventParameter Of(string name, double value) => new(name, value);
}
