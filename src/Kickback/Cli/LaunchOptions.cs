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
    /// <summary>The console's level; the log file keeps every line.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;

    /// <summary>A folder of the player's own levels (an index.json and its level files) played instead of the
    /// shipped ones; null plays the shipped levels.</summary>
    public string? Levels { get; init; }

    /// <summary>The simulated phone profile; null for the desktop's own readings.</summary>
    public string? Device { get; init; }

    /// <summary>A device-settings document applied in place of the local default (--device-settings); null for the
    /// local default.</summary>
    public string? DeviceSettings { get; init; }

    /// <summary>The stand-in ad networks' script file (--ads); null reads ad-network.json in the data folder when
    /// present.</summary>
    public string? Ads { get; init; }

    /// <summary>No network: ads never fill, remote fetches fail.</summary>
    public bool Offline { get; init; }

    /// <summary>A remote-configuration file or http(s) address that replaces remote-config.json.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Write the run's first level attempt to this replay file (--record); the run starts in that level.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay file back (--replay) instead of playing.</summary>
    public string? Replay { get; init; }

    /// <summary>The collector the event log is uploaded to; none, nothing leaves the machine.</summary>
    public Uri? AnalyticsEndpoint { get; init; }
}
