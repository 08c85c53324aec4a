/*
 * Builds event-log lines by hand, so that tests know exactly which events they send. Line formats
 * one event, Batch joins lines into a body, and Bytes encodes that body as UTF-8 for the reader.
 * History combines them into a fixed set of 16 events; the fuzz test uses it as its seed, and the
 * store tests compare stored figures with numbers worked out from it.
 */
using System.Globalization;
using System.Text;

namespace Kickback.Collector.Tests;

/// <summary>Event-log lines as the game writes them, for batches made by hand.</summary>
internal static class Lines
{
    /// <summary>
    /// Install and session ids are 32 hexadecimal digits, the shape of a Guid printed with "N".
    /// </summary>
    public const string InstallA = "0123456789abcdef0123456789abcdef";
    public const string InstallB = "fedcba9876543210fedcba9876543210";
    public const string SessionA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    public const string SessionB = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    public const string SessionC = "cccccccccccccccccccccccccccccccc";

    /// <summary>
    /// The parameters go in as raw JSON and the other texts are not escaped, so a quote in one
    /// would break the line. The Z is a literal in the format, so the time has to be UTC already.
    /// </summary>
    public static string Line(DateTime time, string service, string name, string parameters, string install = InstallA, string session = SessionA, string version = "1.1.0", string device = "desktop")
        => string.Create(CultureInfo.InvariantCulture,
            $$"""{"time":"{{time:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}}","service":"{{service}}","event":"{{name}}","parameters":{{parameters}},"install":"{{install}}","session":"{{session}}","version":"{{version}}","device":"{{device}}"}""");

    /// <summary>
    /// The last line gets a newline as well; with no lines at all the result is a single newline.
    /// </summary>
    public static string Batch(params string[] lines) => string.Join("\n", lines) + "\n";

    public static byte[] Bytes(params string[] lines) => Encoding.UTF8.GetBytes(Batch(lines));

    /// <summary>
    /// In the middle of the morning, so adding seconds stays on the same UTC day and AddDays moves
    /// exactly one date on.
    /// </summary>
    public static readonly DateTime Day0 = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A small history with every kind of figure in it: two installs, A on days 0, 1 and 7 and B on day 0
    /// only (so day-1 and day-7 return are one of two each), levels started, won and failed, an interstitial's
    /// funnel, a reward, revenue on two days, and session marks.</summary>
    public static string[] History()
    {
        // Day 0 has 13 events, day 1 has two and day 7 has one. Install B accounts for two of
        // them, both under version 1.0.0. StoreTests relies on these numbers and splits the list
        // after the eighth line, so a line added or moved here changes its expected figures. The
        // strings in the parameters, odd spellings included, are data that the level and ad
        // figures are worked out from.
        var d1 = Day0.AddDays(1);
        var d7 = Day0.AddDays(7);
        return
        [
            Line(Day0, "insight", "LevelsAnalysis", """{"Started":"0"}"""),
            Line(Day0.AddSeconds(1), "insight", "LevelsAnalysis", """{"Completed":"0"}"""),
            Line(Day0.AddSeconds(2), "insight", "LevelsAnalysis", """{"Started":"1"}"""),
            Line(Day0.AddSeconds(3), "insight", "LevelsAnalysis", """{"Failed":"1"}"""),
            Line(Day0.AddSeconds(4), "insight", "LevelsAnalysis", """{"Started":"1"}"""),
            Line(Day0.AddSeconds(5), "insight", "ad_analysis", """{"intersitial_analysis":"intersitial_showcall"}"""),
            Line(Day0.AddSeconds(6), "insight", "ad_interstitial", "{}"),
            Line(Day0.AddSeconds(7), "insight", "ad_analysis", """{"intersitial_analysis":"intersitial_sucess"}"""),
            Line(Day0.AddSeconds(8), "insight", "ad_impression", """{"ad_platform":"AppLovin","ad_source":"House","ad_unit_name":"u1","ad_format":"INTERSTITIAL","value":0.25,"currency":"USD"}"""),
            Line(Day0.AddSeconds(9), "ledger", "ad", """{"kind":"Reward","placement":"Not_set"}"""),
            Line(Day0.AddSeconds(10), "insight", "Session_1_Minutes", "{}"),
            Line(Day0.AddSeconds(11), "insight", "LevelsAnalysis", """{"Started":"0"}""", install: InstallB, session: SessionB, version: "1.0.0"),
            Line(Day0.AddSeconds(12), "insight", "Session_1_Minutes", "{}", install: InstallB, session: SessionB, version: "1.0.0"),
            Line(d1, "insight", "ad_impression", """{"value":0.5,"currency":"USD","precision":"Estimated","network":"direct"}""", session: SessionC),
            Line(d1.AddSeconds(1), "insight", "Session_2_Minutes", "{}", session: SessionC),
            Line(d7, "ledger", "user_foreground", "{}", session: SessionC),
        ];
    }
}
