namespace Kickback.Tests.Cli;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--window 12x", "--window")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--level x", "--level")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    public void BadOption_PrintsOneLineNamingIt_AndExitsNonZero(string args, string named)
    {
        var (code, output, error) = Run(args.Split(' '));
        Assert.NotEqual(0, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.Equal("", output);
    }

    [Fact]
    public void HeadlessRun_ExitsZero_AndLeavesThePreferencesFile()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            var (code, _, error) = Run("--headless", "--seconds", "5", "--data-dir", dir.FullName, "--log-level", "error");
            Assert.True(code == 0, error);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "prefs.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void HeadlessRun_ProgressCannotBeStored_SaysSoAndExitsNonZero()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "prefs.json"));
            var (code, _, error) = Run("--headless", "--frames", "60", "--level", "4", "--data-dir", dir.FullName, "--log-level", "none");
            Assert.Equal(4, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("not stored", line);
            Assert.Contains("prefs.json", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The player's own levels: checked before the run with the checker's messages; a bad one stops the start.
    [Theory]
    [InlineData("""{ "kind": "human", "position": { "x": 2, "y": -1 } }""", 0, null)]
    [InlineData("""{ "kind": "human", "position": { "x": 2, "y": -1 } }, { "kind": "platform", "position": {}, "size": { "x": 1e7 } }""", 3, "mine.json: $.objects[1].size.x: expected a number of at most 30")]
    [InlineData("""{ "kind": "breakableObject", "position": {}, "pieces": 10000 }""", 3, "mine.json: $.objects[0].pieces")]
    public void Levels_PlayerFolder_CheckedFirstThenPlayed(string objects, int status, string? problem)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-levels-");
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "levels")).FullName;
            File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["mine.json"] }""");
            File.WriteAllText(Path.Combine(levels, "mine.json"), "{ \"name\": \"Mine\", \"totalHumans\": 1, \"startPoint\": { \"position\": { \"x\": -3, \"y\": -1 } },"
                + " \"sky\": { \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }, \"objects\": [" + objects + "] }");
            var data = Path.Combine(dir.FullName, "data");

            var (code, _, error) = Run("--headless", "--frames", "30", "--levels", levels, "--data-dir", data, "--log-level", "error");

            Assert.True(code == status, error);
            if (problem is null)
            {
                Assert.Equal("", error);
                return;
            }
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(problem, line);
            // Nothing was started: no data folder, no preferences written.
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
