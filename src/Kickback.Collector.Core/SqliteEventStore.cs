/*
 * Stores event batches in SQLite and answers the figure queries over them. Opening has a fixed
 * order: the write connection sets the journal mode and brings the schema up to date, and only
 * then is the read connection opened. StoreAsync writes on the first, ContainsBatchAsync looks ids
 * up on the second, and each holds that connection's semaphore while it works. QueryAsync uses
 * neither: it opens a connection for each statement from the kept connection string.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kickback.Collector;

/// <summary>The embedded store: one SQLite file (write-ahead log, synchronous at NORMAL) with the batches taken and
/// their events. A batch and its events go in one transaction, so a batch is stored whole or not at all, and its id
/// in <c>batches</c> is what makes a second copy a duplicate. Writes are one at a time; reads use their own connection.</summary>
public sealed class SqliteEventStore : IEventStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "events.db";

    private const int SchemaVersion = 1;

    /// <summary>
    /// The order must match the array Row returns, since StoreAsync pairs the two by index:
    /// Columns[2] is $time_ms and Row's third value is the time in milliseconds. A new column needs
    /// the same place here, in Row, in the INSERT's VALUES and in the table.
    /// </summary>
    private static readonly string[] Columns = ["$event_id", "$batch_id", "$time_ms", "$day", "$install", "$session", "$version", "$device", "$service", "$name", "$parameters", "$level", "$level_status", "$ad_format", "$ad_step", "$revenue", "$revenue_format", "$session_mark"];

    private readonly SqliteConnection _write;
    private readonly string _connectionString;
    /// <summary>
    /// A connection cannot run commands from several threads at once; a semaphore, unlike a lock,
    /// can be awaited without holding a thread.
    /// </summary>
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly SemaphoreSlim _readLock = new(1, 1);
    private readonly SqliteConnection _read;

    private SqliteEventStore(string connectionString, SqliteConnection write, SqliteConnection read)
    {
        _connectionString = connectionString;
        _write = write;
        _read = read;
    }

    public string Kind => "sqlite";

    /// <summary>Opens (making when missing) the store in a data folder.</summary>
    public static SqliteEventStore Open(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // Without pooling, a disposed connection closes its file at once instead of being kept for
        // reuse.
        return OpenConnectionString(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, FileName), Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
    }

    /// <summary>A store that lives in memory only, gone when disposed (a report made from one event log).</summary>
    public static SqliteEventStore InMemory()
        => OpenConnectionString(new SqliteConnectionStringBuilder { DataSource = "kb-" + Guid.NewGuid().ToString("N"), Mode = SqliteOpenMode.Memory, Cache = SqliteCacheMode.Shared }.ToString());

    private static SqliteEventStore OpenConnectionString(string connectionString)
    {
        // Stays open for the store's life. An in-memory database exists only while some connection
        // to it is open, so this one also keeps the data alive between queries.
        var write = new SqliteConnection(connectionString);
        write.Open();
        // WAL mode is recorded in the database file, so later connections find it set. The other
        // two settings belong to this connection alone, so the read connection sets its own wait
        // of 5000 ms.
        Execute(write, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;");
        Migrate(write);
        var read = new SqliteConnection(connectionString);
        read.Open();
        Execute(read, "PRAGMA busy_timeout = 5000;");
        return new SqliteEventStore(connectionString, write, read);
    }

    // The schema's versions, each step run once in order; user_version records the last one run.
    private static void Migrate(SqliteConnection db)
    {
        // A new database reports 0 and so runs the step below; one at 1 skips it.
        var version = Convert.ToInt32(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion) throw new InvalidDataException($"{db.DataSource}: the store's schema is version {version}, newer than this collector's {SchemaVersion}");
        if (version < 1)
        {
            using var tx = db.BeginTransaction();
            // The version number is set inside the transaction, so a failure halfway undoes it
            // with the tables and the next start runs the step afresh. The partial indexes leave
            // out rows that Row marks with -1 or '', so those markers and the WHERE clauses must
            // change together.
            Execute(db, """
                CREATE TABLE batches (batch_id TEXT PRIMARY KEY, received_ms INTEGER NOT NULL, events INTEGER NOT NULL);
                CREATE TABLE events (
                    event_id TEXT PRIMARY KEY, batch_id TEXT NOT NULL, time_ms INTEGER NOT NULL, day TEXT NOT NULL,
                    install TEXT NOT NULL, session TEXT NOT NULL, version TEXT NOT NULL, device TEXT NOT NULL,
                    service TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL,
                    level INTEGER NOT NULL, level_status TEXT NOT NULL, ad_format TEXT NOT NULL, ad_step TEXT NOT NULL,
                    revenue REAL NOT NULL, revenue_format TEXT NOT NULL, session_mark INTEGER NOT NULL);
                CREATE INDEX events_who ON events (day, version, install, session, time_ms);
                CREATE INDEX events_levels ON events (level, level_status, install) WHERE level >= 0;
                CREATE INDEX events_ads ON events (ad_format, ad_step) WHERE ad_format <> '';
                CREATE INDEX events_revenue ON events (day, revenue_format, revenue) WHERE revenue_format <> '';
                CREATE INDEX events_marks ON events (session_mark, session) WHERE session_mark >= 0;
                PRAGMA user_version = 1;
                """, tx);
            tx.Commit();
        }
    }

    public async Task<StoreOutcome> StoreAsync(string batchId, IReadOnlyList<CollectedEvent> events, CancellationToken token = default)
    {
        // Stands outside the try because a cancelled wait has not taken the semaphore and must not
        // release it. The token is not looked at after this.
        await _writeLock.WaitAsync(token).ConfigureAwait(false);
        try
        {
            using var tx = _write.BeginTransaction();
            using (var batch = _write.CreateCommand())
            {
                batch.Transaction = tx;
                batch.CommandText = "INSERT OR IGNORE INTO batches (batch_id, received_ms, events) VALUES ($id, $at, $n)";
                batch.Parameters.AddWithValue("$id", batchId);
                batch.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                batch.Parameters.AddWithValue("$n", events.Count);
                // No row changed means the id was there already. Leaving without a commit rolls
                // the transaction back, and the finally still frees the semaphore.
                if (batch.ExecuteNonQuery() == 0) return StoreOutcome.Duplicate;
            }
            using var insert = _write.CreateCommand();
            insert.Transaction = tx;
            // An event id that is already stored is skipped without an error. A batch of 10 events
            // with 3 known ids adds 7 rows, yet its batches row says 10 and the outcome is Stored.
            insert.CommandText = """
                INSERT OR IGNORE INTO events VALUES ($event_id, $batch_id, $time_ms, $day, $install, $session, $version, $device,
                    $service, $name, $parameters, $level, $level_status, $ad_format, $ad_step, $revenue, $revenue_format, $session_mark)
                """;
            // Text is only the declared type: SQLite's column affinity keeps numbers in the
            // INTEGER and REAL columns. The statement is prepared once and run again for each
            // event.
            var p = Columns.Select(n => insert.Parameters.Add(n, SqliteType.Text)).ToArray();
            insert.Prepare();
            foreach (var e in events)
            {
                var row = Row(e);
                for (var i = 0; i < row.Length; i++) p[i].Value = row[i];
                insert.ExecuteNonQuery();
            }
            tx.Commit();
            return StoreOutcome.Stored;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>
    /// Sees committed data only in the file store, so a batch whose transaction is still open
    /// counts as not stored.
    /// </summary>
    public async Task<bool> ContainsBatchAsync(string batchId, CancellationToken token = default)
    {
        await _readLock.WaitAsync(token).ConfigureAwait(false);
        try
        {
            using var command = _read.CreateCommand();
            command.CommandText = "SELECT 1 FROM batches WHERE batch_id = $id";
            command.Parameters.AddWithValue("$id", batchId);
            return command.ExecuteScalar() is not null;
        }
        finally
        {
            _readLock.Release();
        }
    }

    /// <summary>An event's columns in the table's order, with '' and -1 for the facts it lacks.</summary>
    public static object[] Row(CollectedEvent e) =>
    [
        e.EventId, e.BatchId, new DateTimeOffset(e.Time, TimeSpan.Zero).ToUnixTimeMilliseconds(), e.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        e.Install, e.Session, e.Version, e.Device, e.Service, e.Name, e.Parameters,
        e.Level ?? -1, e.LevelStatus ?? "", e.AdFormat ?? "", e.AdStep ?? "", e.Revenue ?? 0d, e.RevenueFormat ?? "", e.SessionMark ?? -1,
    ];

    /// <summary>
    /// Cancelling stops statements that have not started; one already running reads to its end.
    /// </summary>
    public async Task<Figures> QueryAsync(FigureFilter filter, CancellationToken token = default)
    {
        // A connection of its own for each statement, so that they run side by side (the write-ahead log lets readers
        // and the writer go on together).
        return await FigureQueries.RunAsync(filter, "events", sql => Task.Run(() =>
        {
            using var db = new SqliteConnection(_connectionString);
            db.Open();
            return Rows(db, sql);
        }, token)).ConfigureAwait(false);
    }

    /// <summary>Events stored (tests, benchmarks).</summary>
    public long Count() => Convert.ToInt64(Scalar(_read, "SELECT COUNT(*) FROM events"), CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes each cell culture-free text, so 12.5 is "12.5" even where decimals take a comma. NULL
    /// becomes "0", as for a SUM over no rows.
    /// </summary>
    private static List<string[]> Rows(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? "0" : Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)!;
            rows.Add(row);
        }
        return rows;
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var command = db.CreateCommand();
        // While the connection has a transaction open, the library refuses a command that does not
        // carry it.
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public override string ToString() => _connectionString;

    /// <summary>
    /// Does not wait for running work, so call it only when no other call is in progress.
    /// </summary>
    public void Dispose()
    {
        _read.Dispose();
        _write.Dispose();
        _writeLock.Dispose();
        _readLock.Dispose();
    }
}
