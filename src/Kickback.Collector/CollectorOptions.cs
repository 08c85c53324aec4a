using System.Globalization;

namespace Kickback.Collector;

/// <summary>The collector's settings, from its command line (<c>--data-dir</c>, <c>--clickhouse</c>,
/// <c>--operator-token</c>, <c>--rate-per-install</c>) or the same names in the environment.</summary>
public sealed record CollectorOptions
{
    /// <summary>Where the embedded store lives.</summary>
    public required string DataDir { get; init; }

    /// <summary>A ClickHouse server's HTTP address; events go there instead of the embedded store.</summary>
    public Uri? ClickHouse { get; init; }

    /// <summary>The ClickHouse database the events table lives in.</summary>
    public string ClickHouseDatabase { get; init; } = "kickback";

    /// <summary>With a token the dashboard answers any address that presents it; without one, only this machine.</summary>
    public string? OperatorToken { get; init; }

    /// <summary>Events one install may send a minute, on average; a burst of up to five minutes' worth is taken.</summary>
    public int RatePerInstall { get; init; } = 6000;

    public BatchLimits Limits { get; init; } = new();

    private static readonly string[] Known = ["urls", "data-dir", "clickhouse", "clickhouse-database", "operator-token", "rate-per-install", "environment", "contentRoot"];

    /// <summary>An error for the first option on the command line that the collector does not know (a mistyped one
    /// would otherwise be ignored), or null.</summary>
    public static string? Unknown(string[] args)
    {
        foreach (var a in args)
        {
            if (!a.StartsWith("--", StringComparison.Ordinal)) continue;
            var name = a[2..].Split('=')[0];
            if (!Known.Contains(name, StringComparer.OrdinalIgnoreCase)) return $"{a}: no such option (known: --{string.Join(", --", Known.Take(6))})";
        }
        return null;
    }

    /// <summary>Reads the settings; a bad value is an error naming the option.</summary>
    public static CollectorOptions From(IConfiguration config)
    {
        var dataDir = config["data-dir"] is { Length: > 0 } d ? Path.GetFullPath(d) : DefaultDataDir();
        Uri? clickHouse = null;
        if (config["clickhouse"] is { Length: > 0 } ch)
        {
            if (!Uri.TryCreate(ch, UriKind.Absolute, out clickHouse) || clickHouse.Scheme is not ("http" or "https"))
                throw new ArgumentException($"--clickhouse: \"{ch}\" is not an http(s) address such as http://127.0.0.1:8123/");
        }
        var rate = 6000;
        if (config["rate-per-install"] is { Length: > 0 } r && (!int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out rate) || rate < 1))
            throw new ArgumentException($"--rate-per-install: \"{r}\" is not a whole number of events a minute above 0");
        var database = config["clickhouse-database"] is { Length: > 0 } db ? db : "kickback";
        if (!database.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"--clickhouse-database: \"{database}\" may have letters, digits and '_' only");
        var token = config["operator-token"] is { Length: > 0 } t ? t : Environment.GetEnvironmentVariable("KICKBACK_OPERATOR_TOKEN");
        return new CollectorOptions
        {
            DataDir = dataDir,
            ClickHouse = clickHouse,
            ClickHouseDatabase = database,
            OperatorToken = string.IsNullOrEmpty(token) ? null : token,
            RatePerInstall = rate,
        };
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        return Path.Combine(root, "kickback-collector");
    }
}
