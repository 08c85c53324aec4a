/*
 * Turns the raw bytes of one uploaded batch into CollectedEvent records, or into a single text
 * saying why it was turned down. Read cuts the bytes into lines and hands each to ReadLine, which
 * parses the JSON and passes the document to Check for the rules on fields and parameters. The
 * first problem found ends the work, and events gathered before it are dropped. EventCatalog
 * decides which services, event names and parameters exist, and EventFacts has the last step on an
 * accepted event. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Kickback.Collector;

/// <summary>What checking a batch gave: its events, or the one reason it is refused.</summary>
public sealed record BatchCheck(IReadOnlyList<CollectedEvent> Events, string? Problem)
{
    public bool Ok => Problem is null;
}

/// <summary>Reads and checks one batch as the game uploads it: lines of its event log (NDJSON), each
/// <c>{"time", "service", "event", "parameters"}</c> and, from games that send them, <c>"install"</c>,
/// <c>"session"</c>, <c>"version"</c> and <c>"device"</c>. A batch is taken whole or refused whole; a reason never
/// quotes what the batch held.</summary>
public static class BatchReader
{
    /// <summary>
    /// The line's object is depth 1 and "parameters" depth 2, so {"parameters":{"a":[[1]]}} still
    /// parses. One more level makes the parser throw, which ReadLine reports as "not a JSON
    /// object".
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { MaxDepth = 4, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>True for an id the collector keeps: 1 to 128 letters, digits, '-', '_', '.' or ':'.</summary>
    public static bool IsBatchId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 128) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':')) return false;
        return true;
    }

    /// <summary>Checks a whole batch.</summary>
    public static BatchCheck Read(ReadOnlySpan<byte> body, string batchId, BatchLimits limits)
    {
        if (body.Length > limits.MaxBytes) return Refused($"the batch has {body.Length} bytes, more than {limits.MaxBytes}");
        var events = new List<CollectedEvent>();
        var lineNumber = 0;
        while (body.Length > 0)
        {
            // With "a\nb" the first pass takes "a" and leaves "b"; the second finds no newline,
            // takes "b" and empties the body, which ends the loop. A final newline therefore adds
            // no extra line.
            var end = body.IndexOf((byte)'\n');
            var line = end < 0 ? body : body[..end];
            body = end < 0 ? default : body[(end + 1)..];
            // Blank lines are counted too: "A\n\nB" gives ids ending in :1 and :3. The number must
            // depend only on the bytes sent, because a repeated upload has to produce the same
            // event ids for the store to collapse the copies.
            lineNumber++;
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (line.Trim(" \t"u8).IsEmpty) continue;
            // Tested before the add and after the blank-line skip, so with the default of 2000 it
            // is the 2001st non-blank line that refuses the batch.
            if (events.Count >= limits.MaxLines) return Refused($"the batch has more than {limits.MaxLines} lines");
            if (line.Length > limits.MaxLineBytes) return Refused($"line {lineNumber}: {line.Length} bytes, more than {limits.MaxLineBytes}");
            var (e, problem) = ReadLine(line, $"{batchId}:{lineNumber}", batchId, limits);
            if (problem is not null) return Refused($"line {lineNumber}: {problem}");
            events.Add(e!);
        }
        return events.Count == 0 ? Refused("the batch holds no event") : new BatchCheck(events, null);
    }

    /// <summary>Checks one line; the event, or why it is not one.</summary>
    public static (CollectedEvent? Event, string? Problem) ReadLine(ReadOnlySpan<byte> line, string eventId, string batchId, BatchLimits limits)
    {
        // The parser checks the text inside strings only when it is read: check all of it first.
        if (!System.Text.Unicode.Utf8.IsValid(line)) return (null, "not valid UTF-8");
        JsonDocument doc;
        try
        {
            // Parse cannot take a span, and the document goes on reading from its buffer until
            // disposed, so it gets an array of its own.
            doc = JsonDocument.Parse(line.ToArray(), Json);
        }
        catch (JsonException)
        {
            return (null, "not a JSON object");
        }
        try
        {
            return Check(doc, eventId, batchId, limits);
        }
        catch (InvalidOperationException)
        {
            // An escape that makes no character (a lone surrogate).
            return (null, "a text that is not valid Unicode");
        }
        finally
        {
            doc.Dispose();
        }
    }

    /// <summary>
    /// Field order is free, so the fields are collected first and judged afterwards: the parameters
    /// can only be checked once service and event are known. GetString may throw
    /// InvalidOperationException here, which ReadLine turns into a refusal.
    /// </summary>
    private static (CollectedEvent? Event, string? Problem) Check(JsonDocument doc, string eventId, string batchId, BatchLimits limits)
    {
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "not a JSON object");
            string? time = null, service = null, name = null, install = null, session = null, version = null, device = null;
            JsonElement? parameters = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in root.EnumerateObject())
            {
                // JsonDocument keeps repeated names, so without this set the later value would
                // silently win.
                if (!seen.Add(field.Name)) return (null, "a field appears twice");
                if (field.Name == "parameters")
                {
                    if (field.Value.ValueKind != JsonValueKind.Object) return (null, "\"parameters\" is not an object");
                    parameters = field.Value;
                    continue;
                }
                if (field.Name is not ("time" or "service" or "event" or "install" or "session" or "version" or "device")) return (null, "a field the events do not have");
                if (field.Value.ValueKind != JsonValueKind.String) return (null, $"\"{field.Name}\" is not a text");
                var text = field.Value.GetString()!;
                switch (field.Name)
                {
                    case "time": time = text; break;
                    case "service": service = text; break;
                    case "event": name = text; break;
                    case "install": install = text; break;
                    case "session": session = text; break;
                    case "version": version = text; break;
                    case "device": device = text; break;
                }
            }
            // Null here means the field was absent: a JSON null was already refused as not a text,
            // while an empty "parameters" object passes.
            if (time is null || service is null || name is null || parameters is null) return (null, "\"time\", \"service\", \"event\" and \"parameters\" are required");
            // The fraction is optional and has up to seven digits. Both styles are needed:
            // AssumeUniversal alone would convert the result to local time, while Day and the
            // store take it as UTC.
            if (!DateTime.TryParseExact(time, ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", "yyyy-MM-dd'T'HH:mm:ss'Z'"], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                || when.Year < 2000 || when.Year > 2100)
                return (null, "\"time\" is not a UTC time (yyyy-MM-ddTHH:mm:ss.fffZ)");
            if (!EventCatalog.Services.Contains(service)) return (null, "an unknown service");
            if (EventCatalog.Parameters(service, name) is not { } known) return (null, $"an event name that service {service} does not send");
            if (install is not null && !IsId(install)) return (null, "\"install\" is not 32 hexadecimal digits");
            if (session is not null && !IsId(session)) return (null, "\"session\" is not 32 hexadecimal digits");
            if (version is not null && !IsVersion(version)) return (null, "\"version\" is not a version");
            if (device is not null && !IsToken(device, 64)) return (null, "\"device\" is not a profile name");
            var count = 0;
            foreach (var p in parameters.Value.EnumerateObject())
            {
                if (++count > limits.MaxParameters) return (null, $"more than {limits.MaxParameters} parameters");
                if (!known.TryGetValue(p.Name, out var kind)) return (null, $"a parameter that {service}/{name} does not have");
                switch (kind)
                {
                    // The kind is tested before the length because GetString throws on a number,
                    // and that would be reported as invalid Unicode. A value that matches no case
                    // is accepted.
                    case ParameterKind.Text when p.Value.ValueKind != JsonValueKind.String:
                        return (null, $"parameter {p.Name} of {service}/{name} is not a text");
                    case ParameterKind.Text when p.Value.GetString()!.Length > limits.MaxTextLength:
                        return (null, $"parameter {p.Name} of {service}/{name} is longer than {limits.MaxTextLength} characters");
                    // A literal such as 1e400 is valid JSON but reads as infinity, hence the
                    // finite test.
                    case ParameterKind.Number when p.Value.ValueKind != JsonValueKind.Number || !double.IsFinite(p.Value.GetDouble()):
                        return (null, $"parameter {p.Name} of {service}/{name} is not a number");
                }
            }
            var e = new CollectedEvent
            {
                EventId = eventId,
                BatchId = batchId,
                Time = when,
                Install = install ?? "",
                Session = session ?? "",
                Version = version ?? "",
                Device = device ?? "",
                Service = service,
                Name = name,
                Parameters = parameters.Value.GetRawText(),
            };
            // The event must hold no JsonElement, since ReadLine disposes the document on return;
            // GetRawText has already copied the parameters into a string.
            return (EventFacts.With(e, parameters.Value), null);
        }
    }

    /// <summary>True for a game version as the collector keeps it.</summary>
    public static bool IsVersion(string text) => IsToken(text, 32);

    private static BatchCheck Refused(string problem) => new([], problem);

    /// <summary>
    /// Uppercase digits are refused, so an id has just one spelling.
    /// </summary>
    private static bool IsId(string text)
    {
        if (text.Length != 32) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Empty text fails, so "version":"" refuses the line although leaving the field out is
    /// allowed.
    /// </summary>
    private static bool IsToken(string text, int max)
    {
        if (text.Length is 0 || text.Length > max) return false;
        foreach (var c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '+' or ' ')) return false;
        return true;
    }
}
