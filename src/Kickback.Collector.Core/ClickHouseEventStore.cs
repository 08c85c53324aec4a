using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Kickback.Collector;

/// <summary>A ClickHouse server refused a statement or could not be reached.</summary>
public sealed class ClickHouseException(string message) : Exception(message);

/// <summary>The store at scale: a ClickHouse server through its HTTP interface. The collector keeps nothing of its own,
/// so any number of collectors can write to one server: a batch's rows are inserted as they are (JSONEachRow) and
/// repeated copies collapse by event id in a ReplacingMergeTree; every query reads the table with FINAL. The schema is
/// the SQL files under ClickHouse/ in this project, applied in order once each and recorded in
/// <c>schema_migrations</c>.</summary>
public sealed class ClickHouseEventStore : IEventStore
{
    private readonly HttpClient _http;
    private readonly Uri _server;
    private readonly string _database;

    private ClickHouseEventStore(Uri server, string database, HttpClient http)
    {
        _server = server;
        _database = database;
        _http = http;
    }

    public string Kind => "clickhouse";

    /// <summary>Connects, makes the database and runs the migrations it has not run.</summary>
    public static async Task<ClickHouseEventStore> OpenAsync(Uri server, string database, CancellationToken token = default)
    {
        var store = new ClickHouseEventStore(server, database, new HttpClient { Timeout = TimeSpan.FromSeconds(30) });
        try
        {
            await store.MigrateAsync(token).ConfigureAwait(false);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>The migrations shipped with the collector, by name, in the order they run.</summary>
    public static IReadOnlyList<(string Name, string Sql)> Migrations()
    {
        var assembly = typeof(ClickHouseEventStore).Assembly;
        return assembly.GetManifestResourceNames().Where(n => n.EndsWith(".sql", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(n =>
            {
                using var s = assembly.GetManifestResourceStream(n)!;
                using var r = new StreamReader(s);
                var name = n[(n.LastIndexOf(".ClickHouse.", StringComparison.Ordinal) + ".ClickHouse.".Length)..];
                return (name, r.ReadToEnd());
            }).ToList();
    }

    private async Task MigrateAsync(CancellationToken token)
    {
        await ExecuteAsync($"CREATE DATABASE IF NOT EXISTS {_database}", token).ConfigureAwait(false);
        await ExecuteAsync($"CREATE TABLE IF NOT EXISTS {_database}.schema_migrations (name String, applied DateTime) ENGINE = TinyLog", token).ConfigureAwait(false);
        var done = (await RowsAsync($"SELECT name FROM {_database}.schema_migrations", token).ConfigureAwait(false)).Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, sql) in Migrations())
        {
            if (done.Contains(name)) continue;
            // Each statement is safe to run twice, so two collectors starting together both succeed.
            foreach (var statement in sql.Replace("{db}", _database, StringComparison.Ordinal).Split(";\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (!string.IsNullOrWhiteSpace(string.Join('\n', statement.Split('\n').Where(l => !l.TrimStart().StartsWith("--", StringComparison.Ordinal)))))
                    await ExecuteAsync(statement, token).ConfigureAwait(false);
            await ExecuteAsync($"INSERT INTO {_database}.schema_migrations VALUES ('{name}', now())", token).ConfigureAwait(false);
        }
    }

    public async Task<StoreOutcome> StoreAsync(string batchId, IReadOnlyList<CollectedEvent> events, CancellationToken token = default)
    {
        var body = new MemoryStream();
        body.Write(Encoding.UTF8.GetBytes($"INSERT INTO {_database}.events FORMAT JSONEachRow\n"));
        var inserted = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        using (var json = new Utf8JsonWriter(body))
        {
            foreach (var e in events)
            {
                json.Reset(body);
                json.WriteStartObject();
                json.WriteString("event_id", e.EventId);
                json.WriteString("batch_id", e.BatchId);
                json.WriteNumber("time_ms", new DateTimeOffset(e.Time, TimeSpan.Zero).ToUnixTimeMilliseconds());
                json.WriteString("day", e.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                json.WriteString("install", e.Install);
                json.WriteString("session", e.Session);
                json.WriteString("version", e.Version);
                json.WriteString("device", e.Device);
                json.WriteString("service", e.Service);
                json.WriteString("name", e.Name);
                json.WriteString("parameters", e.Parameters);
                json.WriteNumber("level", e.Level ?? -1);
                json.WriteString("level_status", e.LevelStatus ?? "");
                json.WriteString("ad_format", e.AdFormat ?? "");
                json.WriteString("ad_step", e.AdStep ?? "");
                json.WriteNumber("revenue", e.Revenue ?? 0d);
                json.WriteString("revenue_format", e.RevenueFormat ?? "");
                json.WriteNumber("session_mark", e.SessionMark ?? -1);
                json.WriteString("inserted", inserted);
                json.WriteEndObject();
                json.Flush();
                body.WriteByte((byte)'\n');
            }
        }
        // The server's error for an insert can quote the rows: say only its code.
        await PostAsync(new ByteArrayContent(body.GetBuffer(), 0, (int)body.Length), token, quoteError: false).ConfigureAwait(false);
        // Whether the batch had come before is only known once parts merge; either way it is counted once.
        return StoreOutcome.Stored;
    }

    /// <summary>Always false: finding a batch id would read the whole table, and a repeated batch collapses anyway.</summary>
    public Task<bool> ContainsBatchAsync(string batchId, CancellationToken token = default) => Task.FromResult(false);

    public Task<Figures> QueryAsync(FigureFilter filter, CancellationToken token = default)
        => FigureQueries.RunAsync(filter, $"{_database}.events FINAL", sql => RowsAsync(sql, token));

    /// <summary>Merges the table's parts now, so that repeated rows are gone from disk too (tests, maintenance).</summary>
    public Task OptimizeAsync(CancellationToken token = default) => ExecuteAsync($"OPTIMIZE TABLE {_database}.events FINAL", token);

    /// <summary>Rows in the table as stored, repeated copies not yet merged included.</summary>
    public async Task<long> RawCountAsync(CancellationToken token = default)
        => long.Parse((await RowsAsync($"SELECT count() FROM {_database}.events", token).ConfigureAwait(false))[0][0], CultureInfo.InvariantCulture);

    /// <summary>Drops the database (tests).</summary>
    public Task DropAsync(CancellationToken token = default) => ExecuteAsync($"DROP DATABASE IF EXISTS {_database}", token);

    private Task<string> ExecuteAsync(string sql, CancellationToken token) => PostAsync(new StringContent(sql, Encoding.UTF8), token);

    private async Task<List<string[]>> RowsAsync(string sql, CancellationToken token)
    {
        var text = await PostAsync(new StringContent(sql + " FORMAT TabSeparated", Encoding.UTF8), token).ConfigureAwait(false);
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t').Select(Unescape).ToArray()).ToList();
    }

    private async Task<string> PostAsync(HttpContent content, CancellationToken token, bool quoteError = true)
    {
        using (content)
        {
            content.Headers.ContentType ??= new MediaTypeHeaderValue("text/plain");
            HttpResponseMessage response;
            try
            {
                response = await _http.PostAsync(_server, content, token).ConfigureAwait(false);
            }
            catch (HttpRequestException ex)
            {
                throw new ClickHouseException($"ClickHouse at {_server} cannot be reached: {ex.Message}");
            }
            catch (TaskCanceledException) when (!token.IsCancellationRequested)
            {
                throw new ClickHouseException($"ClickHouse at {_server} did not answer in time");
            }
            using (response)
            {
                var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    throw new ClickHouseException($"ClickHouse at {_server} answered {(int)response.StatusCode}: {(quoteError ? FirstLine(text) : ErrorCode(text))}");
                return text;
            }
        }
    }

    private static string ErrorCode(string text)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, @"Code: (\d+)");
        return m.Success ? "error code " + m.Groups[1].Value : "an error";
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n')[0];
        return line.Length > 300 ? line[..300] : line;
    }

    private static string Unescape(string field)
    {
        if (!field.Contains('\\', StringComparison.Ordinal)) return field;
        var s = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            if (field[i] != '\\' || i + 1 == field.Length) { s.Append(field[i]); continue; }
            var c = field[++i];
            s.Append(c switch { 't' => '\t', 'n' => '\n', 'r' => '\r', '0' => '\0', _ => c });
        }
        return s.ToString();
    }

    public override string ToString() => _server + " " + _database;

    public void Dispose() => _http.Dispose();
}
