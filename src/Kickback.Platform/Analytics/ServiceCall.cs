namespace Kickback.Platform.Analytics;

/// <summary>One operation that game code called on a stand-in, with its arguments, as recorded for tests.</summary>
public sealed record ServiceCall(string Operation, IReadOnlyList<object?> Arguments);
