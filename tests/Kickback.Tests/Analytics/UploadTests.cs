/*
 * Tests EventUploader against a small HTTP collector running inside the test process. The
 * collector refuses requests while Failing is set, and afterwards stores each batch under its
 * idempotency key, so lost and repeated deliveries can both be seen. Events enter through the
 * static EventLog, which hands them to the uploader it was opened with. One test carries a queue
 * across two uploaders on the same folder, and the other checks the retry delays alone.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Kickback.Platform.Analytics;
using Kickback.Platform.Upload;

namespace Kickback.Tests.Analytics;

public sealed class UploadTests
{
    // The event log writes only while usage data is shared; an earlier in-process run (a replay) may have left it off.
    public UploadTests() => UsageData.Share = true;

    /// <summary>A collector on 127.0.0.1 that refuses every request until told otherwise, and keeps what it accepts.</summary>
    internal sealed class Collector : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Task _loop;

        /// <summary>
        /// The listener must be started before the loop, because Serve leaves at once if it finds
        /// the listener not listening.
        /// </summary>
        public Collector()
        {
            var port = RemoteValuesTests.FreePort();
            Address = new Uri($"http://127.0.0.1:{port}/events/");
            _listener.Prefixes.Add(Address.ToString());
            _listener.Start();
            _loop = Task.Run(Serve);
        }

        public Uri Address { get; }

        /// <summary>
        /// Volatile because the test's thread writes it while the serving loop reads it on another.
        /// </summary>
        public volatile bool Failing = true;

        public int Refused;

        /// <summary>Accepted batches by idempotency key, with their lines.</summary>
        public ConcurrentDictionary<string, string[]> Batches { get; } = new();

        public int AcceptedTwice;

        /// <summary>
        /// Handles one request at a time and reads the whole body before answering. Stopping the
        /// listener makes the pending wait throw, and that is how the loop ends.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException) { return; }
                using var reader = new StreamReader(ctx.Request.InputStream);
                var body = await reader.ReadToEndAsync();
                if (Failing)
                {
                    Interlocked.Increment(ref Refused);
                    ctx.Response.StatusCode = 503;
                }
                else
                {
                    var key = ctx.Request.Headers["Idempotency-Key"] ?? "";
                    // TryAdd fails when the key is already stored, so a repeated batch is counted
                    // while the lines first accepted stay as they were.
                    if (!Batches.TryAdd(key, body.Split('\n', StringSplitOptions.RemoveEmptyEntries))) Interlocked.Increment(ref AcceptedTwice);
                    ctx.Response.StatusCode = 204;
                }
                ctx.Response.Close();
            }
        }

        public IEnumerable<string> Lines => Batches.Values.SelectMany(b => b);

        public IEnumerable<string> Events => Batches.Values.SelectMany(b => b).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!);

        /// <summary>
        /// Stops the listener first so that the loop can finish. Waiting for the loop then brings
        /// out any exception it did not expect.
        /// </summary>
        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
            _loop.GetAwaiter().GetResult();
        }
    }

    private static UploadOptions Fast(Uri endpoint) => new()
    {
        Endpoint = endpoint,
        BatchLines = 7,
        BatchAge = TimeSpan.FromMilliseconds(100),
        RetryBase = TimeSpan.FromMilliseconds(20),
        RetryCap = TimeSpan.FromMilliseconds(150),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// Names run from "e" + from up to from + count - 1, so Write(31, 20) logs e31 to e50.
    /// </summary>
    private static void Write(int from, int count)
    {
        for (var i = from; i < from + count; i++) EventLog.Write(new LoggedEvent(DateTime.UtcNow, "insight", "e" + i, []));
    }

    [Fact]
    public void Upload_CollectorDownThenKilledThenBack_EveryEventArrivesExactlyOnce()
    {
        using var dir = new TempFolder();
        using var collector = new Collector();

        // First run: the collector refuses everything; the run ends (the queue stays on disk).
        var uploader = new EventUploader(dir.Path, Fast(collector.Address));
        var log = EventLog.Open(dir.Path, null, uploader);
        Write(0, 30);
        var clock = Stopwatch.StartNew();
        SpinWait.SpinUntil(() => collector.Refused >= 5, TimeSpan.FromSeconds(10));
        log.Dispose();
        uploader.Dispose();
        Assert.True(collector.Refused >= 5);
        Assert.Empty(collector.Batches);

        // A torn line left by a kill in the middle of a write to the spool: the whole lines still go.
        File.WriteAllText(Path.Combine(dir.Path, "upload", "pending.jsonl"),
            "{\"time\":\"2026-01-01T00:00:00.000Z\",\"service\":\"insight\",\"event\":\"e30\",\"parameters\":{}}\n{\"time\":\"2026-01-01T0");

        // Second run: the collector is back; more events arrive meanwhile.
        collector.Failing = false;
        using (var second = new EventUploader(dir.Path, Fast(collector.Address)))
        using (EventLog.Open(dir.Path, null, second))
        {
            // Starts at 31 because e30 is the whole line placed in the spool above: 30 + 1 + 20
            // makes the 51 events awaited.
            Write(31, 20);
            SpinWait.SpinUntil(() => collector.Events.Count() >= 51, TimeSpan.FromSeconds(15));
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30));
        var expected = Enumerable.Range(0, 51).Select(i => "e" + i).ToHashSet();
        // The count rules out duplicates and the set comparison rules out gaps; neither is enough
        // without the other.
        Assert.Equal(51, collector.Events.Count());
        Assert.Equal(expected, collector.Events.ToHashSet());
        Assert.Equal(0, collector.AcceptedTwice);
        Assert.All(collector.Batches.Values, b => Assert.InRange(b.Length, 1, 7));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "upload"), "batch-*"));
    }

    [Fact]
    public void Backoff_DoublesFromTheBaseUpToTheCap()
    {
        using var dir = new TempFolder();
        using var uploader = new EventUploader(dir.Path, new UploadOptions
        {
            Endpoint = new Uri("http://127.0.0.1:9/"),
            RetryBase = TimeSpan.FromSeconds(1),
            RetryCap = TimeSpan.FromSeconds(10),
        });
        // The ranges allow a delay to fall up to a quarter below its full value. With a base of 1
        // s, attempt 1 gives 0.75 to 1 s, attempt 3 doubles twice to 4 s and gives 3 to 4 s, and
        // attempt 30 is held at the 10 s cap, giving 7.5 to 10 s.
        Assert.InRange(uploader.Backoff(1).TotalSeconds, 0.75, 1);
        Assert.InRange(uploader.Backoff(3).TotalSeconds, 3, 4);
        Assert.InRange(uploader.Backoff(30).TotalSeconds, 7.5, 10);
    }
}
