/*
 * Starts the collector step by step: it checks the option names, reads the settings, opens the
 * store, and only then builds and runs the web host. A bad option ends the process with exit code
 * 2, a store that cannot be opened with 3, a normal stop with 0. The one store opened here serves
 * the batch endpoint, the dashboard and its JSON form.
 */
using System.Globalization;
using Kickback.Collector;

// The collector: takes the game's event batches at POST /events and serves the dashboard at /.
//   dotnet run --project src/Kickback.Collector [-- --urls http://127.0.0.1:8080] [--data-dir DIR]
//       [--clickhouse http://127.0.0.1:8123/] [--operator-token TOKEN] [--rate-per-install N]
if (CollectorOptions.Unknown(args) is { } unknown)
{
    Console.Error.WriteLine("kickback-collector: " + unknown);
    return 2;
}
var builder = WebApplication.CreateBuilder(args);
CollectorOptions options;
try
{
    options = CollectorOptions.From(builder.Configuration);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("kickback-collector: " + ex.Message);
    return 2;
}
builder.WebHost.ConfigureKestrel(k =>
{
    // The endpoint reads up to the batch cap itself and refuses more; this only stops a body far past it.
    k.Limits.MaxRequestBodySize = options.Limits.MaxBytes * 2L;
    k.AddServerHeader = false;
});
// Drops the default log outputs, so that a line is not written twice once the console below is
// added.
builder.Logging.ClearProviders();
// One line per request would drown the refusals; the framework says only what goes wrong.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ "; o.UseUtcTimestamp = true; });

IEventStore store;
// Opened before the host listens, so a store that cannot be used stops the start instead of
// failing each batch.
try
{
    store = options.ClickHouse is { } ch
        ? await ClickHouseEventStore.OpenAsync(ch, options.ClickHouseDatabase).ConfigureAwait(false)
        : SqliteEventStore.Open(options.DataDir);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or HttpRequestException or Microsoft.Data.Sqlite.SqliteException or ClickHouseException)
{
    Console.Error.WriteLine($"kickback-collector: cannot open the store ({(options.ClickHouse?.ToString() ?? options.DataDir)}): {ex.Message}");
    return 3;
}
builder.Services.AddSingleton(options);
// The container does not dispose an instance it was handed, so the last lines do.
builder.Services.AddSingleton(store);
// One endpoint for all requests, because it holds the rate buckets; a new one per request would
// start with full buckets each time.
builder.Services.AddSingleton<EventsEndpoint>();

var app = builder.Build();
app.MapPost("/events", (HttpContext http, EventsEndpoint endpoint) => endpoint.Take(http));
app.MapGet("/health", () => Results.Text(store.Kind + "\n"));
app.MapGet("/", async (HttpContext http) =>
{
    if (!EventsEndpoint.MayRead(http, options)) return Results.Text("the dashboard answers this machine only, or an operator token\n", statusCode: StatusCodes.Status403Forbidden);
    if (Dashboard.Filter(http.Request.Query) is not { } filter) return Results.Text("from and to are days (yyyy-MM-dd), version a game version\n", statusCode: StatusCodes.Status400BadRequest);
    var figures = await store.QueryAsync(filter, http.RequestAborted).ConfigureAwait(false);
    // Only a token given in the query is handed to the page; one sent in the Authorization header
    // leaves this empty and so becomes null.
    var token = options.OperatorToken is null ? null : http.Request.Query["token"].ToString();
    return Results.Content(DashboardPage.Render(figures, $"Kickback collector ({store.Kind})", string.IsNullOrEmpty(token) ? null : token), "text/html; charset=utf-8");
});
app.MapGet("/figures.json", async (HttpContext http) =>
{
    if (!EventsEndpoint.MayRead(http, options)) return Results.StatusCode(StatusCodes.Status403Forbidden);
    if (Dashboard.Filter(http.Request.Query) is not { } filter) return Results.StatusCode(StatusCodes.Status400BadRequest);
    return Results.Json(await store.QueryAsync(filter, http.RequestAborted).ConfigureAwait(false));
});
// Waits for the start because app.Urls holds the bound addresses only then.
app.Lifetime.ApplicationStarted.Register(() =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kickback-collector: storing into {(options.ClickHouse is { } c ? "ClickHouse at " + c : Path.Combine(options.DataDir, SqliteEventStore.FileName))}; listening on {string.Join(", ", app.Urls)}")));
await app.RunAsync().ConfigureAwait(false);
// Comes after RunAsync returns, since requests use the store until the host has stopped.
store.Dispose();
return 0;
