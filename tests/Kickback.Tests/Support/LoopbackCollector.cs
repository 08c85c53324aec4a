/*
 * Runs an HTTP listener on a free loopback port and answers requests one at a time from a
 * background task that the constructor starts. While Failing is set, a request is counted and gets
 * 503; otherwise its body is stored as lines under its idempotency key and gets 204. Tests read
 * the results while the loop runs, so the shared members are volatile, interlocked or concurrent.
 */
using Kickback.Tests.Platform.RemoteConfig;
using System.Collections.Concurrent;
using System.Net;

namespace Kickback.Tests.Support;

/// <summary>A collector on 127.0.0.1 that refuses every request until told otherwise, and keeps what it accepts.</summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackCollector()
    {
        var port = RemoteValuesTests.FreePort();
        Address = new Uri($"http://127.0.0.1:{port}/events/");
        _listener.Prefixes.Add(Address.ToString());
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public Uri Address { get; }

    public volatile bool Failing = true;

    public int Refused;

    /// <summary>Accepted batches by idempotency key, with their lines.</summary>
    public ConcurrentDictionary<string, string[]> Batches { get; } = new();

    /// <summary>
    /// Counts repeats of a key already stored; the repeat still gets 204, and the first body is
    /// kept.
    /// </summary>
    public int AcceptedTwice;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is how the loop normally
            // ends.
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
                if (!Batches.TryAdd(key, body.Split('\n', StringSplitOptions.RemoveEmptyEntries))) Interlocked.Increment(ref AcceptedTwice);
                ctx.Response.StatusCode = 204;
            }
            ctx.Response.Close();
        }
    }

    public IEnumerable<string> Lines => Batches.Values.SelectMany(b => b);

    /// <summary>
    /// Parses the lines anew on each enumeration, and throws on a line without an "event" property.
    /// </summary>
    public IEnumerable<string> Events => Batches.Values.SelectMany(b => b).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!);

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Waits for the loop to finish and rethrows any exception that ended it.
        _loop.GetAwaiter().GetResult();
    }
}
