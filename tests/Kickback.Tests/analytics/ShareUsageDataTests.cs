/*
 * Checks that turning AnalyticsSettings.ShareUsageData off keeps events and crash reports off the
 * disk while InsightService still records calls in memory. The setting is static and also stored,
 * so the test restores it at the end.
 */
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Analytics;
using Kickback.Platform.Crashes;
using Kickback.Tests.Support;

namespace Kickback.Tests.Analytics;

public sealed class ShareUsageDataTests
{
    [Fact]
    public void ShareUsageData_OnByDefault_OffStoredAndNothingWrittenButTheGameStillServed()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        Assert.True(AnalyticsSettings.ShareUsageData);
        try
        {
            AnalyticsSettings.ShareUsageData = false;
            // The fallback is 1, so reading 0 proves that the value was really stored.
            Assert.Equal(0, Preferences.GetInt("ShareUsageData", 1));
            using (var keeper = CrashKeeper.Install(dir.Path))
            using (EventLog.Open(dir.Path))
            {
                InsightService.Reset();
                InsightService.LogEvent("not_shared");
                Debug.LogException(new FormatException("not kept"));
                // The game's own use of the services goes on: the record the game reads still has the call.
                Assert.Equal(["not_shared"], InsightService.Record.EventNames);
                Assert.Empty(keeper.NonFatalReports);
            }
            // Checked after the log and the crash keeper are disposed, when anything they held
            // back would have been written.
            Assert.Empty(dir.Lines("events.jsonl"));
            Assert.False(Directory.Exists(dir.File("crashes")));
        }
        finally
        {
            AnalyticsSettings.ShareUsageData = true;
        }
        Assert.True(UsageData.Share);
    }
}
