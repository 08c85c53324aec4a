/*
 * Reads an event's service, name and JSON parameters and returns a copy of the event with the
 * derived facts set, or the same event when nothing applies. With picks a case by service and
 * name, asking ShownFormat and EventCatalog.SessionMark about names that carry their meaning in
 * themselves. The status and step words set here are the ones FigureQueries compares with in its
 * SQL, so the two must change together.
 */
using System.Globalization;
using System.Text.Json;

namespace Kickback.Collector;

/// <summary>Works out the facts the queries count from an event's service, name and parameters: the level report, the
/// ad funnel step, the revenue, the session mark. The same rules as the game's own summary of its event log.</summary>
public static class EventFacts
{
    /// <summary>The event with its facts filled in.</summary>
    public static CollectedEvent With(CollectedEvent e, JsonElement parameters)
    {
        // The first matching case wins, so the exact names come before the guarded patterns that
        // take any insight name. The parameters must be a JSON object where they are enumerated or
        // looked up; other kinds throw.
        switch (e.Service, e.Name)
        {
            case ("insight", "LevelsAnalysis"):
                // The first parameter that yields a level decides and the rest are ignored:
                // Started "x" followed by Failed "4" gives level 4, failed.
                foreach (var p in parameters.EnumerateObject())
                {
                    var status = p.Name switch { "Started" => "started", "Completed" => "completed", "Failed" => "failed", _ => null };
                    if (status is null || p.Value.ValueKind != JsonValueKind.String) continue;
                    if (!int.TryParse(p.Value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) continue;
                    return e with { Level = level, LevelStatus = status };
                }
                return e;
            case ("insight", "ad_analysis"):
                foreach (var p in parameters.EnumerateObject())
                {
                    // These spellings are the parameter names EventCatalog admits, so they have to
                    // stay identical to it.
                    var format = p.Name switch { "intersitial_analysis" => "interstitial", "rewarded_analysis" => "rewarded", _ => null };
                    if (format is null || p.Value.ValueKind != JsonValueKind.String) continue;
                    var value = p.Value.GetString() ?? "";
                    // The step is read from the ending alone; a value with none of the three moves
                    // the loop on to the next parameter.
                    var step = value.EndsWith("_showcall", StringComparison.Ordinal) ? "showcall"
                        : value.EndsWith("_sucess", StringComparison.Ordinal) ? "served"
                        : value.EndsWith("_fail", StringComparison.Ordinal) ? "failed" : null;
                    if (step is not null) return e with { AdFormat = format, AdStep = step };
                }
                return e;
            case ("insight", "ad_impression"):
                // A missing or non-numeric value counts as 0, but the event still gets a revenue
                // format and so remains counted as an impression.
                var revenue = parameters.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0d;
                var kind = parameters.TryGetProperty("ad_format", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() ?? "unknown" : "direct network";
                return e with { Revenue = revenue, RevenueFormat = kind };
            case ("insight", _) when ShownFormat(e.Name) is { } shown:
                return e with { AdFormat = shown, AdStep = "shown" };
            case ("insight", _) when EventCatalog.SessionMark(e.Name) is { } minutes:
                return e with { SessionMark = minutes };
            case ("ledger", "ad"):
                // A reward joins the "rewarded" format, the same row as the rewarded show calls;
                // other kinds leave the event as it was.
                if (parameters.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String && k.GetString() == "Reward")
                    return e with { AdFormat = "rewarded", AdStep = "reward" };
                return e;
            default:
                return e;
        }
    }

    /// <summary>The format an "ad shown" event names, or null.</summary>
    public static string? ShownFormat(string name) => name switch
    {
        "ad_interstitial" => "interstitial",
        "ad_rewarded" => "rewarded",
        "ad_rewarded_interstitial" => "rewarded interstitial",
        "ad_app_open" or "ad_app_open_max" => "app open",
        "ad_limited_interstitial" => "limited interstitial",
        _ when name.StartsWith("ad_admob_interstitial_tier_", StringComparison.Ordinal) => "interstitial (direct network)",
        _ => null,
    };
}
