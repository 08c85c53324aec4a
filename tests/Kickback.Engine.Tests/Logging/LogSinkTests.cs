using System.Globalization;
namespace Kickback.Engine.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// The colour escapes set a 24-bit foreground: 38;2 followed by red, green and blue from 0 to
    /// 255.
    /// </summary>
    private const string Red = "\u001b[38;2;255;0;0m";
    private const string Orange = "\u001b[38;2;255;165;0m";
    private const string Teal = "\u001b[38;2;0;128;128m";
    private const string Bold = "\u001b[1m";
    /// <summary>
    /// Ends bold only, as the default-colour escape below ends only the colour. That lets tags
    /// close one by one without disturbing the others, whereas Reset clears everything at once.
    /// </summary>
    private const string NoBold = "\u001b[22m";
    private const string DefaultColour = "\u001b[39m";
    private const string Reset = "\u001b[0m";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and leftover logs from one cannot affect another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickback-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each case. The folder is missing when the test never wrote a file, and deleting a
    /// missing folder would throw, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // input, stripped, ANSI
    public static TheoryData<string, string, string> Markup => new()
    {
        { "plain text", "plain text", "plain text" },
        { "<color=red>hit</color>", "hit", Red + "hit" + DefaultColour },
        { "<color=#FF0000>hit</color>", "hit", Red + "hit" + DefaultColour },
        { "<color=#ff0000cc>hit</color>", "hit", Red + "hit" + DefaultColour },
        { "<color=#F00>hit</color>", "hit", Red + "hit" + DefaultColour },
        { "<color=orange><b>Ad loaded</b></color> ok", "Ad loaded ok", Orange + Bold + "Ad loaded" + NoBold + DefaultColour + " ok" },
        { "<color=red>a<color=#008080>b</color>c</color>", "abc", Red + "a" + Teal + "b" + Red + "c" + DefaultColour },
        // An empty or unknown colour is still markup: stripped, and no escape for it.
        { "<color=>x</color>", "x", "x" },
        { "<color=nosuch>x</color>", "x", "x" },
        // Not markup: kept as written.
        { "a < b and c > d", "a < b and c > d", "a < b and c > d" },
        { "<none> <color> <bold>", "<none> <color> <bold>", "<none> <color> <bold>" },
        { "1 <b", "1 <b", "1 <b" },
        // Unbalanced: a stray close is dropped, an open tag is reset at the end of the line.
        { "x</color></b>", "x", "x" },
        { "<color=red>open", "open", Red + "open" + Reset },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void LogMarkup_Cases_StrippedAndRenderedAsAnsi(string input, string stripped, string ansi)
    {
        Assert.Equal(stripped, LogMarkup.Strip(input));
        // Closing a colour goes back to the one around it: in the nested case the inner close
        // writes Red again and only the outer one writes the default colour. So the open colours
        // have to be remembered, not just whether one is open. An alpha part such as cc is
        // accepted but does not change the escape.
        Assert.Equal(ansi, LogMarkup.ToAnsi(input));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConsoleSink_Levels_InfoToStdoutWarningsAndErrorsToStderr(bool ansi)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleSink(output, error, ansi, ansi);

        sink.Write(new LogEntry(LogLevel.Info, "<color=red>info</color>", 0));
        sink.Write(new LogEntry(LogLevel.Warning, "<b>warn</b>", 0));
        sink.Write(new LogEntry(LogLevel.Error, "err", 0));

        var outText = output.ToString();
        var errText = error.ToString();
        Assert.Contains("info", outText);
        Assert.DoesNotContain("warn", outText);
        Assert.Contains("warn", errText);
        Assert.Contains("err", errText);
        // Markup must be gone whether or not ANSI is on; the flag only decides if escapes take its
        // place, which the next check covers in both directions.
        Assert.DoesNotContain("<", outText + errText);
        Assert.Equal(ansi, (outText + errText).Contains('\u001b'));
    }

    [Fact]
    public void FileSink_Lines_PlainWithTimestampAndLevel()
    {
        // A fixed clock makes the expected lines exact, down to the milliseconds. The entry's own
        // time, 3.5 or 4, must not show up in the file.
        var now = new DateTime(2024, 5, 1, 10, 20, 30, 456, DateTimeKind.Utc);
        // The block closes the sink before the file is read, so the test does not depend on when
        // lines are flushed.
        using (var sink = new FileSink(_dir, "game.log", utcNow: () => now))
        {
            sink.Write(new LogEntry(LogLevel.Warning, "<color=orange><b>Ad failed</b></color>", 3.5));
            sink.Write(new LogEntry(LogLevel.Info, "second", 4));
        }

        var lines = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Equal(["2024-05-01T10:20:30.456Z [Warning] Ad failed", "2024-05-01T10:20:30.456Z [Info] second"], lines);
    }

    // What can stand at the log's name: a link is not followed, a FIFO does not block, a folder does not throw;
    // the sink drops the lines and the game goes on.
    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task FileSink_HostileLogPath_NeverFollowedNeverThrows(string what)
    {
        var logs = Path.Combine(_dir, "logs");
        // The folder is made before the sink exists, so that the link, FIFO or folder already
        // occupies the log's name when the sink first tries to open it.
        Directory.CreateDirectory(logs);
        var log = Path.Combine(logs, "game.log");
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        switch (what)
        {
            case "link": File.CreateSymbolicLink(log, victim); break;
            // Waits for the command to end; otherwise the sink could find the name free and create
            // an ordinary file there.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", log).WaitForExit(); break;
            case "folder": Directory.CreateDirectory(log); break;
        }

        // Opening a FIFO that nobody reads can block for good. Running the sink on another thread
        // with a ten-second limit turns such a hang into a failed test instead of a stuck run.
        await Task.Run(() =>
        {
            var sink = new FileSink(_dir, "game.log");
            sink.Write(new LogEntry(LogLevel.Error, "first", 0));
            sink.Write(new LogEntry(LogLevel.Error, "second", 0));
            sink.Dispose();
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    /// <summary>A file on a disk with room for a few bytes: writes past them fail, and closing after a failed write
    /// fails too, as a file stream does when it cannot flush what it still holds.</summary>
    private sealed class FullDiskStream(int room) : MemoryStream
    {
        /// <summary>
        /// Remembers that a write was refused, so that closing fails too; a stream that was never
        /// full closes normally.
        /// </summary>
        private bool _failed;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole: with 100 of 120 bytes used, 30 more
            // throw and the length stays 100.
            if (Length + count > room)
            {
                _failed = true;
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Needs the same check as the array overload, because a writer may call either one and
        /// would otherwise get past the limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room)
            {
                _failed = true;
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            // The base is disposed before the throw, so the memory stream is closed even though
            // the caller sees an exception.
            base.Dispose(disposing);
            if (_failed) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void FileSink_DiskFills_LinesDroppedAndClosingDoesNotThrow()
    {
        var opened = 0;
        var sink = new FileSink(_dir, "game.log", _ => { opened++; return new FullDiskStream(room: 120); });

        var error = Record.Exception(() =>
        {
            // With its timestamp and level a line takes about 40 bytes, so one stream holds about
            // three of the ten. The rest run into the limit, and Dispose may then meet a stream
            // whose closing throws.
            for (var i = 0; i < 10; i++) sink.Write(new LogEntry(LogLevel.Error, $"line {i}", 0));
            sink.Dispose();
        });

        Assert.Null(error);
        // Each failure drops the handle; the next line tries a fresh one, so a disk that frees up is used again.
        Assert.True(opened > 1);
    }

    [Fact]
    public void FileSink_PastSizeLimit_RotatesKeepingThreeOldFiles()
    {
        // Each line is about 81 bytes, so two fit into 200 and a third would not. Forty lines fill
        // some twenty files, far more than the current one and three old ones that may remain.
        using var sink = new FileSink(_dir, "game.log", maxBytes: 200, keepFiles: 3);
        for (var i = 0; i < 40; i++) sink.Write(new LogEntry(LogLevel.Info, $"line {i:D2} " + new string('x', 40), 0));

        var logs = Path.Combine(_dir, "logs");
        Assert.Equal(
            ["game.log", "game.log.1", "game.log.2", "game.log.3"],
            Directory.GetFiles(logs).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
        // No file is empty or over the limit, so the sink has to rotate before the line that would
        // not fit, not after it.
        foreach (var file in Directory.GetFiles(logs)) Assert.InRange(new FileInfo(file).Length, 1, 200);
        // The newest lines are in the current file, the ones before it in .1.
        Assert.Contains("line 39", File.ReadAllText(sink.FilePath));
        // The sink is still open here, so these reads also need it to have flushed its lines and
        // to let others read the file.
        var previous = File.ReadAllLines(sink.FilePath + ".1");
        var current = File.ReadAllLines(sink.FilePath);
        Assert.EndsWith(new string('x', 40), previous[^1]);
        // Split at spaces, a line gives timestamp, level, the word line and then the number, hence
        // index 3. The last number in .1 plus one must be the first in the current file, so no
        // line is lost or doubled at the rotation.
        Assert.Equal(int.Parse(previous[^1].Split(' ')[3], CultureInfo.InvariantCulture) + 1, int.Parse(current[0].Split(' ')[3], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void FileSink_ManyThreads_EveryLineWholeAndPresent()
    {
        // The limit of 1 GiB keeps rotation out of the test, so all lines end up in one file.
        using (var sink = new FileSink(_dir, "game.log", maxBytes: 1 << 30))
        {
            Parallel.For(0, 8, t =>
            {
                // Eight workers with 250 lines each give 2000. Every t and n pair is unique, so
                // the distinct count below finds doubled lines, and the pattern finds lines torn
                // or mixed by two threads.
                for (var i = 0; i < 250; i++) sink.Write(new LogEntry(LogLevel.Info, $"t{t} n{i} end", 0));
            });
        }

        var lines = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+Z \[Info\] t\d n\d+ end$", l));
        Assert.Equal(2000, lines.Distinct().Count());
    }

    [Theory]
    [InlineData(LogLevel.Info, 3)]
    [InlineData(LogLevel.Warning, 2)]
    [InlineData(LogLevel.None, 0)]
    public void HeadlessHost_CapturesFromItsLevelUp(LogLevel captureLevel, int kept)
    {
        // The host comes first so that its capture is in place before the three lines are logged.
        // None captures nothing, not even errors.
        using var host = new Kickback.Engine.Hosting.HeadlessHost(new Kickback.Engine.Hosting.HostOptions { CaptureLevel = captureLevel });
        Debug.Log("info line");
        Debug.LogWarning("warning line");
        Debug.LogError("error line");
        // Counts only the messages ending in \" line\", so anything else that gets logged does not
        // disturb the number.
        Assert.Equal(kept, host.Logs.Entries.Count(e => e.Message.EndsWith(" line", StringComparison.Ordinal)));
    }

    // A user name and password in an address never reach a sink; the rest of the line, and an '@' that is not an
    // address's user part, stay as they were.
    [Theory]
    [InlineData("options { Endpoint = http://user:secret@host/ }", "options { Endpoint = http://***@host/ }")]
    [InlineData("posting to https://token@collector.example:8443/events", "posting to https://***@collector.example:8443/events")]
    [InlineData("two: http://a:b@one/ and ftp://c:d@two", "two: http://***@one/ and ftp://***@two")]
    [InlineData("http://host/path@name stays", "http://host/path@name stays")]
    [InlineData("mail me at someone@example.org", "mail me at someone@example.org")]
    public void Credentials_InAnAddress_AreHiddenFromEverySink(string message, string written)
    {
        var sink = new CaptureSink();
        Debug.AddSink(sink);
        try
        {
            Debug.LogError(message);
        }
        finally
        {
            Debug.RemoveSink(sink);
        }
        Assert.Equal(written, Assert.Single(sink.Entries).Message);
    }
}
