using System.Net;

namespace Kickback.Collector;

/// <summary>POST /events: one batch of the game's event log. 200 when taken (stored now or before), 4xx when refused
/// for good (the game keeps it aside), 429 and 503 when it should try later. A refusal is one log line with the batch's
/// id and the reason; nothing the batch holds is ever logged.</summary>
public sealed partial class EventsEndpoint(IEventStore store, CollectorOptions options, ILogger<EventsEndpoint> log)
{
    private readonly InstallRate _rate = new(options.RatePerInstall);

    public async Task<IResult> Take(HttpContext http)
    {
        var request = http.Request;
        var from = http.Connection.RemoteIpAddress?.ToString() ?? "?";
        var key = request.Headers["Idempotency-Key"].ToString();
        if (!BatchReader.IsBatchId(key)) return Refuse(StatusCodes.Status400BadRequest, "?", from, "the Idempotency-Key header is missing or is not an id of 1 to 128 letters, digits, '-', '_', '.', ':'");
        if (request.ContentType is { } type && !type.StartsWith("application/x-ndjson", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status415UnsupportedMediaType, key, from, "the body is not application/x-ndjson");
        var max = options.Limits.MaxBytes;
        if (request.ContentLength > max) return Refuse(StatusCodes.Status413PayloadTooLarge, key, from, $"the batch has {request.ContentLength} bytes, more than {max}");

        byte[] body;
        try
        {
            body = await ReadAtMost(request.Body, max, http.RequestAborted).ConfigureAwait(false) ?? [];
            if (body.Length > max) return Refuse(StatusCodes.Status413PayloadTooLarge, key, from, $"the batch has more than {max} bytes");
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or BadHttpRequestException)
        {
            // The game went away mid-body; it sends the batch again.
            return Results.StatusCode(StatusCodes.Status400BadRequest);
        }

        BatchCheck check;
        try
        {
            check = BatchReader.Read(body, key, options.Limits);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of the checks themselves: its message may quote the batch, so only its type is logged.
            return Refuse(StatusCodes.Status400BadRequest, key, from, $"the batch could not be read ({ex.GetType().Name})");
        }
        if (!check.Ok) return Refuse(StatusCodes.Status400BadRequest, key, from, check.Problem!);

        // The bucket is the install's, or the sender's address for games that send no install id.
        var taken = new List<(string Key, int Count)>();
        foreach (var group in check.Events.GroupBy(e => e.Install.Length > 0 ? e.Install : "address " + from))
        {
            if (!_rate.TryTake(group.Key, group.Count(), out var wait))
            {
                foreach (var (k, n) in taken) _rate.Refund(k, n);
                // A batch already stored is taken whatever the rate: the game only needs to hear so.
                if (await store.ContainsBatchAsync(key, http.RequestAborted).ConfigureAwait(false))
                    return Results.Json(new { batch = key, events = check.Events.Count, duplicate = true });
                http.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Refuse(StatusCodes.Status429TooManyRequests, key, from, $"one install sent more than {options.RatePerInstall} events a minute");
            }
            taken.Add((group.Key, group.Count()));
        }

        try
        {
            var outcome = await store.StoreAsync(key, check.Events, http.RequestAborted).ConfigureAwait(false);
            if (outcome == StoreOutcome.Duplicate)
                foreach (var (k, n) in taken) _rate.Refund(k, n);
            return Results.Json(new { batch = key, events = check.Events.Count, duplicate = outcome == StoreOutcome.Duplicate });
        }
        catch (Exception ex) when (ex is not OperationCanceledException || !http.RequestAborted.IsCancellationRequested)
        {
            foreach (var (k, n) in taken) _rate.Refund(k, n);
            StoreFailed(log, key, store.Kind, ex.GetType().Name + ": " + ex.Message);
            return Results.Problem(statusCode: StatusCodes.Status503ServiceUnavailable, detail: "the store is unavailable; send the batch again later");
        }
    }

    private IResult Refuse(int status, string key, string from, string reason)
    {
        Refused(log, key, from, status, reason);
        return Results.Text(reason + "\n", "text/plain", statusCode: status);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "refused batch {Key} from {From}: {Status} {Reason}")]
    private static partial void Refused(ILogger log, string key, string from, int status, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "batch {Key}: the {Store} store failed ({Problem}); the game will send it again")]
    private static partial void StoreFailed(ILogger log, string key, string store, string problem);

    // The body, or one byte more than max when it is longer (the rest is left unread).
    private static async Task<byte[]?> ReadAtMost(Stream body, int max, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            buffer.Write(chunk, 0, n);
            if (buffer.Length > max) return buffer.ToArray();
        }
    }

    /// <summary>True when the dashboard may answer this request: from this machine when no operator token is set, else
    /// from anywhere with the token (an "Authorization: Bearer" header or a <c>token</c> query value).</summary>
    public static bool MayRead(HttpContext http, CollectorOptions options)
    {
        if (options.OperatorToken is not { } token)
            return http.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);
        var given = http.Request.Headers.Authorization.ToString() is { } auth && auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth["Bearer ".Length..]
            : http.Request.Query["token"].ToString();
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(given), System.Text.Encoding.UTF8.GetBytes(token));
    }
}
