/*
 * Checks the origin stamped on each event line: an install id kept in a file in the log's folder,
 * a session id for the run, the version and the device. A run is one cycle of opening the static
 * EventLog with an EventSender, writing one event and disposing the log; Senders then parses the
 * stamps back out of events.jsonl. The sharing switch is static state, so the tests start with it
 * on, and the one that turns it off puts it back.
 */
using System.Text.Json;
using Kickback.Analytics;
using Kickback.Engine.Hosting;
using Kickback.Platform.Analytics;
using Kickback.Tests.Support;

namespace Kickback.Tests.Platform.Analytics;

public sealed class EventSenderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so sharing is on at the start whatever ran
    /// before.
    /// </summary>
    public EventSenderTests() => UsageData.Share = true;

    private static List<(string Install, string Session, string Version, string Device)> Senders(TempFolder dir)
        => dir.Lines("events.jsonl").Select(l =>
        {
            // GetString returns separate strings, so the tuple stays valid after the document is
            // disposed.
            using var doc = JsonDocument.Parse(l);
            var r = doc.RootElement;
            return (r.GetProperty("install").GetString()!, r.GetProperty("session").GetString()!, r.GetProperty("version").GetString()!, r.GetProperty("device").GetString()!);
        }).ToList();

    private static void Run(TempFolder dir, string device = "desktop")
    {
        // Each call makes a new sender and a new log, so an id that two calls have in common can
        // only have come from the folder.
        using (EventLog.Open(dir.Path, new EventLogOptions { Sender = new EventSender(dir.Path, "1.1.0", () => device) }))
            EventLog.Write(new LoggedEvent(DateTime.UtcNow, "ledger", "user_foreground", []));
    }

    [Fact]
    public void Lines_TwoRunsOnOneFolderAndOneOnAnother_OneInstallIdPerFolderAndOneSessionPerRun()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Run(a);
        Run(a, device: "android-low");
        Run(b);
        var inA = Senders(a);
        var inB = Senders(b);
        Assert.Equal(2, inA.Count);
        Assert.Equal(inA[0].Install, inA[1].Install);
        Assert.NotEqual(inA[0].Session, inA[1].Session);
        Assert.NotEqual(inA[0].Install, inB[0].Install);
        Assert.Equal(("1.1.0", "desktop"), (inA[0].Version, inA[0].Device));
        Assert.Equal("android-low", inA[1].Device);
        Assert.All(inA.Concat(inB), s => { Assert.Matches("^[0-9a-f]{32}$", s.Install); Assert.Matches("^[0-9a-f]{32}$", s.Session); });
        Assert.Equal(inA[0].Install, File.ReadAllText(a.File(EventSender.FileName)).Trim());
        // The summary still reads the lines.
        Assert.Equal(2, EventSummary.Read(a.Path).Events["ledger/user_foreground"]);
    }

    [Fact]
    public void ShareUsageData_SwitchedOff_NoIdMadeWhileOffAndANewOneAfter()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        var sender = new EventSender(dir.Path, "1.1.0", () => "desktop");
        AnalyticsSettings.Sender = sender;
        try
        {
            AnalyticsSettings.ShareUsageData = false;
            using (EventLog.Open(dir.Path, new EventLogOptions { Sender = sender }))
                EventLog.Write(new LoggedEvent(DateTime.UtcNow, "ledger", "user_foreground", []));
            Assert.False(File.Exists(dir.File(EventSender.FileName)));

            AnalyticsSettings.ShareUsageData = true;
            using (EventLog.Open(dir.Path, new EventLogOptions { Sender = sender }))
                EventLog.Write(new LoggedEvent(DateTime.UtcNow, "ledger", "user_foreground", []));
            // Single also requires that the event written while sharing was off is not in the log.
            var first = Senders(dir).Single().Install;
            AnalyticsSettings.ShareUsageData = false;
            Assert.False(File.Exists(dir.File(EventSender.FileName)));
            AnalyticsSettings.ShareUsageData = true;
            using (EventLog.Open(dir.Path, new EventLogOptions { Sender = sender }))
                EventLog.Write(new LoggedEvent(DateTime.UtcNow, "ledger", "user_foreground", []));
            // The last line belongs to the newest run, whether or not the earlier one is still in
            // the log.
            Assert.NotEqual(first, Senders(dir)[^1].Install);
        }
        finally
        {
            AnalyticsSettings.Sender = null;
            AnalyticsSettings.ShareUsageData = true;
        }
    }
}
