using System.Globalization;
using System.Text;
using System.Text.Json;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Analytics;

/// <summary>A summary of the event log (events.jsonl and its rotated files, oldest first): counts per event, the
/// level funnel, the ad funnel per format, revenue, and the session marks reached.</summary>
public sealed class EventSummary
{
    /// <summary>Started, completed and failed reports of one level, and how often it was started again before a win.</summary>
    public sealed class LevelCounts
    {
        public int Started { get; set; }
        public int Completed { get; set; }
        /// <summary>"Failed" reports. The game sends none when a level is lost (it reloads the level and reports a new
        /// start), so this counts only what another build or tool wrote.</summary>
        public int Failed { get; set; }
        /// <summary>Starts that followed a start of the same level with no completion between: the attempt before was
        /// lost, restarted, or left and resumed in a later session. This is how lost levels show in the log.</summary>
        public int StartedAgain { get; set; }

        internal bool Open { get; set; }
    }

    /// <summary>The funnel of one advertisement format.</summary>
    public sealed class AdCounts
    {
        public int ShowCalls { get; set; }
        /// <summary>
        /// Comes from separate events recognised by ShownFormat, so a format such as "app open" has
        /// this count while its other counts stay 0.
        /// </summary>
        public int Shown { get; set; }
        public int Served { get; set; }
        public int Failed { get; set; }
        /// <summary>
        /// Raised only on the "rewarded" row, from the ledger service's "ad" events.
        /// </summary>
        public int Rewards { get; set; }
    }

    /// <summary>Files read.</summary>
    public int Files { get; private set; }

    /// <summary>Lines that were not an event (a torn last line after a crash, an edited file).</summary>
    public int BadLines { get; private set; }

    /// <summary>
    /// Time of the first line added that had a readable time, not the minimum of all times; null
    /// until there is one.
    /// </summary>
    public DateTime? First { get; private set; }
    public DateTime? Last { get; private set; }

    /// <summary>Events by "service/event".</summary>
    public SortedDictionary<string, int> Events { get; } = new(StringComparer.Ordinal);

    /// <summary>The level funnel by level number.</summary>
    public SortedDictionary<int, LevelCounts> Levels { get; } = new();

    /// <summary>The ad funnel by format ("interstitial", "rewarded", ...).</summary>
    public SortedDictionary<string, AdCounts> Ads { get; } = new(StringComparer.Ordinal);

    /// <summary>Reported revenue by format, in currency units.</summary>
    public SortedDictionary<string, double> Revenue { get; } = new(StringComparer.Ordinal);

    public double RevenueTotal => Revenue.Values.Sum();

    /// <summary>How often each session mark was reached, by minutes.</summary>
    public SortedDictionary<int, int> SessionMarks { get; } = new();

    /// <summary>Largest event file read: the log rotates at a few megabytes.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Event files that were not read (not a regular file, too large), each as one line naming it and why.</summary>
    public List<string> Unread { get; } = new();

    /// <summary>Reads every event file of a data folder; one that is not a regular file of at most
    /// <see cref="MaxFileBytes"/> is left unread and named in <see cref="Unread"/>.</summary>
    public static EventSummary Read(string dataDir, int keptFiles = 9)
    {
        var summary = new EventSummary();
        var files = Enumerable.Range(1, keptFiles).Reverse().Select(n => EventLog.RotatedPath(dataDir, n))
            .Append(Path.Combine(dataDir, EventLogOptions.FileName))
            .Where(File.Exists);
        foreach (var file in files)
        {
            FileStream stream;
            try
            {
                stream = SafeFile.OpenNamed(file, MaxFileBytes);
            }
            catch (FileRefusedException ex)
            {
                summary.Unread.Add(ex.Message);
                continue;
            }
            summary.Files++;
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
                if (line.Length > 0) summary.Add(line);
        }
        return summary;
    }

    /// <summary>Counts one line of the log.</summary>
    public void Add(string line)
    {
        try
        {
            // All four properties are fetched before any count changes, so a line that lacks one
            // throws here and raises only BadLines.
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var service = root.GetProperty("service").GetString() ?? "";
            var name = root.GetProperty("event").GetString() ?? "";
            var parameters = root.GetProperty("parameters");
            // A time without an offset is taken as UTC and one with an offset is converted, so
            // 02:00+02:00 becomes 00:00. An unreadable time leaves the span alone, but the event
            // still counts.
            if (DateTime.TryParse(root.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
            {
                First ??= time;
                Last = time;
            }
            var key = service + "/" + name;
            Events[key] = Events.GetValueOrDefault(key) + 1;
            Classify(service, name, parameters);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            BadLines++;
        }
    }

    private void Classify(string service, string name, JsonElement p)
    {
        switch (service, name)
        {
            case (InsightService.ServiceName, "LevelsAnalysis"):
                foreach (var prop in p.EnumerateObject())
                {
                    if (!int.TryParse(prop.Value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) continue;
                    var counts = Levels.TryGetValue(level, out var c) ? c : Levels[level] = new LevelCounts();
                    if (prop.Name == "Started")
                    {
                        counts.Started++;
                        if (counts.Open) counts.StartedAgain++;
                        counts.Open = true;
                    }
                    else if (prop.Name == "Completed")
                    {
                        counts.Completed++;
                        counts.Open = false;
                    }
                    else if (prop.Name == "Failed")
                    {
                        counts.Failed++;
                        counts.Open = false;
                    }
                }
                break;
            case (InsightService.ServiceName, "ad_analysis"):
                foreach (var prop in p.EnumerateObject())
                {
                    var format = prop.Name switch { "intersitial_analysis" => "interstitial", "rewarded_analysis" => "rewarded", _ => null };
                    if (format is null) continue;
                    var value = prop.Value.GetString() ?? "";
                    var ad = Ad(format);
                    if (value.EndsWith("_showcall", StringComparison.Ordinal)) ad.ShowCalls++;
                    else if (value.EndsWith("_sucess", StringComparison.Ordinal)) ad.Served++;
                    else if (value.EndsWith("_fail", StringComparison.Ordinal)) ad.Failed++;
                }
                break;
            case (InsightService.ServiceName, "ad_impression"):
                var revenue = p.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0d;
                var kind = p.TryGetProperty("ad_format", out var f) ? f.GetString() ?? "unknown" : "direct network";
                Revenue[kind] = Revenue.GetValueOrDefault(kind) + revenue;
                break;
            case (InsightService.ServiceName, _) when ShownFormat(name) is { } shown:
                Ad(shown).Shown++;
                break;
            case (InsightService.ServiceName, _) when name.StartsWith("Session_", StringComparison.Ordinal) && name.EndsWith("_Minutes", StringComparison.Ordinal):
                if (int.TryParse(name["Session_".Length..^"_Minutes".Length], NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes))
                    SessionMarks[minutes] = SessionMarks.GetValueOrDefault(minutes) + 1;
                break;
            case (LedgerService.ServiceName, "ad"):
                if (p.TryGetProperty("kind", out var k) && k.GetString() == nameof(LedgerAdKind.Reward)) Ad("rewarded").Rewards++;
                break;
        }
    }

    // The collector names the formats the same way.
    private static string? ShownFormat(string name) => Kickback.Collector.EventFacts.ShownFormat(name);

    /// <summary>
    /// Returns the stored object itself, creating it on first use, so a caller's increment lands
    /// directly in Ads.
    /// </summary>
    private AdCounts Ad(string format) => Ads.TryGetValue(format, out var a) ? a : Ads[format] = new AdCounts();

    /// <summary>The summary for a person.</summary>
    public string ToText()
    {
        var s = new StringBuilder();
        var total = Events.Values.Sum();
        s.Append(CultureInfo.InvariantCulture, $"{total} events in {Files} file(s)");
        if (First is { } first && Last is { } last) s.Append(CultureInfo.InvariantCulture, $", {first:yyyy-MM-dd HH:mm:ss} to {last:yyyy-MM-dd HH:mm:ss} UTC");
        if (BadLines > 0) s.Append(CultureInfo.InvariantCulture, $" ({BadLines} unreadable line(s) skipped)");
        s.Append('\n');
        s.Append("\nEvents\n");
        foreach (var (name, count) in Events) s.Append(CultureInfo.InvariantCulture, $"  {count,7}  {name}\n");
        // The game reports no lost level: it reloads it, and the reload reports a new start. A failed column would
        // always read 0, so the losses are shown as what the log does hold, and a failed column only for a log that
        // has failure reports.
        var failures = Levels.Values.Any(static c => c.Failed > 0);
        s.Append(failures ? "\nLevels (started / completed / started again before a win / failed)\n" : "\nLevels (started / completed / started again before a win)\n");
        if (Levels.Count == 0) s.Append("  none\n");
        foreach (var (level, c) in Levels)
        {
            s.Append(CultureInfo.InvariantCulture, $"  level {level,4}: {c.Started} / {c.Completed} / {c.StartedAgain}");
            if (failures) s.Append(CultureInfo.InvariantCulture, $" / {c.Failed}");
            s.Append('\n');
        }
        if (Levels.Count > 0 && !failures)
            s.Append("  The log has no failure reports: the game sends none when a level is lost. A level started again\n"
                + "  before a win was lost, restarted, or left and resumed later.\n");
        s.Append("\nAds (show calls / shown / served / failed / rewards)\n");
        if (Ads.Count == 0) s.Append("  none\n");
        foreach (var (format, a) in Ads) s.Append(CultureInfo.InvariantCulture, $"  {format}: {a.ShowCalls} / {a.Shown} / {a.Served} / {a.Failed} / {a.Rewards}\n");
        s.Append(CultureInfo.InvariantCulture, $"\nRevenue: {RevenueTotal:0.######} in total\n");
        foreach (var (format, r) in Revenue) s.Append(CultureInfo.InvariantCulture, $"  {format}: {r:0.######}\n");
        s.Append("\nSession marks reached\n");
        if (SessionMarks.Count == 0) s.Append("  none\n");
        foreach (var (minutes, count) in SessionMarks) s.Append(CultureInfo.InvariantCulture, $"  {minutes,2} min: {count}\n");
        return s.ToString();
    }

    /// <summary>The summary as one JSON document.</summary>
    public string ToJson()
    {
        var doc = new
        {
            files = Files,
            badLines = BadLines,
            first = First,
            last = Last,
            events = Events,
            levels = Levels.ToDictionary(l => l.Key.ToString(CultureInfo.InvariantCulture), l => new { started = l.Value.Started, completed = l.Value.Completed, startedAgain = l.Value.StartedAgain, failed = l.Value.Failed }),
            ads = Ads.ToDictionary(a => a.Key, a => new { showCalls = a.Value.ShowCalls, shown = a.Value.Shown, served = a.Value.Served, failed = a.Value.Failed, rewards = a.Value.Rewards }),
            revenue = new { total = RevenueTotal, byFormat = Revenue },
            sessionMarks = SessionMarks.ToDictionary(m => m.Key.ToString(CultureInfo.InvariantCulture), m => m.Value),
        };
        return JsonSerializer.Serialize(doc, Indented) + "\n";
    }

    /// <summary>
    /// Kept in one static instance because the serializer caches type metadata per options object.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
