namespace Kickback.Platform.RemoteConfig;

/// <summary>Where the remote-configuration stand-in takes its values from.</summary>
public sealed record TuningOptions
{
    /// <summary>File name of the document in the data folder that overrides the built-in values.</summary>
    public const string FileName = "remote-config.json";

    /// <summary>File name of the last document fetched from an address, kept in the data folder.</summary>
    public const string CacheFileName = "remote-config.cache.json";

    /// <summary>The values the service serves when nothing overrides them.</summary>
    public IReadOnlyDictionary<string, TuningValue> BuiltIn { get; init; } = new Dictionary<string, TuningValue>();

    /// <summary>The data folder (remote-config.json and the cache), or null for none.</summary>
    public string? DataDir { get; init; }

    /// <summary>A file path or an http(s) address that replaces remote-config.json, or null.</summary>
    public string? Source { get; init; }

    /// <summary>Every fetch fails, as without a network.</summary>
    public bool Offline { get; init; }

    /// <summary>Longest wait for an address to answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Frames a fetch of built-in or file values takes to answer (at least one).</summary>
    public int LatencyFrames { get; init; } = 2;

    /// <summary>How long a scripted throttle lasts.</summary>
    public TimeSpan ThrottleFor { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>True when <paramref name="source"/> is an http or https address (anything else is a file path).</summary>
    public static bool IsAddress(string source)
        => Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
