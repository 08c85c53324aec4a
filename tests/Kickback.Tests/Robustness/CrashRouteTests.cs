using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>Every way an exception can end a run writes a report in crashes/ and ends the run with status 1 and one
/// line naming the report; the report keeps no password given on the command line.</summary>
public sealed class CrashRouteTests
{
    [Theory]
    [InlineData("startup")]
    [InlineData("frame")]
    [InlineData("worker")]
    [InlineData("dispose")]
    public async Task ExceptionEscapesAtEachRoute_ReportWritten_Status1_OneLine(string where)
    {
        using var game = GameProcess.Start(["--headless", "--seconds", "3", "--analytics-endpoint", "http://u:secret@127.0.0.1:9/"],
            environment: new Dictionary<string, string> { ["KICKBACK_TEST_FAULT"] = where });

        Assert.Equal(1, await game.WaitForExitAsync(60));
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"kickback: crashed: InvalidOperationException: test fault at {where} ", line);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "crashes"), "crash-*.txt"));
        Assert.EndsWith($"(report: {report})", line);
        var text = File.ReadAllText(report);
        Assert.Contains($"System.InvalidOperationException: test fault at {where}", text);
        // The report carries the run's log up to the fault, with the address's password hidden.
        Assert.Contains("data folder \"", text);
        Assert.Contains("http://***@127.0.0.1:9/", text);
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
    }
}
