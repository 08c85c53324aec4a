using System.Globalization;
using System.Net.Http.Headers;
using Kickback.Engine;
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
    private const string RejectedName = "rejected";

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
    // Set once the spool cannot be written: this run's lines stay in the event log only, said once.
    private bool _spoolBroken;
    private bool _asideBroken;

    /// <summary>Makes the queue folder in <paramref name="dataDir"/>, closes a pending file a kill left behind as a batch, and starts the sender; <paramref name="handler"/> replaces the network (tests).</summary>
    public EventUploader(string dataDir, UploadOptions options, HttpMessageHandler? handler = null)
    {
        _options = options;
        Folder = Path.Combine(dataDir, UploadOptions.FolderName);
        Directory.CreateDirectory(Folder);
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _http.MaxResponseContentBufferSize = options.MaxResponseBytes;
        var pending = Path.Combine(Folder, PendingName);
        if (SafeFile.KindOf(pending) is not (FileKind.Regular or FileKind.Missing) and var kind)
            SpoolFailed($"{pending} is {(kind == FileKind.Directory ? "a folder" : "not a regular file")}, not the spool file");
        else
            RecoverPending();
        TrimRejected();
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

    // A spool that cannot be written must not stop the event log, whose writer calls these: the failure is said once
    // and the spool stays closed for the run (what was queued before is still sent).
    void IEventLogListener.Appended(ReadOnlySpan<byte> line)
    {
        if (!UsageData.Share || _spoolBroken) return;
        try
        {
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SpoolFailed(ex.Message);
        }
    }

    void IEventLogListener.Synced()
    {
        if (_pending is null || _pendingLines == 0 || _spoolBroken) return;
        try
        {
            _pending.Flush(flushToDisk: true);
            _pendingSynced = true;
            if (DateTime.UtcNow - _pendingSince >= _options.BatchAge) CloseBatch();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SpoolFailed(ex.Message);
        }
    }

    void IEventLogListener.Closed()
    {
        if (_pending is null) return;
        try
        {
            if (!_spoolBroken)
            {
                if (!_pendingSynced) _pending.Flush(flushToDisk: true);
                if (_pendingLines > 0) CloseBatch();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SpoolFailed(ex.Message);
        }
        _pending?.Dispose();
        _pending = null;
    }

    private void SpoolFailed(string problem)
    {
        if (_spoolBroken) return;
        _spoolBroken = true;
        try { _pending?.Dispose(); }
        catch (IOException) { }
        _pending = null;
        Debug.LogError($"upload: cannot spool events in {Folder}: {problem}; this run's events are not uploaded (events.jsonl keeps them)");
    }

    /// <summary>Drops every queued batch (the player switched usage data off).</summary>
    public void Discard()
    {
        foreach (var f in Directory.GetFiles(Folder, "batch-*.jsonl")) TryDelete(f);
    }

    private static FileStream OpenPending(string folder)
    {
        // Unbuffered, as the event log's own file: a kill loses no line that the log kept. Never through a link.
        var file = SafeFile.OpenAppend(Path.Combine(folder, PendingName), out var replaced);
        if (replaced is not null) Debug.LogWarning($"upload: {replaced}");
        return file;
    }

    private FileStream OpenPending() => OpenPending(Folder);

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
        var name = $"batch-{DateTime.UtcNow.Ticks.ToString("D19", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.jsonl";
        if (end < bytes.Length)
        {
            // The whole lines go to a file of their own: the pending file is never cut where it stands, since it may
            // be another name of a file elsewhere.
            using (var batch = new FileStream(Path.Combine(Folder, name), FileMode.CreateNew, FileAccess.Write))
            {
                batch.Write(bytes, 0, end);
                batch.Flush(flushToDisk: true);
            }
            File.Delete(path);
            return;
        }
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

    // The queue folder failing under the sender (removed, made unreadable) stops the sending for the run, said once;
    // it never reaches whoever waits for the sender.
    private async Task SendLoop()
    {
        try
        {
            await SendBatches().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"upload: cannot read the queue in {Folder}: {ex.Message}; sending stops for this run");
        }
    }

    private async Task SendBatches()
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
                PutAside(next, problem);
                continue;
            }
            failuresInARow++;
            if (failuresInARow == 1) Debug.LogWarning($"upload: cannot send to {Endpoint} ({problem}); retrying with backoff");
            var wait = Backoff(failuresInARow);
            try { await Task.Delay(wait, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    // The collector refuses this batch for good: keep it aside rather than retry it for ever, within the bounds of
    // the folder aside. Where it cannot be kept aside it is dropped, with a line that says so.
    private void PutAside(string batch, string? problem)
    {
        var aside = Path.Combine(Folder, RejectedName);
        var name = Path.GetFileName(batch);
        try
        {
            Directory.CreateDirectory(aside);
            File.Move(batch, Path.Combine(aside, name), overwrite: true);
            Debug.LogError($"upload: {Endpoint} refused {name} ({problem}); kept in {aside}");
            TrimRejected();
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(batch);
            if (!_asideBroken) Debug.LogError($"upload: {Endpoint} refused {name} ({problem}); cannot keep it in {aside} ({ex.Message}), so it is dropped, as are later refused batches");
            else Debug.LogError($"upload: {Endpoint} refused {name} ({problem}); dropped");
            _asideBroken = true;
        }
    }

    /// <summary>The collector's address as the log shows it: without a user name or password it carries.</summary>
    private string Endpoint => Redaction.Address(_options.Endpoint);

    // Refused batches older than the age limit go, then the oldest past the count; the line names each dropped one.
    private void TrimRejected()
    {
        var aside = Path.Combine(Folder, RejectedName);
        if (SafeFile.KindOf(aside) != FileKind.Directory) return;
        try
        {
            var files = new DirectoryInfo(aside).GetFiles("batch-*.jsonl");
            Array.Sort(files, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
            var cutoff = DateTime.UtcNow - _options.RejectedMaxAge;
            var dropped = new List<string>();
            for (var i = 0; i < files.Length; i++)
            {
                var tooMany = files.Length - i > _options.MaxRejectedBatches;
                if (!tooMany && files[i].LastWriteTimeUtc >= cutoff) continue;
                if (TryDelete(files[i].FullName)) dropped.Add(files[i].Name);
            }
            if (dropped.Count > 0)
                Debug.LogWarning($"upload: dropped {dropped.Count} refused batch(es) from {aside} (kept {_options.MaxRejectedBatches} at most, for {_options.RejectedMaxAge.TotalDays:0.##} days): {string.Join(", ", dropped)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"upload: cannot tidy {aside}: {ex.Message}");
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
            // Only the status is read: the answer's body is never taken in, however long it is.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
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

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
