using System.Globalization;
using System.Net.Http.Headers;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Platform.RemoteConfig;

/// <summary>The stand-in of the remote-configuration service: fetch (from built-in values, remote-config.json in the
/// data folder, or a file or http(s) address given on the command line), fetch information, activate, and all
/// current values. Fetches read off the main thread and answer on it a frame or more later.</summary>
/// <remarks>Main thread, except the fetch's own reading. Values fetched from an address are cached in the data
/// folder and served from there when the address cannot be reached.</remarks>
public static class TuningService
{
    /// <summary>The service's name in the record of calls.</summary>
    public const string ServiceName = "tuning";

    private static readonly Queue<FetchOutcome> Script = new();
    private static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    private static Dictionary<string, TuningValue> _fetched = new();
    private static Dictionary<string, TuningValue> _active = new();
    private static bool _fetchedNotActive;

    /// <summary>Calls since the last <see cref="Reset"/>.</summary>
    public static ServiceRecord Record { get; } = new(ServiceName);

    /// <summary>The sources set by the last <see cref="Configure"/>.</summary>
    public static TuningOptions Options { get; private set; } = new();

    /// <summary>How the last fetch went; updated on the main thread when a fetch answers.</summary>
    public static FetchInfo Info { get; private set; } = Fresh();

    /// <summary>The values made current by the last activation, in the order the document gave them.</summary>
    public static IReadOnlyDictionary<string, TuningValue> AllValues => _active;

    /// <summary>Sets the sources and clears what was fetched.</summary>
    public static void Configure(TuningOptions options)
    {
        Options = options;
        _fetched = new Dictionary<string, TuningValue>();
        _active = new Dictionary<string, TuningValue>();
        _fetchedNotActive = false;
        Info = Fresh();
    }

    /// <summary>Back to built-in values only, no script, no record.</summary>
    public static void Reset()
    {
        Record.Clear();
        Script.Clear();
        Configure(new TuningOptions());
    }

    /// <summary>Queues answers for the next fetches, in order; after them fetches read the sources again.</summary>
    public static void ScriptNext(params FetchOutcome[] outcomes)
    {
        foreach (var o in outcomes) Script.Enqueue(o);
    }

    /// <summary>Starts a fetch. <paramref name="cacheExpiration"/> zero always asks the source; the game passes zero.
    /// The task completes on the main thread; <see cref="Info"/> then says how it went.</summary>
    public static Task FetchAsync(TimeSpan cacheExpiration)
    {
        Record.Call(nameof(FetchAsync), cacheExpiration);
        var done = new TaskCompletionSource<bool>();
        var outcome = Script.Count > 0 ? Script.Dequeue() : FetchOutcome.Normal;
        var options = Options;
        switch (outcome)
        {
            case FetchOutcome.Pending:
                Later.Run(options.LatencyFrames, () => Finish(done, Info with { LastFetchStatus = FetchStatus.Pending }, null, null));
                break;
            case FetchOutcome.Throttled:
                Later.Run(options.LatencyFrames, () => Finish(done, Info with
                {
                    LastFetchStatus = FetchStatus.Failure,
                    LastFailureReason = FetchFailureReason.Throttled,
                    ThrottledEndTime = DateTime.UtcNow + options.ThrottleFor,
                }, null, null));
                break;
            case FetchOutcome.Failure:
                Later.Run(options.LatencyFrames, () => Fail(done, "scripted failure"));
                break;
            default:
                if (options.Offline)
                {
                    // The player asked for no network: a fetch that cannot happen is no fault to tell them about.
                    Later.Run(options.LatencyFrames, () => Fail(done, "offline", expected: true));
                    break;
                }
                var source = ResolveSource(options);
                // A file is at most a few kilobytes: read it now, so a fetch of local values takes a fixed number of
                // frames. An address is read on a worker.
                void Answer((Dictionary<string, TuningValue>? Values, string? Problem, string? Warning) result) => Later.Run(options.LatencyFrames, () =>
                {
                    if (result.Warning is not null) Debug.LogWarning(result.Warning);
                    if (result.Values is null) Fail(done, result.Problem!);
                    else Finish(done, Info with { LastFetchStatus = FetchStatus.Success, FetchTime = DateTime.UtcNow }, result.Values, null);
                });
                if (source is not null && TuningOptions.IsAddress(source))
                    Task.Run(() => ReadAddress(options, source)).ContinueWith(
                        t => Answer(t.IsFaulted ? (null, $"{source}: {t.Exception!.InnerException!.Message}", null) : t.GetAwaiter().GetResult()),
                        TaskScheduler.Default);
                else
                    Answer(ReadLocal(options, source));
                break;
        }
        return done.Task;
    }

    /// <summary>Makes the fetched values current; true when there were fetched values not yet current.</summary>
    public static Task<bool> ActivateAsync()
    {
        Record.Call(nameof(ActivateAsync));
        var changed = _fetchedNotActive;
        if (changed)
        {
            _active = _fetched;
            _fetchedNotActive = false;
        }
        return Later.Answer(1, changed);
    }

    // An expected failure (no network, as asked) is logged as information; any other is an error the player sees.
    private static void Fail(TaskCompletionSource<bool> done, string problem, bool expected = false)
    {
        var line = "remote config: fetch failed: " + problem;
        if (expected) Debug.Log(line);
        else Debug.LogError(line);
        Finish(done, Info with { LastFetchStatus = FetchStatus.Failure, LastFailureReason = FetchFailureReason.Error }, null, problem);
    }

    private static void Finish(TaskCompletionSource<bool> done, FetchInfo info, Dictionary<string, TuningValue>? values, string? problem)
    {
        Info = info;
        if (values is not null)
        {
            _fetched = values;
            _fetchedNotActive = true;
        }
        Record.Call("FetchCompleted", info.LastFetchStatus, problem);
        done.SetResult(true);
    }

    private static FetchInfo Fresh() => new(FetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    // ---------------------------------------------------------------- reading the sources (worker thread)

    private static string? ResolveSource(TuningOptions options)
    {
        if (options.Source is not null) return options.Source;
        if (options.DataDir is { } dir && SafeFile.KindOf(Path.Combine(dir, TuningOptions.FileName)) != FileKind.Missing) return Path.Combine(dir, TuningOptions.FileName);
        return null;
    }

    private static (Dictionary<string, TuningValue>? Values, string? Problem, string? Warning) ReadLocal(TuningOptions options, string? source)
    {
        var builtIn = new Dictionary<string, TuningValue>(options.BuiltIn, StringComparer.Ordinal);
        if (source is null) return (builtIn, null, null);
        string text;
        try
        {
            text = SafeFile.ReadNamedText(source, TuningDocument.MaxBytes);
        }
        catch (FileRefusedException ex)
        {
            // The data folder's document is optional: one that cannot be read is passed over, and the built-in values
            // serve. A file the command line named fails the fetch.
            if (options.Source is null) return (builtIn, null, $"remote config: {ex.Message}; not read, so the built-in values serve");
            return (null, ex.Message, null);
        }
        return Merge(options, text, source, null);
    }

    private static async Task<(Dictionary<string, TuningValue>? Values, string? Problem, string? Warning)> ReadAddress(TuningOptions options, string source)
    {
        string text;
        try
        {
            text = await Download(new Uri(source), options.Timeout).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidDataException)
        {
            var reason = ex is TaskCanceledException ? $"no answer within {options.Timeout.TotalSeconds:0.#} s" : ex.Message;
            var cache = options.DataDir is null ? null : Path.Combine(options.DataDir, TuningOptions.CacheFileName);
            if (cache is null || SafeFile.KindOf(cache) == FileKind.Missing) return (null, $"{source}: {reason}", null);
            string cached;
            try
            {
                cached = SafeFile.ReadNamedText(cache, TuningDocument.MaxBytes);
            }
            catch (FileRefusedException refused)
            {
                return (null, $"{source}: {reason}", $"remote config: {refused.Message}; the cached values are not read");
            }
            var warning = $"remote config: {source}: {reason}; using the values cached on {File.GetLastWriteTimeUtc(cache).ToString("u", CultureInfo.InvariantCulture)}";
            return Merge(options, cached, cache, warning);
        }
        var result = Merge(options, text, source, null);
        if (result.Values is not null) WriteCache(options, text);
        return result;
    }

    private static (Dictionary<string, TuningValue>? Values, string? Problem, string? Warning) Merge(TuningOptions options, string text, string source, string? warning)
    {
        Dictionary<string, TuningValue> document;
        try
        {
            document = TuningDocument.Parse(text, options.BuiltIn, source);
        }
        catch (TuningDocumentException ex)
        {
            return (null, ex.Message + "; the values stay as they were", warning);
        }
        var merged = new Dictionary<string, TuningValue>(options.BuiltIn, StringComparer.Ordinal);
        foreach (var (key, value) in document) merged[key] = value;
        return (merged, null, warning);
    }

    private static async Task<string> Download(Uri address, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength > TuningDocument.MaxBytes)
            throw new InvalidDataException($"the document has {response.Content.Headers.ContentLength} bytes, more than the {TuningDocument.MaxBytes} allowed");
        await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > TuningDocument.MaxBytes)
                throw new InvalidDataException($"the document is longer than the {TuningDocument.MaxBytes} bytes allowed");
            buffer.Write(chunk, 0, n);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteCache(TuningOptions options, string text)
    {
        if (options.DataDir is null) return;
        var path = Path.Combine(options.DataDir, TuningOptions.CacheFileName);
        var temp = path + ".tmp";
        try
        {
            // A fresh file of its own: whatever stood at the temporary name (a link to a file elsewhere) goes, unwritten.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"remote config: cannot cache the fetched values in {path}: {ex.Message}");
        }
    }
}
