namespace Kickback.Platform.RemoteConfig;

/// <summary>A remote-configuration document that cannot be used: where it came from, the key (or null for the whole
/// document) and why.</summary>
public sealed class TuningDocumentException(string source, string? key, string reason)
    : Exception(key is null ? $"{source}: {reason}" : $"{source}: key \"{key}\": {reason}")
{
    /// <summary>Where the document came from: its file path or address.</summary>
    public string Document { get; } = source;

    /// <summary>The key at fault, or null when the whole document is.</summary>
    public string? Key { get; } = key;

    /// <summary>Why the document cannot be used, in words.</summary>
    public string Reason { get; } = reason;
}
