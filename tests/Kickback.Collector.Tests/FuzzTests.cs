/*
 * Throws a repeatable mix of damaged and intact batches at a running collector, then checks what
 * it answered and what it stored. Mutate turns the sample history into one request body, and the
 * test builds all 1500 requests up front from one seeded generator before posting them eight at a
 * time. The answers give a running total of stored events, and the SQLite file is then read
 * directly: each row is rebuilt into a log line, put through BatchReader again and compared, and
 * the row count has to equal that total.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kickback.Collector.Tests;

public sealed class FuzzTests
{
    /// <summary>
    /// Pieces for case 2 of Mutate: JSON punctuation, a number too large for a double, an escaped
    /// NUL, a lone surrogate, line breaks, field names, and NaN and Infinity, which JSON does not
    /// have.
    /// </summary>
    private static readonly string[] Tokens = ["{", "}", "[", "]", ":", ",", "\"", "\\", "null", "true", "1e999", "-0", "\"\\u0000\"", "\"\\ud800\"", "\n", "\r\n", "\t", "\"parameters\"", "\"time\"", "\"event\"", "\"service\"", "\"insight\"", "\"Started\"", "NaN", "Infinity"];

    // One hostile variant of a good batch.
    private static byte[] Mutate(System.Random random, string[] seed)
    {
        // Shuffles the lines and keeps between one and all of them; the upper bound of Next is
        // exclusive, hence the + 1.
        var lines = seed.OrderBy(_ => random.Next()).Take(random.Next(1, seed.Length + 1)).ToList();
        var text = Lines.Batch([.. lines]);
        var bytes = Encoding.UTF8.GetBytes(text);
        // Draws 0 to 9 while only 0 to 7 have a case, so about two batches in ten pass through
        // unchanged.
        switch (random.Next(10))
        {
            case 0: // bytes flipped
                // Overwrites one to seven bytes. A hit on a newline joins two lines, and a new
                // 0x0A splits one.
                for (var i = random.Next(1, 8); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            case 1: // cut anywhere
                // The length drawn is below the full length, so at least the final newline goes; a
                // draw of 0 gives an empty body.
                return bytes[..random.Next(bytes.Length)];
            case 2: // tokens dropped in
                var s = new StringBuilder(text);
                for (var i = random.Next(1, 6); i > 0; i--) s.Insert(random.Next(s.Length), Tokens[random.Next(Tokens.Length)]);
                return Encoding.UTF8.GetBytes(s.ToString());
            case 3: // a value swapped for something of another kind or size
                var replacement = random.Next(5) switch
                {
                    0 => new string('x', random.Next(200, 20_000)),
                    1 => "{\"a\":{\"b\":{\"c\":{\"d\":[[[[1]]]]}}}}",
                    2 => "12345678901234567890123456789012345678901234567890",
                    3 => "\"" + new string('\u00e9', 300) + "\"",
                    _ => "[]",
                };
                // The replacement goes in raw, so the run of x breaks the JSON while the others
                // stay well formed but have the wrong kind, depth or size. A shuffled batch
                // holding none of the three searched texts comes out unchanged.
                return Encoding.UTF8.GetBytes(text.Replace("\"3\"", replacement, StringComparison.Ordinal).Replace("\"0\"", replacement, StringComparison.Ordinal).Replace("0.25", replacement, StringComparison.Ordinal));
            case 4: // too many lines
                return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(lines[0] + "\n", random.Next(1990, 2100))));
            case 5: // invalid UTF-8 in a text
                // U+0001 marks the spot because it encodes to the single byte 1. That byte then
                // becomes 0xC3, which opens a two-byte sequence, but the "t" after it is no
                // continuation byte, so the text is invalid UTF-8.
                var bad = text.Replace("desktop", "desk\u0001top", StringComparison.Ordinal);
                var raw = Encoding.UTF8.GetBytes(bad);
                for (var i = 0; i < raw.Length; i++) if (raw[i] == 1) raw[i] = 0xC3;
                return raw;
            case 6: // random bytes
                var junk = new byte[random.Next(1, 3000)];
                random.NextBytes(junk);
                return junk;
            case 7: // names changed
                return Encoding.UTF8.GetBytes(text.Replace("LevelsAnalysis", random.Next(2) == 0 ? "LevelsAnalysis2" : "levelsanalysis", StringComparison.Ordinal).Replace("ledger", "Ledger", StringComparison.Ordinal));
            default: // left as it was: must be taken
                return bytes;
        }
    }

    [Fact]
    public async Task Post_ThousandsOfHostileBatches_NeverATryLaterNorACrashAndOnlyCheckedEventsStored()
    {
        // The rate is set far above the 1500 requests, since a rate-limit answer is not among the
        // statuses accepted below.
        using var c = await CollectorProcess.StartAsync(["--rate-per-install", "1000000"]);
        var seed = Lines.History();
        // The fixed seed gives the same requests on each run. Random is not thread-safe, so the
        // ToList below finishes all drawing before the parallel part starts.
        var random = new System.Random(2701);
        var requests = Enumerable.Range(0, 1500).Select(i =>
        {
            // About one request in twenty has no key, one has a key with spaces and one reuses one
            // of five keys, usually with a different body; the rest are unique by index.
            var key = random.Next(20) switch
            {
                0 => "",
                1 => "bad key with spaces",
                2 => "k-repeat-" + random.Next(5).ToString(CultureInfo.InvariantCulture),
                _ => "k-" + i.ToString(CultureInfo.InvariantCulture),
            };
            var type = random.Next(25) == 0 ? "application/json" : "application/x-ndjson";
            return (Key: key, Body: Mutate(random, seed), Type: type);
        }).ToList();

        long stored = 0;
        var statuses = new Dictionary<int, int>();
        var storedKeys = new HashSet<string>();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (r, token) =>
        {
            using var answer = await c.PostAsync(r.Key, r.Body, r.Type);
            var code = (int)answer.StatusCode;
            lock (statuses) statuses[code] = statuses.GetValueOrDefault(code) + 1;
            Assert.True(code is 200 or 400 or 413 or 415, $"answered {code} to a batch of {r.Body.Length} bytes:\n{c.Output[^Math.Min(c.Output.Length, 3000)..]}");
            if (code != 200) return;
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(token));
            // A duplicate answer stored nothing new, so it stays out of the total. A second
            // non-duplicate answer for the same key fails the test, as the key was stored twice.
            if (!doc.RootElement.GetProperty("duplicate").GetBoolean())
            {
                Interlocked.Add(ref stored, doc.RootElement.GetProperty("events").GetInt64());
                lock (storedKeys) Assert.True(storedKeys.Add(r.Key), $"{r.Key} stored twice");
            }
        });
        Assert.False(c.HasExited, c.Output);
        // Guards the test itself: a collector that refused everything, or mutations that hardly
        // damaged anything, would otherwise pass.
        Assert.True(statuses.GetValueOrDefault(200) > 100 && statuses.GetValueOrDefault(400) > 500, string.Join(", ", statuses.Select(s => $"{s.Key}: {s.Value}")));
        // The .NET console logger marks error-level entries with "fail:", so this also catches
        // errors that did not show in a status code.
        Assert.DoesNotContain(" fail: ", c.Output, StringComparison.Ordinal);

        // Every row in the store is an event that passes the checks again, with the facts it was stored with.
        var rows = 0;
        // Opened read-only because the collector is still running on this file, and without
        // pooling so that the handle closes with the block, before the folder is deleted.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(c.DataDir, SqliteEventStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            db.Open();
            using var command = db.CreateCommand();
            // The reads below go by column position, so the order of this list has to match their
            // numbers.
            command.CommandText = "SELECT event_id, batch_id, time_ms, install, session, version, device, service, name, parameters, level, level_status, ad_format, revenue_format, session_mark FROM events";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows++;
                var line = new Dictionary<string, object>
                {
                    ["time"] = DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(2)).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                    ["service"] = reader.GetString(7),
                    ["event"] = reader.GetString(8),
                    ["parameters"] = JsonDocument.Parse(reader.GetString(9)).RootElement,
                };
                // These four columns hold an empty string when the event had no such field, so the
                // field is left out of the rebuilt line instead of being sent empty.
                foreach (var (name, i) in new[] { ("install", 3), ("session", 4), ("version", 5), ("device", 6) })
                    if (reader.GetString(i).Length > 0) line[name] = reader.GetString(i);
                var (e, problem) = BatchReader.ReadLine(JsonSerializer.SerializeToUtf8Bytes(line), reader.GetString(0), reader.GetString(1), new BatchLimits());
                Assert.True(problem is null, $"{reader.GetString(0)}: {problem}");
                // Facts an event does not have are stored as -1 or an empty string, so the nulls
                // from ReadLine are mapped to the same values first.
                Assert.Equal((e!.Level ?? -1, e.LevelStatus ?? "", e.AdFormat ?? "", e.RevenueFormat ?? "", e.SessionMark ?? -1),
                    (reader.GetInt32(10), reader.GetString(11), reader.GetString(12), reader.GetString(13), reader.GetInt32(14)));
            }
        }
        Assert.Equal(stored, rows);
        using var health = await c.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }
}
