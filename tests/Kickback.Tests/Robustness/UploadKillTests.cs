using System.Diagnostics;
using System.Text.Json;
using Kickback.Content;
using Kickback.Tests.Support;

namespace Kickback.Tests.Robustness;

public sealed class UploadKillTests
{
    private static Process Game(string dataDir, Uri endpoint)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
        foreach (var a in new[] { "--headless", "--autoplay", "--log-level", "none", "--data-dir", dataDir, "--analytics-endpoint", endpoint.ToString() })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static DateTime Time(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("time").GetDateTime();
    }

    [Fact]
    public void Upload_GameKilledWhileTheCollectorRefuses_NextRunDeliversEveryEventOfTheFirstExactlyOnce()
    {
        using var dir = new TempFolder();
        using var collector = new LoopbackCollector();

        using (var first = Game(dir.Path, collector.Address))
        {
            // Events pile up, a batch closes and the collector refuses it at least twice; then the process is killed.
            var waited = SpinWait.SpinUntil(() => collector.Refused >= 2, TimeSpan.FromSeconds(40));
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
            Assert.True(waited, "the first run never tried to upload");
        }
        var killedAt = DateTime.UtcNow;
        var written = dir.Lines("events.jsonl").Where(l => l.EndsWith('}')).ToList();
        Assert.NotEmpty(written);
        Assert.Empty(collector.Batches);

        collector.Failing = false;
        using (var second = Game(dir.Path, collector.Address))
        {
            var delivered = SpinWait.SpinUntil(
                () => collector.Lines.Count(l => Time(l) <= killedAt) >= written.Count,
                TimeSpan.FromSeconds(40));
            second.Kill(entireProcessTree: true);
            second.WaitForExit();
            Assert.True(delivered, $"{collector.Lines.Count(l => Time(l) <= killedAt)} of {written.Count} events of the first run arrived");
        }
        var fromFirst = collector.Lines.Where(l => Time(l) <= killedAt).Order(StringComparer.Ordinal);
        Assert.Equal(written.Order(StringComparer.Ordinal), fromFirst);
        Assert.Equal(0, collector.AcceptedTwice);
    }
}
