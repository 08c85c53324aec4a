/*
 * Checks the two entry points of LevelValidator and how LevelIndex behaves on the same input.
 * CheckRules takes a level that has already been read and reports what makes it unwinnable or
 * inconsistent. Check takes a folder, reads its index and the levels listed there, and returns
 * diagnostics with a file and a JSON path instead of throwing. The folder tests write their files
 * into a temporary folder, and some then confirm that LevelIndex refuses the same folder with an
 * exception.
 */
using Kickback.Content.Levels;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Levels;

public sealed class LevelValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases never share a folder and can
    /// reuse file names.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickback-levels-" + Guid.NewGuid().ToString("N"));

    public LevelValidatorTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Removes whatever a case left behind; a symbolic link is removed itself, not its target.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Level(int totalHumans, string objects) =>
        $"{{ \"name\": \"t\", \"totalHumans\": {totalHumans}, \"startPoint\": {{ \"position\": {{ \"y\": -3 }} }}, " +
        $"\"sky\": {{ \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }}, \"objects\": [{objects}] }}";

    // h1 and b are on screen, b reveals h2; h3 is hidden and nothing reveals it, so three figures can die.
    private const string Layered = """
        { "kind": "human", "id": "h1", "position": {} },
        { "kind": "bonusHuman", "id": "b", "position": {}, "nextLayer": ["h2"] },
        { "kind": "human", "id": "h2", "position": {}, "active": false },
        { "kind": "human", "id": "h3", "position": {}, "active": false }
        """;

    /// <summary>
    /// The killable three are h1, b and h2, so 3 passes and 4 is one too many. Zero and below fail
    /// whatever the figures.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "totalHumans is 4 but only 3 figure(s) can be killed")]
    [InlineData(0, "totalHumans is 0; a level is won by at least 1 death")]
    [InlineData(-2, "totalHumans is -2")]
    public void CheckRules_TotalHumansAgainstKillableFigures_FlagsUnwinnableLevels(int totalHumans, string? fragment)
    {
        // The reader lets 0 and -2 through; the range of totalHumans is a matter for the rules,
        // not the format.
        var level = LevelReader.Read(Level(totalHumans, Layered), "layers.json");

        var diagnostics = LevelValidator.CheckRules(level).ToList();

        // The level always yields a second diagnostic, for h3, so the two are told apart by path.
        var count = diagnostics.Where(d => d.Path == "$.totalHumans").ToList();
        if (fragment is null) Assert.Empty(count);
        else Assert.Contains(fragment, Assert.Single(count).Message, StringComparison.Ordinal);
        // In all four rows exactly one other diagnostic is left: h3, at index 3, which nothing
        // reveals.
        var hidden = Assert.Single(diagnostics, d => d.Path != "$.totalHumans");
        Assert.Equal(("layers.json", "$.objects[3].active"), (hidden.File, hidden.Path));
    }

    [Fact]
    public void CheckRules_NextLayerObjectVisibleFromStart_IsFlagged()
    {
        // The bonus human can be killed, so totalHumans of 1 is fine and the visible platform is
        // the only thing to flag.
        const string objects = """
            { "kind": "bonusHuman", "position": {}, "nextLayer": ["p"] },
            { "kind": "platform", "id": "p", "position": {} }
            """;

        var d = Assert.Single(LevelValidator.CheckRules(LevelReader.Read(Level(1, objects), "x.json")));

        Assert.Equal("$.objects[0].nextLayer[0]", d.Path);
        Assert.Contains("\"p\" is visible from the start", d.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_IndexWithMissingBrokenAndUnlistedFiles_ReportsEachAndLoadRefuses()
    {
        // Three entries and four level files: good.json is sound, missing.json is never written,
        // broken.json has an unknown field, and extra.json is not listed.
        File.WriteAllText(Path.Combine(_folder, "index.json"), """{ "levels": ["good.json", "missing.json", "broken.json"] }""");
        File.WriteAllText(Path.Combine(_folder, "good.json"), Level(1, """{ "kind": "human", "position": {} }"""));
        File.WriteAllText(Path.Combine(_folder, "broken.json"), Level(1, """{ "kind": "human", "position": {}, "speed": 3 }"""));
        File.WriteAllText(Path.Combine(_folder, "extra.json"), Level(1, """{ "kind": "human", "position": {} }"""));

        var diagnostics = LevelValidator.Check(_folder).Select(d => (d.File, d.Path)).ToList();

        // The order matters: faults of listed levels come in index order, then the unlisted file.
        Assert.Equal(
            [("index.json", "$.levels[1]"), ("broken.json", "$.objects[0].speed"), ("extra.json", "$")],
            diagnostics);
        // Check gathers all the faults, while Load throws, here for the missing entry.
        var e = Assert.Throws<LevelFormatException>(() => LevelIndex.Load(_folder));
        Assert.Equal("$.levels[1]", e.JsonPath);
        Assert.Contains("\"missing.json\" does not exist", e.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths are compared after normalising, so "sub//./a.json" counts as "sub/a.json".
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": ["a.json", "a.json"] }""", "$.levels[1]", "already listed at $.levels[0]")]
    [InlineData("""{ "levels": ["a.json", "./a.json"] }""", "$.levels[1]", "already listed at $.levels[0]")]
    [InlineData("""{ "levels": ["sub/a.json", "sub//./a.json"] }""", "$.levels[1]", "already listed at $.levels[0]")]
    [InlineData("""{ "levels": ["../outside.json"] }""", "$.levels[0]", "inside the levels folder")]
    [InlineData("""{ "level": [] }""", "$.levels", "missing required field \"levels\"")]
    public void Check_BadIndex_IsReportedAgainstTheIndex(string index, string path, string fragment)
    {
        File.WriteAllText(Path.Combine(_folder, "index.json"), index);
        File.WriteAllText(Path.Combine(_folder, "a.json"), Level(1, """{ "kind": "human", "position": {} }"""));

        // Exactly one diagnostic: with a faulty index, neither the absent sub/a.json nor the
        // unlisted a.json is reported as well.
        var d = Assert.Single(LevelValidator.Check(_folder));

        Assert.Equal(("index.json", path), (d.File, d.Path));
        Assert.Contains(fragment, d.Message, StringComparison.Ordinal);
    }

    // What is not a level file of a level's size, in the index's place or a level's, is refused unread: no hang on a
    // FIFO, no endless read of a device, no huge file taken in.
    [Theory]
    [InlineData("index.json", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("index.json", "link-to-zero", "a device, not a regular file")]
    [InlineData("a.json", "fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("a.json", "link-to-zero", "a device, not a regular file")]
    [InlineData("a.json", "huge", "larger than the 262144 bytes")]
    public async Task Check_NotARegularFileOfALevelsSize_RefusedUnread(string name, string what, string fragment)
    {
        // Starts from a sound folder and then replaces one file, so the replacement is the only
        // fault.
        File.WriteAllText(Path.Combine(_folder, "index.json"), """{ "levels": ["a.json"] }""");
        File.WriteAllText(Path.Combine(_folder, "a.json"), Level(1, """{ "kind": "human", "position": {} }"""));
        var path = Path.Combine(_folder, name);
        // The name must be free before a FIFO or a link can be created there.
        File.Delete(path);
        switch (what)
        {
            case "fifo": Fifo.Make(path); break;
            case "link-to-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The note alone is 300,000 bytes, past the limit of 262,144, in JSON that is
            // otherwise well formed.
            case "huge": File.WriteAllText(path, Level(1, "{ \"kind\": \"human\", \"position\": {}, \"note\": \"" + new string('x', 300_000) + "\" }")); break;
        }

        // A read that blocks would hang the run; on another thread with a time limit it becomes a
        // failed test.
        var diagnostics = await Task.Run(() => LevelValidator.Check(_folder)).WaitAsync(TimeSpan.FromSeconds(20));

        var d = Assert.Single(diagnostics);
        // The path is the bare root, since nothing inside the file was looked at.
        Assert.Equal((name, "$"), (d.File, d.Path));
        Assert.Contains(fragment, d.Message, StringComparison.Ordinal);
        // A bad index already fails in Load; chaining ReadLevel covers the rows where the level
        // file is the bad one.
        var e = Assert.Throws<LevelFormatException>(() => LevelIndex.Load(_folder).ReadLevel(0));
        Assert.Contains(fragment, e.Detail, StringComparison.Ordinal);
    }
}
