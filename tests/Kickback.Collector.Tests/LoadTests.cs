/*
 * Checks that no event is lost or stored twice when many installs upload through two collectors
 * into one ClickHouse while parts of the system go down. One recorded game is replayed as 32
 * installs, whose batches are written to upload folders in three waves. Uploaders send in the
 * background while the test kills and restarts collector A, then stops and starts ClickHouse. The
 * number of lines queued is added up along the way and has to match both the collector's figures
 * and the raw row count.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Kickback.Platform.Upload;

namespace Kickback.Collector.Tests;

public sealed class LoadTests
{
    /// <summary>
    /// With 12 batches each this makes 384 batches, 128 per wave.
    /// </summary>
    private const int Installs = 32;
    private const int BatchesEach = 12;

    // A recorded game's event log (the game's own lines), replayed as many installs: each line gets a fresh install
    // and session id and is queued in that install's upload folder as the game's spool would leave it.
    private static List<string> RecordedLines()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-load-record-").FullName;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(Kickback.Content.GameplayScene).Assembly.Location, "--headless", "--autoplay", "--seconds", "120", "--log-level", "none", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var game = System.Diagnostics.Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            // The order matters: ExitCode can be read only once the process has ended, and a
            // timed-out wait stops the && before it.
            Assert.True(game.WaitForExit(180_000) && game.ExitCode == 0, "the recording run failed");
            return File.ReadAllLines(Path.Combine(dir, "events.jsonl")).Where(l => l.Length > 0).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Only the two ids are replaced. The other values stay JsonElements and are written back with
    /// the content they had in the recording.
    /// </summary>
    private static string Replayed(string line, string install, string session)
    {
        var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(line)!;
        var fields = doc.ToDictionary(p => p.Key, p => (object)p.Value);
        fields["install"] = install;
        fields["session"] = session;
        return JsonSerializer.Serialize(fields);
    }

    [Fact]
    public async Task ManyInstalls_TwoCollectorsOneClickHouse_CollectorKilledAndClickHouseRestarted_EveryEventStoredOnce()
    {
        var recorded = RecordedLines();
        // A short recording would leave the later batches with few lines or none, as each starts
        // further into it.
        Assert.True(recorded.Count > 50, $"{recorded.Count} lines recorded");
        // A server of its own, because the test stops it partway.
        using var clickHouse = new ClickHouseServer();
        string[] options = ["--clickhouse", clickHouse.Address.ToString(), "--clickhouse-database", "load"];
        // The port is chosen here because A has to come back on it: its uploaders keep the address
        // they were created with.
        var portA = CollectorProcess.FreePort();
        // Not a using declaration, since the variable is assigned again after the restart; the
        // finally block disposes whichever collector it then holds.
        var a = await CollectorProcess.StartAsync(options, port: portA);
        using var b = await CollectorProcess.StartAsync(options);
        var root = Directory.CreateTempSubdirectory("kickback-load-").FullName;
        var uploaders = new List<EventUploader>();
        try
        {
            var expected = 0;
            var installs = Enumerable.Range(0, Installs).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
            string Queue(int i) => Path.Combine(root, i.ToString(CultureInfo.InvariantCulture), UploadOptions.FolderName);
            // A third of every install's batches at a time, as a spool closes them.
            void Wave(int wave)
            {
                for (var i = 0; i < Installs; i++)
                {
                    Directory.CreateDirectory(Queue(i));
                    // Worked out from left to right, wave 0 covers k = 0 to 3, wave 1 covers 4 to
                    // 7 and wave 2 covers 8 to 11.
                    for (var k = wave * BatchesEach / 3; k < (wave + 1) * BatchesEach / 3; k++)
                    {
                        var session = Guid.NewGuid().ToString("N");
                        // Each batch is a different window of the recording: k = 2 skips 14 lines
                        // and takes up to 42. Near the end of the recording it can be shorter, so
                        // the lines really taken are counted.
                        var lines = recorded.Skip(k * 7 % recorded.Count).Take(40 + k).Select(l => Replayed(l, installs[i], session)).ToList();
                        Interlocked.Add(ref expected, lines.Count);
                        // The ticks are padded to 19 digits so that names sort by time, and adding
                        // k sets batches made in the same tick apart.
                        var name = $"batch-{(DateTime.UtcNow.Ticks + k).ToString("D19", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.jsonl";
                        // Uploaders are already running during waves 1 and 2. Writing under a
                        // temporary name and renaming makes a batch appear under its final name
                        // only when it is complete.
                        File.WriteAllLines(Path.Combine(Queue(i), name + ".tmp"), lines);
                        File.Move(Path.Combine(Queue(i), name + ".tmp"), Path.Combine(Queue(i), name));
                    }
                }
            }
            Wave(0);
            // Half the installs send to each collector, retrying as the game would, only sooner.
            for (var i = 0; i < Installs; i++)
                uploaders.Add(new EventUploader(Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), new UploadOptions
                {
                    Endpoint = (i % 2 == 0 ? a : b).Events,
                    RetryBase = TimeSpan.FromMilliseconds(50),
                    RetryCap = TimeSpan.FromMilliseconds(500),
                    RequestTimeout = TimeSpan.FromSeconds(10),
                }));
            // The first wait below is for 32 * 12 / 6 = 64 batches, half of the first wave, so
            // that A dies with work still under way.
            long Sent() => uploaders.Sum(u => u.SentBatches);
            // Uploaders with an even index send to A, so only their failures show that the dead
            // collector was tried.
            long FailuresToA() => uploaders.Where((_, i) => i % 2 == 0).Sum(u => u.Failures);

            // Part way into the first wave collector A dies at once; the second wave is queued while it is gone, and
            // it comes back on its port once its installs have failed to reach it.
            Assert.True(SpinWait.SpinUntil(() => Sent() >= Installs * BatchesEach / 6, TimeSpan.FromSeconds(60)), $"{Sent()} batches sent");
            a.Kill();
            a.Dispose();
            Wave(1);
            Assert.True(SpinWait.SpinUntil(() => FailuresToA() > 0, TimeSpan.FromSeconds(30)), "no install tried the dead collector");
            a = await CollectorProcess.StartAsync(options, port: portA);
            // ClickHouse stops under both collectors with the third wave queued, and starts again once they have
            // answered "try later".
            clickHouse.Stop();
            // Queued after the stop, so these batches meet a store that is down.
            Wave(2);
            Assert.True(SpinWait.SpinUntil(() => (a.Output + b.Output).Contains("the clickhouse store failed", StringComparison.Ordinal), TimeSpan.FromSeconds(30)), "no collector met the stopped ClickHouse");
            clickHouse.Start();

            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (uploaders.Any(u => u.QueuedBatches > 0) && DateTime.UtcNow < deadline) await Task.Delay(100);
            // The loop above also ends at its deadline, so this tells a finished upload from one
            // that ran out of time.
            Assert.All(uploaders, u => Assert.Equal(0, u.QueuedBatches));
            Assert.All(uploaders, u => Assert.False(Directory.Exists(Path.Combine(u.Folder, "rejected"))));

            // Asking B is enough: both collectors write to the same database, so its figures
            // include what A stored.
            var figures = (await b.Http.GetFromJsonAsync<JsonElement>("/figures.json"))!;
            Assert.Equal(expected, figures.GetProperty("events").GetInt64());
            Assert.Equal(Installs, figures.GetProperty("installs").GetInt64());
            using var store = await ClickHouseEventStore.OpenAsync(clickHouse.Address, "load");
            // A query can hide duplicate rows that are not merged yet. Merging first and then
            // counting raw rows shows that one row per event remains in the table.
            await store.OptimizeAsync();
            Assert.Equal(expected, await store.RawCountAsync());
        }
        finally
        {
            // The uploaders stop before the collector they send to and before the folder they read
            // from is removed.
            foreach (var u in uploaders) u.Dispose();
            a.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
