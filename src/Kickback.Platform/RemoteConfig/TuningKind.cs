namespace Kickback.Platform.RemoteConfig;

/// <summary>What a remote value holds.</summary>
public enum TuningKind
{
    Number = 0,
    Text = 1,
    Boolean = 2,
    Json = 3,
}
