
/*
 * Holds the SQLite and ClickHouse stores to the same behaviour, so that the dashboard's figures do
 * not depend on which one is used. Events turns hand-made lines into checked events through
 * BatchReader, and Stores opens a fresh store of each kind for one test and removes both
 * afterwards. The main test feeds the same history to both and compares each figure with a number
 * worked out by hand. The others cover a batch sent twice at once, reopening a store, a stopped
 * server and the order of the migrations.
 */
namespace Kickback.Collector.Tests;

/// <summary>One ClickHouse server for the tests of this class, each in a database of its own.</summary>
public sealed class ClickHouseFixture : IDisposable
{
    /// <summary>
    /// xUnit creates one fixture for each class that asks for it, so the server starts once per
    /// class and is shared by its tests.
    /// </summary>
    public ClickHouseServer Server { get; } = new();

    public void Dispose() => Server.Dispose();
}

public sealed class StoreTests(ClickHouseFixture clickHouse) : IClassFixture<ClickHouseFixture>
{
    /// <summary>
    /// Fails right away if the lines do not pass the reader's checks, so a mistake in the test data
    /// is not taken for a store error. Callers pass the same batch name here and to StoreAsync.
    /// </summary>
    private static IReadOnlyList<CollectedEvent> Events(string batch, params string[] lines)
    {
        var check = BatchReader.Read(Lines.Bytes(lines), batch, new BatchLimits());
        Assert.True(check.Ok, check.Problem);
        return check.Events;
    }

    private sealed class Stores : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("kickback-store-").FullName;

        public Stores(ClickHouseServer server)
        {
            Sqlite = SqliteEventStore.Open(_folder);
            // A constructor cannot await, so this blocks until the database is open. The random
            // name keeps tests on the shared server apart.
            ClickHouse = ClickHouseEventStore.OpenAsync(server.Address, "t" + Guid.NewGuid().ToString("N")[..12]).GetAwaiter().GetResult();
        }

        public SqliteEventStore Sqlite { get; }

        public ClickHouseEventStore ClickHouse { get; }

        public IEnumerable<IEventStore> Both => [Sqlite, ClickHouse];

        public void Dispose()
        {
            Sqlite.Dispose();
            // The database has to be dropped while the store is still open. The SQLite store is
            // closed above, before its folder is deleted.
            ClickHouse.DropAsync().GetAwaiter().GetResult();
            ClickHouse.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Query_History_EveryFigureAsWorkedOutByHandOnBothStores()
    {
        using var stores = new Stores(clickHouse.Server);
        var history = Lines.History();
        foreach (var store in stores.Both)
        {
            // In two batches, the second sent twice: stored once.
            Assert.Equal(StoreOutcome.Stored, await store.StoreAsync("b1", Events("b1", history[..8])));
            await store.StoreAsync("b2", Events("b2", history[8..]));
            // The outcome is not checked here because the loop covers both stores; the refusal as
            // a duplicate is asserted for SQLite alone, and for ClickHouse the figures below show
            // that the repeat does not count.
            await store.StoreAsync("b2", Events("b2", history[8..]));
        }
        Assert.Equal(StoreOutcome.Duplicate, await stores.Sqlite.StoreAsync("b1", Events("b1", history[..8])));

        var day0 = DateOnly.FromDateTime(Lines.Day0);
        foreach (var store in stores.Both)
        {
            var f = await store.QueryAsync(FigureFilter.All);
            var kind = store.Kind;
            Assert.True(16 == f.Events, $"{kind}: {f.Events} events");
            // Installs A and B, and sessions A, B and C.
            Assert.Equal((2L, 3L), (f.Installs, f.Sessions));
            Assert.Equal(["1.0.0", "1.1.0"], f.Versions);
            // Level 0 was started once by each install and completed once; level 1 was started
            // twice by install A alone and failed once.
            Assert.Equal([new LevelFigures(0, 2, 2, 1, 0), new LevelFigures(1, 1, 2, 0, 1)], f.Levels);
            Assert.Equal([new AdFigures("interstitial", 1, 1, 1, 0, 0), new AdFigures("rewarded", 0, 0, 0, 0, 1)], f.Ads);
            // The second impression has no ad_format but names its network "direct", and comes out
            // under "direct network".
            Assert.Equal([new RevenueFigures(day0, "INTERSTITIAL", 0.25, 1), new RevenueFigures(day0.AddDays(1), "direct network", 0.5, 1)], f.Revenue);
            // Both installs were first seen on day 0, and only A came back on day 1 and on day 7.
            Assert.Equal([new ReturnFigures(day0, 2, 1, 1)], f.Returns);
            Assert.Equal([new SessionMarkFigures(1, 2, 2), new SessionMarkFigures(2, 1, 1)], f.SessionMarks);
            // The 16 events fall 13, 2 and 1 on the three days, with both installs active on the
            // first only.
            Assert.Equal([new DayFigures(day0, 13, 2), new DayFigures(day0.AddDays(1), 2, 1), new DayFigures(day0.AddDays(7), 1, 1)], f.Days);
            Assert.Equal(Lines.Day0, f.First);

            // Only install B ran version 1.0.0, which leaves its level start and its one-minute
            // mark.
            var old = await store.QueryAsync(new FigureFilter(Version: "1.0.0"));
            Assert.Equal((2L, 1L), (old.Events, old.Installs));
            Assert.Equal([new LevelFigures(0, 1, 1, 0, 0)], old.Levels);
            // Both ends of the range count, so the two events of day 1 are in and the one on day 7
            // is out. A now counts as first seen on day 1, since earlier events fall outside the
            // filter.
            var later = await store.QueryAsync(new FigureFilter(From: day0.AddDays(1), To: day0.AddDays(6)));
            Assert.Equal(2, later.Events);
            Assert.Empty(later.Levels);
            // The range ends on the sixth day: no day-1 figure for an install first seen on its last day, no day-7 at all.
            Assert.Equal([new ReturnFigures(day0.AddDays(1), 1, null, null)], later.Returns);
        }
    }

    [Fact]
    public async Task Store_SameBatchFromTwoCollectors_ClickHouseCollapsesItByEventId()
    {
        using var stores = new Stores(clickHouse.Server);
        var events = Events("dup", Lines.History());
        await Task.WhenAll(stores.ClickHouse.StoreAsync("dup", events), stores.ClickHouse.StoreAsync("dup", events));
        // Queried before any forced merge, so the figures have to be right even while both copies
        // may still be in the table.
        Assert.Equal(16, (await stores.ClickHouse.QueryAsync(FigureFilter.All)).Events);
        await stores.ClickHouse.OptimizeAsync();
        Assert.Equal(16, await stores.ClickHouse.RawCountAsync());
    }

    [Fact]
    public async Task Open_SecondTime_MigrationsRunOnceAndEventsStay()
    {
        var folder = Directory.CreateTempSubdirectory("kickback-store-").FullName;
        try
        {
            // The first store is closed before the second opens the same folder, so the events
            // have to come back from disk.
            using (var first = SqliteEventStore.Open(folder)) await first.StoreAsync("b", Events("b", Lines.History()));
            using (var second = SqliteEventStore.Open(folder)) Assert.Equal(16, second.Count());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var database = "m" + Guid.NewGuid().ToString("N")[..12];
        using (var first = await ClickHouseEventStore.OpenAsync(clickHouse.Server.Address, database)) await first.StoreAsync("b", Events("b", Lines.History()));
        using var again = await ClickHouseEventStore.OpenAsync(clickHouse.Server.Address, database);
        Assert.Equal(16, (await again.QueryAsync(FigureFilter.All)).Events);
        // Stores is not used in this test, so the database is dropped by hand to leave the shared
        // server as it was.
        await again.DropAsync();
    }

    [Fact]
    public async Task Store_ClickHouseStopped_ThrowsSoTheCollectorAnswersTryLater()
    {
        // A server of its own, since stopping the shared one would break the other tests of the
        // class.
        using var server = new ClickHouseServer();
        using var store = await ClickHouseEventStore.OpenAsync(server.Address, "gone");
        server.Stop();
        // The failure has to come out as an exception: returning an outcome would let the caller
        // take the batch for handled.
        await Assert.ThrowsAsync<ClickHouseException>(() => store.StoreAsync("b", Events("b", Lines.History())));
    }

    [Fact]
    public void Migrations_ShippedWithTheCollector_NamedInOrderAndCreateTheEventsTable()
    {
        var migrations = ClickHouseEventStore.Migrations();
        Assert.Equal("001_events.sql", migrations[0].Name);
        Assert.Contains("ReplacingMergeTree", migrations[0].Sql, StringComparison.Ordinal);
        // Ordinal order by name must be the order in which they are listed, so a new migration
        // needs a number that sorts after the existing ones.
        Assert.Equal(migrations.Select(m => m.Name).Order(StringComparer.Ordinal), migrations.Select(m => m.Name));
    }
}
