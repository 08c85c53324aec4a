/*
 * Tests the collector from outside, as a separate process reached over HTTP. CollectorProcess
 * starts it and posts batches under an idempotency key, and FiguresAsync reads back what was
 * stored, so most tests post, check the status and then compare an exact event total. Those totals
 * hold because each test starts its own collector and posts everything it counts. The start-up
 * test launches the program directly instead, because there it is expected to exit rather than
 * serve.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Kickback.Collector.Tests;

public sealed class CollectorHttpTests
{
    /// <summary>
    /// The query must bring its own leading question mark. The status is asserted here, so a
    /// refused filter fails at this point and not later as a missing property.
    /// </summary>
    private static async Task<JsonElement> FiguresAsync(CollectorProcess c, string query = "")
    {
        using var answer = await c.Http.GetAsync("/figures.json" + query);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).Clone();
    }

    /// <summary>
    /// Status 2 goes with an option that cannot be accepted as written, and status 3 with
    /// well-formed options whose store cannot be opened. The arguments are split at spaces, so no
    /// value in a row may contain one.
    /// </summary>
    [Theory]
    [InlineData("--data-dri x", 2, "--data-dri: no such option")]
    [InlineData("--rate-per-install zero", 2, "--rate-per-install: \"zero\" is not a whole number")]
    [InlineData("--clickhouse ftp://x/", 2, "--clickhouse: \"ftp://x/\" is not an http(s) address")]
    [InlineData("--clickhouse http://127.0.0.1:9/", 3, "cannot open the store (http://127.0.0.1:9/): ClickHouse at http://127.0.0.1:9/ cannot be reached")]
    public async Task Start_BadOption_ExitsWithOneLineNamingIt(string arguments, int status, string line)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Finds the collector's assembly through one of its own types, so the test runs the build
        // it was compiled against.
        psi.ArgumentList.Add(typeof(EventsEndpoint).Assembly.Location);
        foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(psi)!;
        // Reading to the end before waiting keeps a full error pipe from blocking the process.
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.Equal(status, process.ExitCode);
        // Only the start is compared, so further detail may follow the expected text.
        Assert.StartsWith("kickback-collector: " + line, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Post_BatchThenTheSameBatchAgain_TakenBothTimesStoredOnce()
    {
        using var c = await CollectorProcess.StartAsync();
        using (var first = await c.PostAsync("batch-1", Lines.Bytes(Lines.History())))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var again = await c.PostAsync("batch-1", Lines.Bytes(Lines.History())))
        {
            // A repeat is answered with 200 like the first delivery, so a sender that missed the
            // first answer can treat the batch as delivered; only the duplicate flag tells them
            // apart.
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            Assert.True((await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("duplicate").GetBoolean());
        }
        // The history holds 16 events; storing the repeat as well would give 32.
        Assert.Equal(16, (await FiguresAsync(c)).GetProperty("events").GetInt64());
        // With no --clickhouse option, the events go to a SQLite file in the data folder.
        Assert.True(File.Exists(Path.Combine(c.DataDir, SqliteEventStore.FileName)));
    }

    [Fact]
    public async Task Post_BadRequests_RefusedForGoodInOneLogLineEachWithoutThePayload()
    {
        using var c = await CollectorProcess.StartAsync();
        // Doubles as a marker: it is an event name the service does not send, and distinctive
        // enough to search for in the collector's output afterwards.
        const string secret = "Session_77777_Minutes";
        var bad = Lines.Line(Lines.Day0, "insight", secret, "{}");
        // Each case breaks one thing and expects its own status: no key, the wrong content type, a
        // body of 2,097,152 bytes against a limit of 1,048,576, and a bad second line. The last
        // one starts with a good line, to show that a batch is not stored in part.
        var cases = new (string Key, byte[] Body, string Type, HttpStatusCode Status, string Reason)[]
        {
            ("", Lines.Bytes(Lines.History()), "application/x-ndjson", HttpStatusCode.BadRequest, "Idempotency-Key"),
            ("k-type", Lines.Bytes(Lines.History()), "text/html", HttpStatusCode.UnsupportedMediaType, "application/x-ndjson"),
            ("k-big", new byte[2 * 1024 * 1024], "application/x-ndjson", HttpStatusCode.RequestEntityTooLarge, "more than 1048576"),
            ("k-bad", Lines.Bytes(Lines.History()[0], bad), "application/x-ndjson", HttpStatusCode.BadRequest, "line 2: an event name that service insight does not send"),
        };
        foreach (var (key, body, type, status, reason) in cases)
        {
            using var answer = await c.PostAsync(key, body, type);
            Assert.Equal(status, answer.StatusCode);
            Assert.Contains(reason, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Zero proves that the good first line of k-bad was dropped together with the bad one.
        Assert.Equal(0, (await FiguresAsync(c)).GetProperty("events").GetInt64());
        var refusals = c.Output.Split('\n').Where(l => l.Contains("refused batch", StringComparison.Ordinal)).ToList();
        // One log line per refusal: a request that logged twice, or not at all, would change the
        // count.
        Assert.Equal(cases.Length, refusals.Count);
        Assert.Contains(refusals, l => l.Contains("k-bad", StringComparison.Ordinal) && l.Contains("line 2", StringComparison.Ordinal));
        // The log may name the key and line number, but neither the event name nor the install id
        // that the sender wrote.
        Assert.DoesNotContain(secret, c.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(Lines.InstallA, c.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Post_OneInstallPastItsRate_TryLaterWithRetryAfterWhileAnotherInstallIsTaken()
    {
        // 10 events a minute: a burst of 50.
        using var c = await CollectorProcess.StartAsync(["--rate-per-install", "10"]);
        // Identical lines in one batch still count separately, because an event's id comes from
        // its batch and line number.
        var line = Lines.Line(Lines.Day0, "ledger", "user_foreground", "{}");
        // Takes 40 of the burst of 50, leaving about 10. The next 40 cannot fit, and at 10 a
        // minute the missing 30 would need about three minutes, so the test's own running time
        // does not matter.
        using (var first = await c.PostAsync("r1", Lines.Bytes(Enumerable.Repeat(line, 40).ToArray()))) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var over = await c.PostAsync("r2", Lines.Bytes(Enumerable.Repeat(line, 40).ToArray())))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, over.StatusCode);
            // Fails on a missing header too, since comparing null with a time span gives false.
            Assert.True(over.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }
        // A repeat of a stored batch costs nothing.
        using (var repeat = await c.PostAsync("r1", Lines.Bytes(Enumerable.Repeat(line, 40).ToArray()))) Assert.Equal(HttpStatusCode.OK, repeat.StatusCode);
        // A different install has its own allowance, so 40 more events pass although the first
        // install has used up most of its own.
        var other = Lines.Line(Lines.Day0, "ledger", "user_foreground", "{}", install: Lines.InstallB);
        using (var b = await c.PostAsync("r3", Lines.Bytes(Enumerable.Repeat(other, 40).ToArray()))) Assert.Equal(HttpStatusCode.OK, b.StatusCode);
        // 40 from r1 and 40 from r3; the refused r2 and the repeated r1 add nothing.
        Assert.Equal(80, (await FiguresAsync(c)).GetProperty("events").GetInt64());
    }

    [Fact]
    public async Task Dashboard_FiltersAndAccess_PageShowsTheQueriedFiguresAndATokenGuardsIt()
    {
        // The braces end the first collector before the one with a token starts.
        using (var c = await CollectorProcess.StartAsync())
        {
            using (var post = await c.PostAsync("h", Lines.Bytes(Lines.History()))) Assert.Equal(HttpStatusCode.OK, post.StatusCode);
            var page = await c.Http.GetStringAsync("/");
            Assert.Contains("<b id=\"total-events\">16</b>", page, StringComparison.Ordinal);
            Assert.Contains("<svg", page, StringComparison.Ordinal);
            // The SVG namespace is an identifier that browsers do not fetch, so it is removed
            // first; after that the page may contain no plain http address.
            Assert.DoesNotContain("http://", page.Replace("http://www.w3.org/2000/svg", "", StringComparison.Ordinal), StringComparison.Ordinal);
            // The same page under a version filter: 2 of the 16 events carry that version, so the
            // total must follow the query.
            var old = await c.Http.GetStringAsync("/?version=1.0.0");
            Assert.Contains("<b id=\"total-events\">2</b>", old, StringComparison.Ordinal);
            var range = await FiguresAsync(c, "?from=2026-03-02&to=2026-03-08");
            Assert.Equal(3, range.GetProperty("events").GetInt64());
            // A filter that cannot be read is refused with 400 and not ignored, which would show
            // unfiltered figures as if they were filtered.
            using var bad = await c.Http.GetAsync("/?from=March");
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
            // Decodes to a value with a quote and spaces, which is refused for its form instead of
            // being looked up as a version.
            using var quote = await c.Http.GetAsync("/?version=1'%20OR%201=1");
            Assert.Equal(HttpStatusCode.BadRequest, quote.StatusCode);
        }
        using var guarded = await CollectorProcess.StartAsync(["--operator-token", "s3cret"]);
        // A missing token and a wrong one get the same 403.
        using (var none = await guarded.Http.GetAsync("/")) Assert.Equal(HttpStatusCode.Forbidden, none.StatusCode);
        using (var wrong = await guarded.Http.GetAsync("/?token=nope")) Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/");
        // The token is accepted either as a Bearer header, as here, or in the query, as in the
        // next request.
        request.Headers.Authorization = new("Bearer", "s3cret");
        using (var right = await guarded.Http.SendAsync(request)) Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        var withQuery = await guarded.Http.GetStringAsync("/?token=s3cret");
        // The page writes the query's token back as a field, so a form sent with that field keeps
        // its access.
        Assert.Contains("name=\"token\" value=\"s3cret\"", withQuery, StringComparison.Ordinal);
        // The events endpoint takes batches whatever the token.
        using var post2 = await guarded.PostAsync("g", Encoding.UTF8.GetBytes(Lines.Batch(Lines.History())));
        Assert.Equal(HttpStatusCode.OK, post2.StatusCode);
    }
}
