using System.Globalization;
using System.Net.Http.Headers;
using Kickback.Platform.Analytics;

namespace Kickback.Platform.Upload;

/// <summary>Sends the event log's lines to a collector in batches. The event log's writer appends each line to
/// upload/pending.jsonl; a batch is closed by renaming that file to upload/batch-TIME-ID.jsonl once it is synced, and a
/// sender posts closed batches oldest first, deleting each only when the collector has taken it (a 2xx answer).
/// Failures wait with a doubling backoff; a restart finds the queue where it was. Each batch is posted with an
/// Idempotency-Key header (its file name), so a batch sent again after a kill between the answer and the delete is
/// recognised by the collector as the same batch.</summary>
/// <remarks>The spool side runs on the event log's writer thread, the sender on a worker; nothing runs on the frame.</remarks>
public sealed class EventUploader : IEventLogListener, IDisposable
{
    private const string PendingName = "pending.jsonl";

    private readonly UploadOptions _options;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Task _sender;
    private FileStream? _pending;
    private int _pendingLines;
    private DateTime _pendingSince;
    private bool _pendingSynced = true;
    private long _sentBatches;
    private long _failures;

    /// <summary>Makes the queue folder in <paramref name="dataDir"/>, closes a pending file a kill left behind as a batch, and starts the sender; <paramref name="handler"/> replaces the network (tests).</summary>
    public EventUploader(string dataDir, UploadOptions options, HttpMessageHandler? handler = null)
    {
        _options = options;
        Folder = Path.Combine(dataDir, UploadOptions.FolderName);
        Directory.CreateDirectory(Folder);
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        RecoverPending();
        _sender = Task.Run(SendLoop);
    }

    /// <summary>The queue folder.</summary>
    public string Folder { get; }

    /// <summary>Batches the collector has taken in this run.</summary>
    public long SentBatches => Interlocked.Read(ref _sentBatches);

    /// <summary>Failed tries in this run.</summary>
    public long Failures => Interlocked.Read(ref _failures);

    /// <summary>Closed batches waiting to be sent.</summary>
    public int QueuedBatches => Directory.GetFiles(Folder, "batch-*.jsonl").Length;

    // ---------------------------------------------------------------- the spool (event log writer thread)

    void IEventLogListener.Appended(ReadOnlySpan<byte> line)
    {
        if (!UsageData.Share) return;
        _pending ??= OpenPending();
        if (_pendingLines == 0) _pendingSince = DateTime.UtcNow;
        _pending.Write(line);
        _pendingLines++;
        _pendingSynced = false;
        if (_pendingLines < _options.BatchLines) return;
        _pending.Flush(flushToDisk: true);
        _pendingSynced = true;
        CloseBatch();
    }

    void IEventLogListener.Synced()
    {
        if (_pending is null || _pendingLines == 0) return;
        _pending.Flush(flushToDisk: true);
        _pendingSynced = true;
        if (DateTime.UtcNow - _pendingSince >= _options.BatchAge) CloseBatch();
    }

    void IEventLogListener.Closed()
    {
        if (_pending is null) return;
        if (!_pendingSynced) _pending.Flush(flushToDisk: true);
        if (_pendingLines > 0) CloseBatch();
        _pending?.Dispose();
        _pending = null;
    }

    /// <summary>Drops every queued batch (the player switched usage data off).</summary>
    public void Discard()
    {
        foreach (var f in Directory.GetFiles(Folder, "batch-*.jsonl")) TryDelete(f);
    }

    private FileStream OpenPending()
    {
        // Unbuffered, as the event log's own file: a kill loses no line that the log kept.
        return new FileStream(Path.Combine(Folder, PendingName), new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });
    }

    private void CloseBatch()
    {
        _pending!.Dispose();
        _pending = null;
        var name = $"batch-{DateTime.UtcNow.Ticks.ToString("D19", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.jsonl";
        File.Move(Path.Combine(Folder, PendingName), Path.Combine(Folder, name));
        _pendingLines = 0;
        TrimQueue();
        _wake.Release();
    }

    // A kill can leave a pending file with a torn last line: keep its whole lines and close it as a batch.
    private void RecoverPending()
    {
        var path = Path.Combine(Folder, PendingName);
        if (!File.Exists(path)) return;
        var bytes = File.ReadAllBytes(path);
        var end = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        if (end == 0)
        {
            File.Delete(path);
            return;
        }
        if (end < bytes.Length)
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Write)) f.SetLength(end);
        var name = $"batch-{DateTime.UtcNow.Ticks.ToString("D19", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.jsonl";
        File.Move(path, Path.Combine(Folder, name));
    }

    private void TrimQueue()
    {
        var batches = Directory.GetFiles(Folder, "batch-*.jsonl");
        if (batches.Length <= _options.MaxQueuedBatches) return;
        Array.Sort(batches, StringComparer.Ordinal);
        var drop = batches.Length - _options.MaxQueuedBatches;
        for (var i = 0; i < drop; i++) TryDelete(batches[i]);
        Debug.LogWarning($"upload: {drop} oldest batch(es) dropped, the queue holds {_options.MaxQueuedBatches} at most");
    }

    // ---------------------------------------------------------------- the sender (worker)

    private async Task SendLoop()
    {
        var failuresInARow = 0;
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            var next = UsageData.Share ? Oldest() : null;
            if (next is null)
            {
                try { await _wake.WaitAsync(TimeSpan.FromSeconds(1), token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            var (ok, permanent, problem) = await Send(next, token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            if (ok)
            {
                TryDelete(next);
                Interlocked.Increment(ref _sentBatches);
                if (failuresInARow > 0) Debug.Log($"upload: the collector takes batches again after {failuresInARow} failed tries");
                failuresInARow = 0;
                continue;
            }
            Interlocked.Increment(ref _failures);
            if (permanent)
            {
                // The collector refuses this batch for good: keep it aside rather than retry it for ever.
                var aside = Path.Combine(Folder, "rejected");
                Directory.CreateDirectory(aside);
                File.Move(next, Path.Combine(aside, Path.GetFileName(next)), overwrite: true);
                Debug.LogError($"upload: {_options.Endpoint} refused {Path.GetFileName(next)} ({problem}); kept in {aside}");
                continue;
            }
            failuresInARow++;
            if (failuresInARow == 1) Debug.LogWarning($"upload: cannot send to {_options.Endpoint} ({problem}); retrying with backoff");
            var wait = Backoff(failuresInARow);
            try { await Task.Delay(wait, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>The wait after <paramref name="failures"/> failures in a row: the base doubled, capped, less up to a
    /// quarter at random so many players' clients do not retry in step.</summary>
    public TimeSpan Backoff(int failures)
    {
        var doubled = _options.RetryBase.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 20));
        var capped = Math.Min(doubled, _options.RetryCap.TotalMilliseconds);
        return TimeSpan.FromMilliseconds(capped * (1 - 0.25 * System.Random.Shared.NextDouble()));
    }

    private string? Oldest()
    {
        var batches = Directory.GetFiles(Folder, "batch-*.jsonl");
        if (batches.Length == 0) return null;
        Array.Sort(batches, StringComparer.Ordinal);
        return batches[0];
    }

    private async Task<(bool Ok, bool Permanent, string? Problem)> Send(string batch, CancellationToken token)
    {
        try
        {
            var body = await File.ReadAllBytesAsync(batch, token).ConfigureAwait(false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(_options.RequestTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, _options.Endpoint) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
            request.Headers.Add("Idempotency-Key", Path.GetFileNameWithoutExtension(batch));
            using var response = await _http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return (true, false, null);
            // Client errors other than timeouts and rate limits will not get better by sending again.
            var permanent = code is >= 400 and < 500 and not 408 and not 429;
            return (false, permanent, $"the collector answered {code}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return (false, false, ex is TaskCanceledException ? "no answer in time" : ex.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
    }

    /// <summary>Stops the sender; what is queued stays for the next run.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try { _sender.GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        _pending?.Dispose();
        _http.Dispose();
        _wake.Dispose();
        _stop.Dispose();
    }
}
