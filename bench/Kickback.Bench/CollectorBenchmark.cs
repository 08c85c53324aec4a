/*
 * Measures an event collector by pushing one generated set of batches through it, first in process
 * through the store interface, then over HTTP against a child process. Run generates and parses
 * the batches once; Store and Dashboard then work on an opened store in that order, since
 * Dashboard checks the stored count against the generated one. Http sends the raw bytes of the
 * first thousand batches instead, and starts, warms, times and kills its own collector. The
 * embedded store and the children's data directories lie under one temporary folder, so both are
 * closed before Run deletes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kickback.Collector;

namespace Kickback.Bench;

/// <summary>The collector's store rate and the dashboard's query time: batches of 500 generated events (many installs
/// over two weeks, the game's own event mix) stored straight into the embedded store, and into ClickHouse when
/// <c>--clickhouse URL</c> names a running server; the same batches posted over HTTP to a collector process with 8
/// senders; then the dashboard's queries and page over a million events. Goals: 20,000 events a second into the
/// embedded store, 100,000 into ClickHouse, the page for a million events in under a second.</summary>
public sealed class CollectorBenchmark : IBenchmark
{
    private const int BatchLines = 500;

    public string Name => "collector";

    public string Description => "collector: events a second into SQLite / ClickHouse / over HTTP; dashboard time for 1M events";

    public int Run(string[] args)
    {
        Uri? clickHouse = null;
        // Stops one short of the end because the option needs a value after it: a trailing
        // --clickhouse is ignored, and of several the last wins. A malformed URL throws here,
        // before the temporary folder exists.
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--clickhouse") clickHouse = new Uri(args[i + 1]);
        var folder = Directory.CreateTempSubdirectory("kickback-bench-collector-").FullName;
        try
        {
            var batches = Generate(1_000_000);
            var events = batches.Sum(b => b.Lines.Length);
            Console.WriteLine($"collector benchmark: {events} events in {batches.Count} batches of {BatchLines}");
            // Parsed ahead of the clock, so Store times storing alone. The check below only
            // catches a batch left with no events; a batch that lost some of its lines shows up
            // later as a count mismatch in Dashboard.
            var parsed = batches.Select(b => (b.Id, BatchReader.Read(b.Body, b.Id, new BatchLimits()).Events)).ToList();
            if (parsed.Any(p => p.Events.Count == 0)) throw new InvalidOperationException("a generated batch does not pass the checks");

            // The block closes the store before the finally below deletes the folder holding it.
            using (var sqlite = SqliteEventStore.Open(folder))
            {
                var rate = Store(sqlite, parsed);
                Console.WriteLine($"  embedded store (SQLite): {rate:N0} events/s (goal >= 20,000)");
                Dashboard(sqlite, events);
            }
            if (clickHouse is not null)
            {
                // The process id in the database name keeps this run's events apart from those of
                // another run on the same server, which the exact count in Dashboard relies on.
                using var ch = ClickHouseEventStore.OpenAsync(clickHouse, "bench" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
                try
                {
                    var rate = Store(ch, parsed);
                    Console.WriteLine($"  ClickHouse: {rate:N0} events/s (goal >= 100,000)");
                    Dashboard(ch, events);
                }
                finally
                {
                    // Runs while the store is still open, and also when storing or querying threw,
                    // so the bench database does not stay on the server.
                    ch.DropAsync().GetAwaiter().GetResult();
                }
            }
            else
            {
                Console.WriteLine("  ClickHouse: not measured (give --clickhouse http://127.0.0.1:PORT/ of a running server)");
            }
            // Reusing batch ids already stored above does no harm to the figure, as this collector
            // gets a data directory of its own. A thousand batches are 500,000 events.
            Http(batches.Take(1000).ToList(), Path.Combine(folder, "http"), [], "the embedded store");
            if (clickHouse is not null)
                Http(batches.Take(1000).ToList(), Path.Combine(folder, "http-ch"), ["--clickhouse", clickHouse.ToString(), "--clickhouse-database", "benchhttp" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)], "ClickHouse");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Store(IEventStore store, List<(string Id, IReadOnlyList<CollectedEvent> Events)> batches)
    {
        // Each writer blocks on its StoreAsync; an async lambda would return at its first await,
        // and the clock would be read before the batches were stored.
        var clock = Stopwatch.StartNew();
        // Eight writers, as eight requests at once would be.
        Parallel.ForEach(batches, new ParallelOptions { MaxDegreeOfParallelism = 8 }, b => store.StoreAsync(b.Id, b.Events).GetAwaiter().GetResult());
        return batches.Sum(b => b.Events.Count) / clock.Elapsed.TotalSeconds;
    }

    private static void Dashboard(IEventStore store, int events)
    {
        var times = new List<double>();
        Figures? figures = null;
        // Three passes, each printed rather than averaged, so a slower first one stays visible.
        for (var i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            figures = store.QueryAsync(FigureFilter.All).GetAwaiter().GetResult();
            var page = DashboardPage.Render(figures, "bench");
            times.Add(clock.Elapsed.TotalMilliseconds);
            // Keeps the rendered page in use, so the rendering being timed cannot be dropped as
            // dead work.
            GC.KeepAlive(page);
        }
        // Compares with the generated line count, so lost or doubly stored events stop the
        // benchmark. It holds only for a store that was empty before Store ran.
        if (figures!.Events != events) throw new InvalidOperationException($"{figures.Events} events counted, {events} stored");
        Console.WriteLine($"    dashboard over {figures.Events:N0} events ({figures.Installs:N0} installs): queries and page {string.Join(" / ", times.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))} ms (goal < 1000)");
    }

    private static void Http(List<(string Id, string[] Lines, byte[] Body)> batches, string dataDir, string[] storeOptions, string store)
    {
        var port = FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { CollectorProgram(), "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir, "--rate-per-install", "100000000" }.Concat(storeOptions))
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both pipes are drained and thrown away: a child whose redirected output is not read
        // blocks once the pipe fills.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (true)
            {
                // Until the collector listens, connecting throws and is retried after 50 ms. Past
                // the 30 second deadline the filter no longer matches, so the exception leaves
                // through the finally that kills the process.
                try
                {
                    using var health = http.GetAsync("/health").GetAwaiter().GetResult();
                    if (health.IsSuccessStatusCode) break;
                }
                catch (HttpRequestException) when (DateTime.UtcNow < deadline)
                {
                }
                Task.Delay(50).GetAwaiter().GetResult();
            }
            void Send((string Id, string[] Lines, byte[] Body) b)
            {
                // A request message can be sent only once, so each call builds its own around the
                // ready-made bytes; the client is shared by the eight senders. Any status but 200
                // throws and ends the measurement.
                using var request = new HttpRequestMessage(HttpMethod.Post, "/events") { Content = new ByteArrayContent(b.Body) };
                request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-ndjson");
                request.Headers.Add("Idempotency-Key", b.Id);
                using var answer = http.SendAsync(request).GetAwaiter().GetResult();
                if (answer.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"the collector answered {(int)answer.StatusCode}");
            }
            // The first batches warm the service up (its code is compiled as it first runs); the rest are timed.
            var warm = batches.Take(50).ToList();
            // Of the 1000 batches passed in, 950 are timed, which is 475,000 events.
            var timed = batches.Skip(50).ToList();
            Parallel.ForEach(warm, new ParallelOptions { MaxDegreeOfParallelism = 8 }, Send);
            var clock = Stopwatch.StartNew();
            Parallel.ForEach(timed, new ParallelOptions { MaxDegreeOfParallelism = 8 }, Send);
            var events = timed.Sum(b => b.Lines.Length);
            Console.WriteLine($"  over HTTP into {store} (one collector, 8 senders, checks included): {events / clock.Elapsed.TotalSeconds:N0} events/s");
        }
        finally
        {
            // Disposing a Process only releases the handle, so the child has to be killed. Waiting
            // for its exit lets go of its data files before Run deletes the folder.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>
    /// Days after the first on which an install may play again. Generate keeps day 0 without a draw
    /// and each other day with a chance of one in three.
    /// </summary>
    private static readonly int[] ReturnDays = [0, 1, 2, 7];

    // The service's build beside this one (the solution builds both).
    private static string CollectorProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kickback.sln"))) dir = dir.Parent;
        // Picks the collector built in the same configuration as this bench, read from the bench's
        // own folder.
        var config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        var path = dir is null ? "" : Path.Combine(dir.FullName, "src", "Kickback.Collector", "bin", config, "net10.0", "kickback-collector.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("build the solution first: no collector at " + path);
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick an unused port; disposing the listener on return frees it
        // for the collector to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Installs that play a few sessions over two weeks: level reports, ad funnel steps, impressions, session marks.
    private static List<(string Id, string[] Lines, byte[] Body)> Generate(int total)
    {
        // The fixed seed repeats the same mix of levels and times each run; the session ids are
        // fresh GUIDs and differ.
        var random = new System.Random(27);
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        var lines = new List<string>(total);
        var install = 0;
        while (lines.Count < total)
        {
            // A counter padded to 32 hex digits: install 26 becomes thirty zeros and "1a".
            var id = install++.ToString("x32", CultureInfo.InvariantCulture);
            var version = random.Next(3) == 0 ? "1.0.0" : "1.1.0";
            var firstDay = random.Next(14);
            var days = ReturnDays.Where(d => d == 0 || random.Next(3) == 0);
            foreach (var d in days)
            {
                var session = Guid.NewGuid().ToString("N");
                var t = start.AddDays(firstDay + d).AddSeconds(random.Next(80_000));
                // The upper bound is drawn anew before each level, from 3 to 24, so a session has
                // at least 3 levels and at most 24 unless the total cuts it short.
                for (var level = 0; level < random.Next(3, 25) && lines.Count < total; level++)
                {
                    string Line(string service, string name, string parameters)
                    {
                        // Moves the session's shared clock on by 1 to 39 seconds, so events carry
                        // rising times in the order Line is called.
                        t = t.AddSeconds(random.Next(1, 40));
                        return string.Create(CultureInfo.InvariantCulture, $$"""{"time":"{{t:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}}","service":"{{service}}","event":"{{name}}","parameters":{{parameters}},"install":"{{id}}","session":"{{session}}","version":"{{version}}","device":"android-mid"}""");
                    }
                    lines.Add(Line("insight", "LevelsAnalysis", $$"""{"Started":"{{level}}"}"""));
                    lines.Add(Line("ledger", "LEVEL_ANALYSIS", $$"""{"LEVEL":"{{level}}","STATUS":"Started"}"""));
                    lines.Add(Line("insight", "LevelsAnalysis", random.Next(5) == 0 ? $$"""{"Failed":"{{level}}"}""" : $$"""{"Completed":"{{level}}"}"""));
                    lines.Add(Line("insight", "ad_banner", "{}"));
                    lines.Add(Line("insight", "ad_impression", string.Create(CultureInfo.InvariantCulture, $$"""{"ad_platform":"AppLovin","ad_source":"House","ad_unit_name":"u","ad_format":"BANNER","value":{{random.NextDouble() / 1000:0.000000}},"currency":"USD"}""")));
                    if (level % 3 == 2)
                    {
                        lines.Add(Line("insight", "ad_analysis", """{"intersitial_analysis":"intersitial_showcall"}"""));
                        lines.Add(Line("insight", "ad_interstitial", "{}"));
                    }
                    if (level == 4) lines.Add(Line("insight", "Session_1_Minutes", "{}"));
                }
            }
        }
        // The total is checked once per level, and a level adds 5 to 7 lines, so up to 6 surplus
        // lines are cut here.
        lines.RemoveRange(total, lines.Count - total);
        var batches = new List<(string, string[], byte[])>();
        for (var i = 0; i < lines.Count; i += BatchLines)
        {
            var part = lines.GetRange(i, Math.Min(BatchLines, lines.Count - i)).ToArray();
            // The offset of the first line makes each id unique: bench-0, bench-500, bench-1000.
            // The same id later serves as the idempotency key over HTTP.
            batches.Add(("bench-" + i.ToString(CultureInfo.InvariantCulture), part, Encoding.UTF8.GetBytes(string.Join('\n', part) + "\n")));
        }
        return batches;
    }
}
