/*
 * Checks the event log's line format, flushing, rotation and recovery on real files in a temporary
 * folder, and then the timing of the two services. EventLog.Open returns a handle that closes the
 * log when disposed, while the static Write needs no reference to it. UsageData.Share is static
 * too, so a test that turns it off has to turn it on again.
 */
using System.Text.Json;
using Kickback.Engine.Hosting;
using Kickback.Platform.Analytics;
using Kickback.Tests.Support;

namespace Kickback.Tests.Platform.Analytics;

public sealed class EventLogTests
{
    // The event log writes only while usage data is shared; an earlier in-process run (a replay) may have left it off.
    public EventLogTests() => UsageData.Share = true;

    [Fact]
    public void Write_EventOfEachKind_OneJsonObjectALineWithTimeServiceEventAndParametersInOrder()
    {
        using var dir = new TempFolder();
        // The log is closed before the file is read, so both lines are sure to be there.
        using (EventLog.Open(dir.Path))
        {
            EventLog.Write(new LoggedEvent(new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc), "insight", "ad_impression",
                [EventParameter.Of("value", 0.012), EventParameter.Of("currency", "USD"), EventParameter.Of("count", 3L)]));
            EventLog.Write(new LoggedEvent(DateTime.UtcNow, "ledger", "Days", [EventParameter.Of("value", "Day0")]));
        }
        var lines = dir.Lines("events.jsonl");
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // Compares the sequence, so a changed key order fails as well as a missing key.
        Assert.Equal(["time", "service", "event", "parameters"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-01-02T03:04:05.678Z", root.GetProperty("time").GetString());
        Assert.Equal("insight", root.GetProperty("service").GetString());
        Assert.Equal("ad_impression", root.GetProperty("event").GetString());
        Assert.Equal(["value", "currency", "count"], root.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.012, root.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal(3, root.GetProperty("parameters").GetProperty("count").GetInt64());
    }

    /// <summary>
    /// Polls at most 20 times with 50 ms between, which makes the one second, and stops at the
    /// first line seen.
    /// </summary>
    [Fact]
    public async Task Write_LogStillOpen_LineReachesTheFileWithinASecond()
    {
        using var dir = new TempFolder();
        // Using declarations are disposed in reverse order, so the log closes before its folder
        // goes.
        using var log = EventLog.Open(dir.Path);
        EventLog.Write(new LoggedEvent(DateTime.UtcNow, "insight", "probe", []));
        // Read the file through another handle while the writer still holds it: what a crash would leave.
        for (var i = 0; i < 20 && dir.Lines("events.jsonl").Length == 0; i++) await Task.Delay(50);
        Assert.Single(dir.Lines("events.jsonl"));
    }

    [Fact]
    public void Write_PastTheSizeLimit_RotatesKeepingTheConfiguredNumberOfFiles()
    {
        using var dir = new TempFolder();
        // Forty events far exceed the 1200 bytes that the live file and two kept files hold at 400
        // each, so the oldest must be dropped.
        using (EventLog.Open(dir.Path, new EventLogOptions { MaxFileBytes = 400, KeptFiles = 2 }))
            for (var i = 0; i < 40; i++) EventLog.Write(new LoggedEvent(DateTime.UtcNow, "insight", "e" + i, [EventParameter.Of("n", (long)i)]));

        Assert.True(File.Exists(dir.File("events.1.jsonl")));
        Assert.True(File.Exists(dir.File("events.2.jsonl")));
        Assert.False(File.Exists(dir.File("events.3.jsonl")));
        var live = dir.Lines("events.jsonl");
        // Each line parses by itself, which shows that rotation does not cut an event in two.
        Assert.All(live.Concat(dir.Lines("events.1.jsonl")), l => JsonDocument.Parse(l).Dispose());
        Assert.True(new FileInfo(dir.File("events.1.jsonl")).Length <= 400);
        // The newest event has to be the last line of the live file, not of a rotated one.
        Assert.Contains("\"e39\"", live[^1]);
    }

    [Fact]
    public void Write_AfterATornLastLine_StartsOnANewLine()
    {
        using var dir = new TempFolder();
        // The text stops inside a key and has no line break. Appending directly to it would spoil
        // the new event as well, so two lines are expected.
        File.WriteAllText(dir.File("events.jsonl"), "{\"time\":\"2026-01-01T00:00:00.000Z\",\"serv");
        using (EventLog.Open(dir.Path)) EventLog.Write(new LoggedEvent(DateTime.UtcNow, "insight", "after", []));
        var lines = dir.Lines("events.jsonl");
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"after\"", lines[1]);
    }

    [Fact]
    public void Write_UsageDataOff_WritesNothing()
    {
        using var dir = new TempFolder();
        UsageData.Share = false;
        try
        {
            // Goes through the service and not EventLog.Write, so the whole path has to respect
            // the setting.
            using (EventLog.Open(dir.Path)) InsightService.LogEvent("not_written");
        }
        finally
        {
            UsageData.Share = true;
        }
        Assert.Empty(dir.Lines("events.jsonl"));
    }

    [Fact]
    public void StandIns_AnswerOnTheMainThreadFramesAfterTheCall_NeverInsideIt()
    {
        using var host = new HeadlessHost();
        // Both services are static and may hold the state of an earlier test.
        InsightService.Reset();
        LedgerService.Reset();
        var check = InsightService.CheckAndFixDependenciesAsync();
        LedgerService.Initialize();
        Assert.False(check.IsCompleted);
        Assert.False(LedgerService.IsInitialized);
        // The first frame completes the ledger's start, and the dependency check takes a second
        // one. Checking between the steps pins both delays.
        host.Step();
        Assert.True(LedgerService.IsInitialized);
        Assert.False(check.IsCompleted);
        host.Step();
        Assert.True(check.IsCompletedSuccessfully);
        // The ledger's call must not appear in this service's record.
        Assert.Equal(["CheckAndFixDependenciesAsync"], InsightService.Record.Calls.Select(c => c.Operation));
    }
}
