/*
 * Runs BatchReader.Read and IsBatchId on bytes and strings held in memory, with no collector
 * process behind them. Lines and Good supply acceptable event lines, and a test swaps one piece of
 * such a line, or writes a body by hand, to reach a particular refusal. The Refused table feeds
 * one theory that holds the contract for bad input: the batch is refused whole, yields no events,
 * and gives a reason that does not repeat what the sender wrote. The remaining tests pin down
 * event ids, line numbering and the size and encoding checks.
 */
using System.Text;

namespace Kickback.Collector.Tests;

public sealed class BatchReaderTests
{
    /// <summary>
    /// Small ceilings let short bodies cross one limit at a time, and the Refused rows depend on
    /// these numbers. Six lines exceed 5 and a 300-digit text exceeds 256, while two 250-digit
    /// texts each pass the text limit but together push their line past 600 bytes.
    /// </summary>
    private static readonly BatchLimits Limits = new() { MaxBytes = 4096, MaxLines = 5, MaxLineBytes = 600, MaxTextLength = 256 };

    private static string Good(string service = "insight", string name = "LevelsAnalysis", string parameters = """{"Started":"3"}""")
        => Lines.Line(Lines.Day0, service, name, parameters);

    [Fact]
    public void Read_LinesAsTheGameWritesThem_TakenWithTheirFactsAndIdsFromBatchAndLine()
    {
        // An event id is the batch id, a colon and the line number counted from 1, so sending the
        // same batch under the same id gives the same ids again.
        var check = BatchReader.Read(Lines.Bytes(Lines.History()[..5]), "batch-1", new BatchLimits());
        Assert.True(check.Ok, check.Problem);
        Assert.Equal(["batch-1:1", "batch-1:2", "batch-1:3", "batch-1:4", "batch-1:5"], check.Events.Select(e => e.EventId));
        var first = check.Events[0];
        Assert.Equal((Lines.InstallA, Lines.SessionA, "1.1.0", "desktop"), (first.Install, first.Session, first.Version, first.Device));
        Assert.Equal((0, "started"), (first.Level, first.LevelStatus));
        Assert.Equal((1, "failed"), (check.Events[3].Level, check.Events[3].LevelStatus));

        // A line from a game that does not send who it is (an older version) is taken too.
        var bare = """{"time":"2026-03-01T10:00:00.000Z","service":"ledger","event":"Days","parameters":{"value":"Day0"}}""";
        var old = BatchReader.Read(Encoding.UTF8.GetBytes(bare + "\n"), "b", Limits);
        Assert.True(old.Ok, old.Problem);
        Assert.Equal("", old.Events[0].Install);
    }

    /// <summary>
    /// Each row is a label, a body and a fragment of the expected reason. Rows built with Replace
    /// need the exact text that Lines.Line writes: if its spacing or field order changed, the
    /// replacement would find nothing and the body would stay acceptable. The lone surrogate is a
    /// JSON escape in plain ASCII, so that body is valid UTF-8 and is refused only for what the
    /// escape stands for.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{\"time\":", "line 1: not a JSON object" },
        { "an array", "[1,2]", "line 1: not a JSON object" },
        { "no parameters", """{"time":"2026-03-01T10:00:00.000Z","service":"insight","event":"ad_banner"}""", "required" },
        { "a time that is no time", Good().Replace("2026-03-01T10:00:00.000Z", "yesterday", StringComparison.Ordinal), "\"time\" is not a UTC time" },
        { "an unknown service", Good(service: "mail"), "an unknown service" },
        { "an unknown event", Good(name: "drop_table"), "an event name that service insight does not send" },
        { "an unknown parameter", Good(parameters: """{"Started":"3","extra":"x"}"""), "a parameter that insight/LevelsAnalysis does not have" },
        { "a number where a text belongs", Good(parameters: """{"Started":3}"""), "parameter Started of insight/LevelsAnalysis is not a text" },
        { "a text where a number belongs", Good(name: "ad_impression", parameters: """{"value":"0.1"}"""), "parameter value of insight/ad_impression is not a number" },
        { "a nested object", Good(parameters: """{"Started":{"a":1}}"""), "is not a text" },
        { "a long text", Good(parameters: "{\"Started\":\"" + new string('9', 300) + "\"}"), "longer than 256 characters" },
        { "a field twice", Good().Replace("\"service\":\"insight\"", "\"service\":\"insight\",\"service\":\"ledger\"", StringComparison.Ordinal), "a field appears twice" },
        { "an extra field", Good().Replace("\"service\"", "\"user\":\"x\",\"service\"", StringComparison.Ordinal), "a field the events do not have" },
        { "an install id that is not one", Good().Replace(Lines.InstallA, "alice@example.org", StringComparison.Ordinal), "\"install\" is not 32 hexadecimal digits" },
        { "a session mark beyond reason", Good(name: "Session_123456_Minutes", parameters: "{}"), "does not send" },
        { "a line too long", Good(parameters: "{\"Started\":\"" + new string('1', 250) + "\",\"Completed\":\"" + new string('1', 250) + "\"}"), "bytes, more than 600" },
        { "too many lines", Lines.Batch(Good(), Good(), Good(), Good(), Good(), Good()), "more than 5 lines" },
        { "nothing", "\n\n", "the batch holds no event" },
        { "a lone surrogate", Good(parameters: """{"Started":"\ud800"}"""), "not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Read_BadBatch_RefusedWholeWithTheReasonAndNoneOfItsContent(string what, string body, string reason)
    {
        var check = BatchReader.Read(Encoding.UTF8.GetBytes(body), "b", Limits);
        // The label is passed as the assertion message, so a failure names its row.
        Assert.False(check.Ok, what);
        Assert.Contains(reason, check.Problem, StringComparison.Ordinal);
        Assert.Empty(check.Events);
        // These words occur in the bodies above. A new row with telling content needs its word
        // here, and no expected reason may contain one of them.
        foreach (var secret in new[] { "drop_table", "alice", "yesterday", "mail", "extra" })
            Assert.DoesNotContain(secret, check.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_OneBadLineAmongGoodOnes_NamesItsLine()
    {
        var check = BatchReader.Read(Lines.Bytes(Good(), Good(), Good(name: "nope")), "b", Limits);
        Assert.StartsWith("line 3: ", check.Problem, StringComparison.Ordinal);
        // One byte over the limit, all zeros and so not JSON either; the reason must still be the
        // size.
        var big = BatchReader.Read(new byte[Limits.MaxBytes + 1], "b", Limits);
        Assert.Contains("more than 4096", big.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_BytesThatAreNotUtf8InsideAText_Refused()
    {
        var bytes = Encoding.UTF8.GetBytes(Good(parameters: """{"Started":"@"}"""));
        // The @ marks the single byte to spoil, so nothing earlier in the line may contain one.
        // 0xED opens a three-byte UTF-8 sequence, but the closing quote follows it, which makes
        // the text invalid.
        bytes[Array.IndexOf(bytes, (byte)'@')] = 0xED;
        Assert.Equal("line 1: not valid UTF-8", BatchReader.Read(bytes, "b", Limits).Problem);
    }

    [Theory]
    [InlineData("batch-0639347208239175155-d2799e1c91f4486f85fa2ac621e86c73", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("../../etc/passwd", false)]
    public void IsBatchId_UploaderNamesAndOthers(string id, bool ok) => Assert.Equal(ok, BatchReader.IsBatchId(id));
}
