using System.Diagnostics;
using System.Net;
using Kickback.Platform.Analytics;
using Kickback.Platform.Upload;
using Kickback.Tests.Support;

namespace Kickback.Tests.Platform.Upload;

public sealed class EventUploaderTests
{
    // The event log writes only while usage data is shared; an earlier in-process run (a replay) may have left it off.
    public EventUploaderTests() => UsageData.Share = true;

    private static UploadOptions Fast(Uri endpoint) => new()
    {
        Endpoint = endpoint,
        BatchLines = 7,
        BatchAge = TimeSpan.FromMilliseconds(100),
        RetryBase = TimeSpan.FromMilliseconds(20),
        RetryCap = TimeSpan.FromMilliseconds(150),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private static void Write(int from, int count)
    {
        for (var i = from; i < from + count; i++) EventLog.Write(new LoggedEvent(DateTime.UtcNow, "insight", "e" + i, []));
    }

    [Fact]
    public void Upload_CollectorDownThenKilledThenBack_EveryEventArrivesExactlyOnce()
    {
        using var dir = new TempFolder();
        using var collector = new LoopbackCollector();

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
            Write(31, 20);
            SpinWait.SpinUntil(() => collector.Events.Count() >= 51, TimeSpan.FromSeconds(15));
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30));
        var expected = Enumerable.Range(0, 51).Select(i => "e" + i).ToHashSet();
        Assert.Equal(51, collector.Events.Count());
        Assert.Equal(expected, collector.Events.ToHashSet());
        Assert.Equal(0, collector.AcceptedTwice);
        Assert.All(collector.Batches.Values, b => Assert.InRange(b.Length, 1, 7));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "upload"), "batch-*"));
    }

    /// <summary>A collector in memory: each request is answered by <c>answer</c>.</summary>
    private sealed class Answering(Func<HttpResponseMessage> answer) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromResult(answer());
        }
    }

    /// <summary>A body that goes on far past anything a client should read, counting what was read of it.</summary>
    private sealed class EndlessBody : Stream
    {
        public const long Length64MiB = 64L << 20;
        public long Served;

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = (int)Math.Min(count, Length64MiB - Interlocked.Read(ref Served));
            Interlocked.Add(ref Served, n);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static Kickback.Engine.Hosting.HeadlessHost LogCapture() => new(new Kickback.Engine.Hosting.HostOptions { CaptureLevel = Kickback.Engine.LogLevel.Info });

    [Fact]
    public void CollectorAnswers200WithAnEndlessBody_TheBatchIsTaken_TheBodyIsNotRead()
    {
        using var dir = new TempFolder();
        var body = new EndlessBody();
        var collector = new Answering(() => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) });
        using (var uploader = new EventUploader(dir.Path, Fast(new Uri("http://127.0.0.1:9/")), collector))
        {
            using (EventLog.Open(dir.Path, null, uploader)) Write(0, 3);
            Assert.True(SpinWait.SpinUntil(() => uploader.SentBatches >= 1, TimeSpan.FromSeconds(20)), "the batch was not taken");
        }
        Assert.InRange(body.Served, 0, 1 << 20);
    }

    // A pending spool that cannot be a file (a folder stands at its name): the event log still writes every event, and
    // the uploader says once what is wrong.
    [Fact]
    public void PendingSpoolIsAFolder_TheEventLogKeepsWriting_TheUploaderSaysSoOnce()
    {
        using var dir = new TempFolder();
        using var capture = LogCapture();
        Directory.CreateDirectory(Path.Combine(dir.Path, "upload", "pending.jsonl"));
        using (var uploader = new EventUploader(dir.Path, Fast(new Uri("http://127.0.0.1:9/")), new Answering(() => new HttpResponseMessage(HttpStatusCode.NoContent))))
        using (EventLog.Open(dir.Path, null, uploader))
        {
            Write(0, 20);
        }
        Assert.Equal(20, dir.Lines("events.jsonl").Length);
        var line = Assert.Single(capture.Logs.Find("upload: ", Kickback.Engine.LogLevel.Error));
        Assert.Contains("pending.jsonl is a folder", line.Message);
    }

    // A collector that refuses every batch for good: what is kept aside is bounded by count and by age, and every
    // dropped batch is named; where nothing can be kept aside (a file stands at the folder's name) the batch is dropped
    // with a line, and the uploader still closes cleanly.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollectorRefusesEveryBatch_RefusedBatchesAreBounded_AndNothingEscapes(bool rejectedIsAFile)
    {
        using var dir = new TempFolder();
        using var capture = LogCapture();
        var aside = Path.Combine(dir.Path, "upload", "rejected");
        Directory.CreateDirectory(Path.GetDirectoryName(aside)!);
        var old = Path.Combine(aside, "batch-0000000000000000001-old.jsonl");
        if (rejectedIsAFile)
        {
            File.WriteAllText(aside, "not a folder");
        }
        else
        {
            Directory.CreateDirectory(aside);
            File.WriteAllText(old, "{}\n");
            File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-30));
            for (var i = 0; i < 30; i++) File.WriteAllText(Path.Combine(aside, $"batch-{i + 10:D19}-kept.jsonl"), "{}\n");
        }
        var options = Fast(new Uri("http://127.0.0.1:9/")) with { MaxRejectedBatches = 10 };
        var collector = new Answering(() => new HttpResponseMessage(HttpStatusCode.RequestEntityTooLarge));
        var uploader = new EventUploader(dir.Path, options, collector);
        using (EventLog.Open(dir.Path, null, uploader))
        {
            Write(0, 21);
            Assert.True(SpinWait.SpinUntil(() => uploader.Failures >= 3, TimeSpan.FromSeconds(20)), "the batches were not sent");
        }
        uploader.Dispose();

        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "upload"), "batch-*"));
        if (rejectedIsAFile)
        {
            Assert.Equal("not a folder", File.ReadAllText(aside));
            Assert.NotEmpty(capture.Logs.Find("so it is dropped", Kickback.Engine.LogLevel.Error));
            return;
        }
        var kept = Directory.GetFiles(aside, "batch-*");
        Assert.Equal(10, kept.Length);
        Assert.DoesNotContain(old, kept);
        var dropped = capture.Logs.Find("refused batch(es) from", Kickback.Engine.LogLevel.Warning).Select(static e => e.Message).ToArray();
        Assert.Contains(dropped, l => l.Contains("batch-0000000000000000001-old.jsonl", StringComparison.Ordinal));
        Assert.Contains(dropped, l => l.Contains($"batch-{10:D19}-kept.jsonl", StringComparison.Ordinal));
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
        Assert.InRange(uploader.Backoff(1).TotalSeconds, 0.75, 1);
        Assert.InRange(uploader.Backoff(3).TotalSeconds, 3, 4);
        Assert.InRange(uploader.Backoff(30).TotalSeconds, 7.5, 10);
    }
}
