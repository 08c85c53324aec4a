using System.Globalization;

namespace Kickback.Collector;

/// <summary>The kinds of value a parameter may hold.</summary>
public enum ParameterKind
{
    /// <summary>A JSON string.</summary>
    Text,
    /// <summary>A JSON number.</summary>
    Number,
}

/// <summary>Every event the game sends, by service: the names, and for each the parameters it may carry and their kind.
/// A batch with an event or a parameter outside this list is refused, so what is stored is only what the queries
/// understand.</summary>
public static class EventCatalog
{
    private static readonly Dictionary<string, ParameterKind> None = new(StringComparer.Ordinal);

    private static Dictionary<string, ParameterKind> Texts(params string[] names) => names.ToDictionary(n => n, _ => ParameterKind.Text, StringComparer.Ordinal);

    private static readonly Dictionary<string, Dictionary<string, ParameterKind>> Insight = new(StringComparer.Ordinal)
    {
        ["LevelsAnalysis"] = Texts("Started", "Completed", "Failed"),
        ["ad_impression"] = new(Texts("ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "precision", "network"), StringComparer.Ordinal) { ["value"] = ParameterKind.Number },
        ["ad_analysis"] = Texts("intersitial_analysis", "rewarded_analysis", "ad_analysis_error"),
        ["ad_static"] = None,
        ["ad_interstitial"] = None,
        ["ad_rewarded"] = None,
        ["ad_rewarded_interstitial"] = None,
        ["ad_no_reward"] = None,
        ["ad_app_open"] = None,
        ["ad_app_open_max"] = None,
        ["ad_limited_interstitial"] = None,
        ["ad_banner"] = None,
        ["ad_adaptive_banner"] = None,
        ["ad_native"] = None,
    };

    private static readonly Dictionary<string, Dictionary<string, ParameterKind>> Ledger = new(StringComparer.Ordinal)
    {
        ["LEVEL_ANALYSIS"] = Texts("LEVEL", "STATUS"),
        ["LevelStarted"] = None,
        ["LevelEnded"] = None,
        ["user_foreground"] = None,
        ["Days"] = Texts("value"),
        ["progression"] = Texts("kind", "environment", "stage"),
        ["ad"] = Texts("kind", "placement", "ad_unit_id", "provider"),
        ["purchase"] = new(Texts("store", "currency", "item", "category"), StringComparer.Ordinal) { ["amount"] = ParameterKind.Number },
    };

    private static readonly Dictionary<string, Dictionary<string, ParameterKind>> Engine = new(StringComparer.Ordinal)
    {
        ["Levels"] = new(StringComparer.Ordinal) { ["OTHER_MODES"] = ParameterKind.Text, ["Started"] = ParameterKind.Number, ["Completed"] = ParameterKind.Number, ["Failed"] = ParameterKind.Number },
    };

    /// <summary>The services events come from.</summary>
    public static IReadOnlyCollection<string> Services { get; } = ["insight", "ledger", "engine"];

    /// <summary>The parameters an event may carry, or null when the service has no such event.</summary>
    public static IReadOnlyDictionary<string, ParameterKind>? Parameters(string service, string name)
    {
        var events = service switch { "insight" => Insight, "ledger" => Ledger, "engine" => Engine, _ => null };
        if (events is null) return null;
        if (events.TryGetValue(name, out var parameters)) return parameters;
        // Names with a number in them: the session marks and the direct network's tiers.
        if (service == "insight" && (SessionMark(name) is not null || Numbered(name, "ad_admob_interstitial_tier_", "") is not null)) return None;
        return null;
    }

    /// <summary>The minutes of a session-mark event ("Session_5_Minutes" is 5), or null for any other name.</summary>
    public static int? SessionMark(string name) => Numbered(name, "Session_", "_Minutes");

    private static int? Numbered(string name, string prefix, string suffix)
    {
        if (name.Length <= prefix.Length + suffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        if (digits.Length > 4) return null;
        foreach (var c in digits)
            if (c is < '0' or > '9') return null;
        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
