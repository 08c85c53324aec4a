/*
 * Runs the game's command line from its entry point and checks exit codes, console text and the
 * files left behind. Most tests go through Run, which calls Program.Main inside the test process
 * with the console redirected, and pass it a temporary data folder that a finally block deletes.
 * The tool test starts a separate process instead and steers it by environment variables, and the
 * scene tests call GameLauncher.FirstScene directly. Run swaps the process-wide console writers,
 * so overlapping runs would mix their captured text.
 */
using Kickback.Cli;
using Kickback.Tests.Support;

namespace Kickback.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Returns the exit code with the two streams kept apart, so a test can tell an error line from
    /// ordinary output. An exception that escapes Main reaches the calling test once the console is
    /// restored.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // The writers are read only after Main returns, and before the using declarations
            // dispose them.
            var code = Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // Restored on a throw as well: otherwise later output in this process would go to a
            // disposed StringWriter.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// The second column is text the error line must contain. It is the option's name in all rows
    /// but the last, which is refused for combining two options.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--window 12x", "--window")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--level x", "--level")]
    [InlineData("--device nokia-3310", "--device")]
    [InlineData("--device-settings no-such-rules.json", "--device-settings")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    public void BadOption_PrintsOneLineNamingIt_AndExitsNonZero(string args, string named)
    {
        // The split is at single spaces, so no argument in the table may contain one: "--seconds
        // abc" becomes the two arguments "--seconds" and "abc".
        var (code, output, error) = Run(args.Split(' '));
        Assert.NotEqual(0, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.Equal("", output);
    }

    /// <summary>
    /// A null level leaves --log-level out altogether. The level governs only what the console
    /// shows: both rows expect the same first line in the log file.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("info", true)]
    public void HeadlessRun_ConsoleShowsInfoOnlyWhenAsked_FileKeepsEveryLine_FirstNamingVersionFolderAndOptions(string? level, bool infoOnConsole)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            // Three frames are enough, because the checks look at the first log line. The seed is
            // given so that "Seed = 7" can be searched for there.
            string[] args = ["--headless", "--frames", "3", "--seed", "7", "--data-dir", dir.FullName];
            var (code, output, error) = Run(level is null ? args : [.. args, "--log-level", level]);
            // The captured error text is the assertion's message, so a failed run explains itself
            // instead of showing only two unequal codes.
            Assert.True(code == 0, error);
            var lines = File.ReadAllLines(Path.Combine(dir.FullName, "logs", GameNames.LogFileName));
            Assert.Contains(Kickback.Engine.Application.Version, lines[0]);
            Assert.Contains($"data folder \"{dir.FullName}\"", lines[0]);
            Assert.Contains("Seed = 7", lines[0]);
            Assert.Contains("[Info]", lines[0]);
            // Without the option this line must be missing from the console although it was just
            // found in the file.
            Assert.Equal(infoOnConsole, output.Contains("data folder", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both rows turn the banner off in a copy of the default document. The bad row also breaks the
    /// platform, so the launch must be refused instead of falling back to the default rules.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeviceSettingsFile_ReplacesTheLocalDefault_ABadOneStopsTheLaunchNamingIt(bool valid)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            // Starting from the default document keeps the rest valid, so the outcome depends only
            // on the keys changed here.
            var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Kickback.Ads.Direct.DeviceSettingsDocument.DefaultPath))!;
            document["allDevicesSettings"]!["banner"] = false;
            if (!valid) document["platform"] = "Symbian";
            var rules = Path.Combine(dir.FullName, "rules.json");
            File.WriteAllText(rules, document.ToJsonString());

            // The error level quiets the console only; the banner line checked below still reaches
            // the log file.
            var (code, _, error) = Run("--headless", "--seconds", "3", "--data-dir", dir.FullName, "--log-level", "error", "--device-settings", rules);
            if (!valid)
            {
                // A refusal has to name both the option and the path given to it. The early return
                // still passes through the finally block.
                Assert.NotEqual(0, code);
                Assert.Contains("--device-settings", error);
                Assert.Contains(rules, error);
                return;
            }
            Assert.True(code == 0, error);
            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", GameNames.LogFileName));
            // Compared by its ending, because a log line carries other text before the message.
            Assert.Contains(log, l => l.EndsWith("Show Banner Ads: False", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // No rules at all is not a document: refused like any other bad one, before the run starts.
    [Theory]
    [InlineData("null", "the document is null")]
    [InlineData(" ", "the document is empty")]
    public void DeviceSettingsFile_NullOrEmpty_StopsTheLaunchNamingIt(string document, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            // The text "null" is valid JSON that parses to nothing, while a single space holds no
            // JSON at all, hence the two different reasons.
            var rules = Path.Combine(dir.FullName, "rules.json");
            File.WriteAllText(rules, document);
            var (code, _, error) = Run("--headless", "--seconds", "1", "--data-dir", dir.FullName, "--device-settings", rules);
            Assert.Equal(2, code);
            // Assert.Single returns the one element, so this proves there is just one line and
            // hands it on for the checks below.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"--device-settings: \"{rules}\"", line);
            Assert.Contains(reason, line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A stored value the game never writes is a bad entry: left out (the key reads as its default), the original kept
    // aside; the values the game could have written stay.
    [Fact]
    public void PrefsValuesTheGameNeverWrites_LeftOutAndKeptAside_OthersStay()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            var prefs = Path.Combine(dir.FullName, "prefs.json");
            // Four entries hold values that must be refused: Level -5, sound 2, CurrentWeapon 99
            // and Weapon3 7. The other three, 12, 1 and 0, must survive the same load.
            var original = """
                { "Level": { "type": "int", "value": -5 }, "sound": { "type": "int", "value": 2 },
                  "CurrentWeapon": { "type": "int", "value": 99 }, "Weapon3": { "type": "int", "value": 7 },
                  "DeathCount": { "type": "int", "value": 12 }, "Weapon2": { "type": "int", "value": 1 },
                  "vibration": { "type": "int", "value": 0 } }
                """;
            File.WriteAllText(prefs, original);

            // At the warning level the message about each refused key reaches standard error,
            // where the loop below looks for it.
            var (code, _, error) = Run("--headless", "--frames", "3", "--data-dir", dir.FullName, "--log-level", "warning");

            Assert.True(code == 0, error);
            // The keys carry their own quotes because the message writes the path as
            // $["Level"].value. Each must be reported once.
            foreach (var key in new[] { "\"Level\"", "\"sound\"", "\"CurrentWeapon\"", "\"Weapon3\"" })
                Assert.Single(error.Split('\n'), l => l.Contains($"$[{key}].value is not a value the game writes there", StringComparison.Ordinal));
            // Only one copy may be kept, and it must match the original text exactly, layout
            // included.
            Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.FullName, "prefs.json.corrupt-*"))));
            // Read after the run, so this is what the game itself stored back and not the text the
            // test wrote.
            var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs)).RootElement;
            foreach (var key in new[] { "Level", "sound", "CurrentWeapon", "Weapon3" })
                Assert.False(stored.TryGetProperty(key, out _), key);
            // GetProperty throws on a missing key, so the zero for vibration proves a stored 0 and
            // not an absent entry.
            Assert.Equal((12, 1, 0), (stored.GetProperty("DeathCount").GetProperty("value").GetInt32(), stored.GetProperty("Weapon2").GetProperty("value").GetInt32(), stored.GetProperty("vibration").GetProperty("value").GetInt32()));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The folder starts empty, so finding the file afterwards proves that the run wrote it.
    /// </summary>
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

    /// <summary>
    /// A run that plays through but cannot save must still report failure, with status 4, apart
    /// from the 2 and 3 that other tests here expect for refused input.
    /// </summary>
    [Fact]
    public void HeadlessRun_ProgressCannotBeStored_SaysSoAndExitsNonZero()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            // A folder standing at the file's path makes the write fail without any change of
            // permissions.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "prefs.json"));
            // With logging at none, the only text left on standard error is the closing message,
            // so a single line can be required.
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
            // The objects are the inner part of a level's list, and the expected paths count them
            // from 0. In the second row the human is objects[0], so the oversized platform, 1e7
            // against a limit of 30, is reported as objects[1].
            var levels = PlayerLevels.Write(dir.FullName, objects);
            // The test names this folder but does not create it, so its absence afterwards shows
            // that a refused start wrote nothing.
            var data = Path.Combine(dir.FullName, "data");

            var (code, _, error) = Run("--headless", "--frames", "30", "--levels", levels, "--data-dir", data, "--log-level", "error");

            Assert.True(code == status, error);
            if (problem is null)
            {
                // A valid level must leave standard error empty, not merely exit with 0.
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

    /// <summary>
    /// Requires the six named profiles to be present; a further profile would not fail it.
    /// </summary>
    [Fact]
    public void Devices_ListsEveryProfileWithItsReadings()
    {
        var (code, output, _) = Run("devices");
        Assert.Equal(0, code);
        // The colon ties the match to a profile's heading, so a name merely mentioned in a reading
        // does not count.
        foreach (var name in new[] { "desktop", "android10-3gb", "android-low-battery", "android-no-battery", "android-lowend-model", "android-high" })
            Assert.Contains(name + ":", output);
        Assert.Contains("no battery reading", output);
        Assert.Contains("OPPO CPH1853", output);
    }

    // Each tool is its own process, as a player starts it: nothing configured by an earlier command of this process.
    // The data folder comes from the environment as it does for the game: $KICKBACK_DATA_DIR, else
    // $XDG_DATA_HOME/kickback, else ~/.local/share/kickback.
    [Theory]
    [InlineData("KICKBACK_DATA_DIR", "events")]
    [InlineData("XDG_DATA_HOME", "events")]
    [InlineData("HOME", "events")]
    [InlineData("KICKBACK_DATA_DIR", "levels check")]
    [InlineData("KICKBACK_DATA_DIR", "devices")]
    [InlineData("KICKBACK_DATA_DIR", "sounds export")]
    public async Task Tools_WithoutDataDir_FindTheDataFolderAsTheGameDoes(string variable, string tool)
    {
        var root = Directory.CreateTempSubdirectory("kickback-tools-").FullName;
        // The folder the tool is expected to find for this row. The two variable rows differ in
        // depth: the first names the data folder itself, the second only its parent.
        var dataDir = variable switch
        {
            "KICKBACK_DATA_DIR" => Path.Combine(root, "data"),
            "XDG_DATA_HOME" => Path.Combine(root, "xdg", GameNames.DataFolderName),
            _ => Path.Combine(root, "home", ".local", "share", GameNames.DataFolderName),
        };
        // Created beforehand with one recorded event, so that the events tool has something to
        // print only if it looks in the right place.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "events.jsonl"),
            "{\"time\": \"2026-05-01T10:00:00.000Z\", \"service\": \"insight\", \"event\": \"ToolsFoundTheFolder\", \"parameters\": {}}\n");
        // An empty variable counts as unset, as it does for the game.
        var environment = new Dictionary<string, string>
        {
            ["KICKBACK_DATA_DIR"] = variable == "KICKBACK_DATA_DIR" ? dataDir : "",
            ["XDG_DATA_HOME"] = variable == "XDG_DATA_HOME" ? Path.Combine(root, "xdg") : "",
            ["HOME"] = Path.Combine(root, "home"),
        };
        // HOME points below the temporary root in every row, so the fallback path stays out of the
        // real home folder. The export command also needs a target, which is added as its own
        // argument because a temporary path may contain spaces.
        string[] arguments = tool == "sounds export" ? ["sounds", "export", Path.Combine(root, "sounds")] : tool.Split(' ');
        try
        {
            // The tool gets no data folder option, which leaves the environment alone to decide.
            using var process = GameProcess.Start(arguments, dataDir: root, environment: environment, passDataDir: false);
            var code = await process.WaitForExitAsync();
            Assert.True(code == 0, process.Output);
            Assert.DoesNotContain("exception", process.Output, StringComparison.OrdinalIgnoreCase);
            // Only this tool's output shows which folder was read; the other rows check for a
            // clean exit without an exception.
            if (tool == "events") Assert.Contains("insight/ToolsFoundTheFolder", process.Output);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover broken syntax, wrong types, values out of range, unknown keys and repeated
    /// keys. In the last row the line must name script[1], which gives no times of its own, and not
    /// the first entry with its 100000.
    /// </summary>
    [Theory]
    [InlineData("{ \"direct\": { \"interstitialFill\": [0.5, 2, 0.1] } }", "$.direct.interstitialFill")]
    [InlineData("{ \"direct\": { \"latencySeconds\": \"soon\" } }", "$.direct.latencySeconds")]
    [InlineData("{ \"direct\": ", "not valid JSON")]
    // An advertisement whose countdown is nothing never closes by itself.
    [InlineData("{ \"direct\": { \"adSeconds\": 0 } }", "$.direct.adSeconds: expected a number of seconds above 0")]
    [InlineData("{ \"direct\": { \"adSeconds\": 1e9 } }", "$.direct.adSeconds")]
    [InlineData("{ \"direct\": { \"latencySeconds\": 86400 } }", "$.direct.latencySeconds")]
    [InlineData("{ \"direct\": { \"failNextShows\": 2000000000 } }", "$.direct.failNextShows")]
    [InlineData("{ \"direct\": { \"paidMicros\": 9000000000000 } }", "$.direct.paidMicros")]
    [InlineData("{ \"direct\": { \"adSecs\": 3 } }", "$.direct.adSecs: not a key")]
    [InlineData("{ \"direct\": { \"seed\": 1, \"seed\": 2 } }", "$.direct.seed: is given twice")]
    [InlineData("{ \"latency\": 1, \"latency\": 2 }", "$.latency: is given twice")]
    [InlineData("{ \"direct\": { \"currency\": \"US Dollars\" } }", "$.direct.currency")]
    [InlineData("{ \"script\": [ { \"format\": \"banner\", \"on\": \"load\", \"result\": \"fill\", \"times\": 100000 }, { \"format\": \"mrec\", \"on\": \"load\", \"result\": \"fill\" } ] }", "$.script[1].times")]
    public void AdsScript_Bad_OneLineNamingTheFileAndTheKey_ExitTwo(string script, string named)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, "ads.json");
            File.WriteAllText(file, script);
            // The script is otherwise used by an ordinary one-frame run, so a script wrongly
            // accepted would end with 0 instead of 2.
            var (code, _, error) = Run("--headless", "--frames", "1", "--data-dir", dir.FullName, "--ads", file);
            Assert.Equal(2, code);
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("ads.json", lines[0]);
            Assert.Contains(named, lines[0]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A plain run opens the title; a level or the autoplay goes straight into the game; --scene names any scene.
    [Theory]
    [InlineData(null, null, false, 0)]
    [InlineData(null, 5, false, 2)]
    [InlineData(null, null, true, 2)]
    [InlineData("MainMenu", null, false, 1)]
    [InlineData("showcase", 3, true, 3)]
    public void FirstScene_FromTheOptions_IsTheSceneAskedFor(string? scene, int? level, bool autoplay, int index)
        => Assert.Equal(index, GameLauncher.FirstScene(new LaunchOptions { Scene = scene, Level = level, Autoplay = autoplay }));

    /// <summary>
    /// FirstScene throws instead of returning an index, so a mistyped name cannot quietly open the
    /// title.
    /// </summary>
    [Fact]
    public void FirstScene_UnknownName_IsRefusedWithTheKnownOnes()
    {
        var e = Assert.Throws<LaunchException>(() => GameLauncher.FirstScene(new LaunchOptions { Scene = "Credits" }));
        // The names are matched as one piece of text, so their order counts too; it agrees with
        // the indexes 0, 1 and 2 in the theory above.
        Assert.Contains("Splash, MainMenu, Gameplay", e.Message);
    }
}
