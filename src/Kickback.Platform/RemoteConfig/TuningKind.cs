namespace Kickback.Platform.RemoteConfig;

/// <summary>What a remote value holds.</summary>
public enum TuningKind
{
    /// <summary>A number, read as a double.</summary>
    Number = 0,
    /// <summary>A text.</summary>
    Text = 1,
    /// <summary>True or false.</summary>
    Boolean = 2,
    /// <summary>A JSON object or array, kept as its JSON text.</summary>
    Json = 3,
}
