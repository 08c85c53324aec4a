using Kickback.Engine;

namespace Kickback.Cli;

/// <summary>What the command line asked for, validated.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool Fullscreen { get; init; }
    public int Seed { get; init; } = 1;
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    public string? Scene { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    // Analytics and remote configuration.
    /// <summary>No network: ad fills and remote fetches fail.</summary>
    public bool Offline { get; init; }
    /// <summary>A remote-configuration file or http(s) address that replaces remote-config.json.</summary>
    public string? RemoteConfig { get; init; }
    /// <summary>The collector the event log is uploaded to; none, nothing leaves the machine.</summary>
    public Uri? AnalyticsEndpoint { get; init; }
}
