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

    /// <summary>The simulated phone profile; null for the desktop's own readings.</summary>
    public string? Device { get; init; }

    /// <summary>The stand-in ad networks' script file; null reads ad-network.json in the data folder when present.</summary>
    public string? Ads { get; init; }

    public bool Offline { get; init; }

    /// <summary>A device-settings document file applied in place of the local default; null for none.</summary>
    public string? DeviceSettings { get; init; }
}
