namespace Kickback.Platform.RemoteConfig;

/// <summary>A remote-configuration document that cannot be used: where it came from, the key (or null for the whole
/// document) and why.</summary>
public sealed class TuningDocumentException(string source, string? key, string reason)
    : Exception(key is null ? $"{source}: {reason}" : $"{source}: key \"{key}\": {reason}")
{
    public string Document { get; } = source;

    public string? Key { get; } = key;

    public string Reason { get; } = reason;
}
