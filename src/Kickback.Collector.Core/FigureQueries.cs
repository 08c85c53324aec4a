using System.Globalization;
using System.Text;

namespace Kickback.Collector;

/// <summary>The dashboard's queries, written once in the SQL both stores speak, over one table <c>events</c> whose
/// facts use '' and -1 for "none". A store runs each statement and hands back its rows as invariant texts; the day-1
/// and day-7 return is worked out here from the distinct (install, day) pairs, so both stores count it alike.</summary>
public static class FigureQueries
{
    /// <summary>Runs every query through <paramref name="rows"/>; <paramref name="table"/> is what follows FROM (a store
    /// may add a modifier to its table's name).</summary>
    public static async Task<Figures> RunAsync(FigureFilter filter, string table, Func<string, Task<List<string[]>>> rows)
    {
        var where = Where(filter);
        // Every statement is sent at once: a store runs them side by side where it can.
        var totalsQuery = rows($"SELECT COUNT(*), COUNT(DISTINCT install), COUNT(DISTINCT session), MIN(time_ms), MAX(time_ms) FROM {table} WHERE {where}");
        var versionsQuery = rows($"SELECT DISTINCT version FROM {table} ORDER BY version");
        var startersQuery = rows($"SELECT level, COUNT(DISTINCT install) FROM {table} WHERE {where} AND level >= 0 AND level_status = 'started' GROUP BY level");
        var levelsQuery = rows($"SELECT level, {Count("level_status = 'started'")}, {Count("level_status = 'completed'")}, {Count("level_status = 'failed'")} FROM {table} WHERE {where} AND level >= 0 GROUP BY level ORDER BY level");
        var adsQuery = rows($"SELECT ad_format, {Count("ad_step = 'showcall'")}, {Count("ad_step = 'shown'")}, {Count("ad_step = 'served'")}, {Count("ad_step = 'failed'")}, {Count("ad_step = 'reward'")} FROM {table} WHERE {where} AND ad_format <> '' GROUP BY ad_format ORDER BY ad_format");
        var revenueQuery = rows($"SELECT day, revenue_format, SUM(revenue), COUNT(*) FROM {table} WHERE {where} AND revenue_format <> '' GROUP BY day, revenue_format ORDER BY day, revenue_format");
        var marksQuery = rows($"SELECT session_mark, COUNT(*), COUNT(DISTINCT session) FROM {table} WHERE {where} AND session_mark >= 0 GROUP BY session_mark ORDER BY session_mark");
        var daysQuery = rows($"SELECT day, COUNT(*), COUNT(DISTINCT install) FROM {table} WHERE {where} GROUP BY day ORDER BY day");
        var pairsQuery = rows($"SELECT install, day FROM {table} WHERE {where} GROUP BY install, day");
        await Task.WhenAll(totalsQuery, versionsQuery, startersQuery, levelsQuery, adsQuery, revenueQuery, marksQuery, daysQuery, pairsQuery).ConfigureAwait(false);

        var totals = (await totalsQuery.ConfigureAwait(false)).Single();
        var events = Long(totals[0]);
        var versions = (await versionsQuery.ConfigureAwait(false)).Select(r => r[0]).ToList();
        var starters = (await startersQuery.ConfigureAwait(false)).ToDictionary(r => Int(r[0]), r => Long(r[1]));
        var levels = (await levelsQuery.ConfigureAwait(false))
            .Select(r => new LevelFigures(Int(r[0]), starters.GetValueOrDefault(Int(r[0])), Long(r[1]), Long(r[2]), Long(r[3]))).ToList();
        var ads = (await adsQuery.ConfigureAwait(false))
            .Select(r => new AdFigures(r[0], Long(r[1]), Long(r[2]), Long(r[3]), Long(r[4]), Long(r[5]))).ToList();
        var revenue = (await revenueQuery.ConfigureAwait(false))
            .Select(r => new RevenueFigures(Day(r[0]), r[1], Math.Round(double.Parse(r[2], CultureInfo.InvariantCulture), 9), Long(r[3]))).ToList();
        var marks = (await marksQuery.ConfigureAwait(false))
            .Select(r => new SessionMarkFigures(Int(r[0]), Long(r[1]), Long(r[2]))).ToList();
        var days = (await daysQuery.ConfigureAwait(false))
            .Select(r => new DayFigures(Day(r[0]), Long(r[1]), Long(r[2]))).ToList();
        var pairs = (await pairsQuery.ConfigureAwait(false)).Select(r => (Install: r[0], Day: Day(r[1]))).ToList();

        return new Figures
        {
            Filter = filter,
            Events = events,
            Installs = events == 0 ? 0 : Long(totals[1]),
            Sessions = events == 0 ? 0 : Long(totals[2]),
            First = events == 0 ? null : DateTime.UnixEpoch.AddMilliseconds(Long(totals[3])),
            Last = events == 0 ? null : DateTime.UnixEpoch.AddMilliseconds(Long(totals[4])),
            Versions = versions,
            Levels = levels,
            Ads = ads,
            Revenue = revenue,
            Returns = Returns(pairs),
            SessionMarks = marks,
            Days = days,
        };
    }

    /// <summary>For each day, the installs first seen that day and those of them seen again one and seven days later
    /// (null past the last day seen).</summary>
    public static List<ReturnFigures> Returns(IEnumerable<(string Install, DateOnly Day)> pairs)
    {
        var byInstall = pairs.GroupBy(p => p.Install, StringComparer.Ordinal).Select(g => g.Select(p => p.Day).ToHashSet());
        var cohorts = new SortedDictionary<DateOnly, (long Installs, long Day1, long Day7)>();
        foreach (var seen in byInstall)
        {
            var first = seen.Min();
            var c = cohorts.GetValueOrDefault(first);
            cohorts[first] = (c.Installs + 1, c.Day1 + (seen.Contains(first.AddDays(1)) ? 1 : 0), c.Day7 + (seen.Contains(first.AddDays(7)) ? 1 : 0));
        }
        if (cohorts.Count == 0) return [];
        var last = pairs.Max(p => p.Day);
        return cohorts.Select(c => new ReturnFigures(c.Key, c.Value.Installs,
            c.Key.AddDays(1) <= last ? c.Value.Day1 : null, c.Key.AddDays(7) <= last ? c.Value.Day7 : null)).ToList();
    }

    private static string Count(string condition) => $"SUM(CASE WHEN {condition} THEN 1 ELSE 0 END)";

    private static string Where(FigureFilter filter)
    {
        var s = new StringBuilder("1 = 1");
        if (filter.From is { } from) s.Append(CultureInfo.InvariantCulture, $" AND day >= '{from:yyyy-MM-dd}'");
        if (filter.To is { } to) s.Append(CultureInfo.InvariantCulture, $" AND day <= '{to:yyyy-MM-dd}'");
        if (filter.Version is { } version) s.Append(" AND version = ").Append(Quote(version));
        return s.ToString();
    }

    /// <summary>A version as a SQL text literal. The two stores escape differently, so only the characters a version
    /// may have are taken (the same the collector takes from the game).</summary>
    public static string Quote(string version)
    {
        if (!BatchReader.IsVersion(version)) throw new ArgumentException("a version has letters, digits, '.', '-', '_', '+' and spaces only", nameof(version));
        return "'" + version + "'";
    }

    private static long Long(string text) => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);
}
