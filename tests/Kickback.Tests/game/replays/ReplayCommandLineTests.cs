/*
 * Runs the game headless through its command line to record an autopilot win, then checks what
 * that run stored and how replays of the file behave. RecordWin makes the recording that the
 * kept-win test and the refusal test start from, and the refusal test derives its bad files from
 * that one good text. Runs given a data folder within a test share the same one, so a replay meets
 * the progress, events and kept wins left by the recording before it. xUnit builds a new instance
 * for each test case, so no two cases share a folder, and Dispose removes it afterwards.
 */
using Kickback.Content.Levels;
using Kickback.Replays;
using Kickback.Tests.Cli;

namespace Kickback.Tests.Game.Replays;

/// <summary>--record and --replay through the command line, headless: the recording, the kept win, the replay that
/// leaves stored progress as it was, and the files a replay refuses.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    /// <summary>
    /// Both the level that RecordWin plays and the file that CopyLevels alters; they must stay the
    /// same level for the "other-level" case to be refused.
    /// </summary>
    private const string LevelFile = "level21.json";
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The returned level is the file's position in the level index, which is what --level takes,
    /// not the number in the file name. Only the exit code is checked here; whether the attempt was
    /// won is left to the caller.
    /// </summary>
    private (string Path, int Level) RecordWin()
    {
        var level = ReplayTests.LevelIndexOf(LevelFile);
        var path = Path.Combine(_dir, "run.kbr");
        var (code, _, error) = CommandLineTests.Run("--headless", "--autoplay", "--level", $"{level}", "--seed", "5", "--seconds", "60",
            "--data-dir", Data, "--record", path, "--log-level", "none");
        Assert.True(code == 0, error);
        return (path, level);
    }

    [Fact]
    public void RecordedWin_IsKeptForItsLevel_AndItsReplayStoresNothing()
    {
        var (path, level) = RecordWin();
        var file = ReplayStore.Load(path);
        Assert.True(file.Won);
        Assert.Equal(level, file.Level);
        // The kept win must match the file asked for with --record character for character.
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(ReplayStore.WinPath(Data, level)));
        var prefs = Path.Combine(Data, "prefs.json");
        var before = File.ReadAllBytes(prefs);
        // The win must have moved the stored level past the one played; otherwise unchanged
        // preferences after the replay would prove nothing.
        Assert.True(PrefsLevel(before) > level, "the recorded run stored no progress: the test shows nothing");

        // Taken after the recording and before the replay, so the later comparison shows any kept
        // file that the replay adds or removes.
        var kept = Directory.GetFiles(Path.Combine(Data, ReplayStore.FolderName));
        var events = Path.Combine(Data, "events.jsonl");
        var eventsBefore = File.ReadAllText(events);
        var (code, _, error) = CommandLineTests.Run("--headless", "--replay", path, "--data-dir", Data, "--log-level", "none");

        Assert.True(code == 0, error);
        Assert.DoesNotContain("did not follow", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Equal(eventsBefore, File.ReadAllText(events));
        Assert.Equal(kept, Directory.GetFiles(Path.Combine(Data, ReplayStore.FolderName)));
    }

    [Fact]
    public void WinPastTheHandBuiltLevels_IsRecordedAndReplayed_ButNotKept()
    {
        // Level numbers past the hand-built ones grow without end: keeping each would grow the folder without end.
        var path = Path.Combine(_dir, "random.kbr");
        var (code, _, error) = CommandLineTests.Run("--headless", "--autoplay", "--level", "60", "--seed", "5", "--seconds", "40",
            "--data-dir", Data, "--record", path, "--log-level", "none");
        Assert.True(code == 0, error);
        Assert.True(ReplayStore.Load(path).Won);
        // The data folder was new, so a single kept win would have created this folder.
        Assert.False(Directory.Exists(Path.Combine(Data, ReplayStore.FolderName)));

        var replay = CommandLineTests.Run("--headless", "--replay", path, "--data-dir", Data, "--log-level", "none");
        Assert.True(replay.Code == 0, replay.Err);
    }

    [Fact]
    public void BadReplayFiles_AreRefusedWithTheFileAndTheReason()
    {
        var (path, level) = RecordWin();
        var text = File.ReadAllText(path);
        var file = ReplayFile.Parse(text);
        var changedLevels = Path.Combine(_dir, "levels");
        CopyLevels(changedLevels, edit: LevelFile);
        // Name labels the failure and names the file, Extra is appended to the shared arguments,
        // and Reason must appear in the error. The "edited" case moves one key press a frame later
        // in the raw text, while the cases that go through ToText are written out anew, so they
        // get as far as their own reason. With 100 frames, "steps-short" would cover 99.
        var cases = new (string Name, string Text, string[] Extra, string Reason)[]
        {
            ("truncated", text[..(text.Length / 2)], [], "cut short"),
            ("edited", text.Replace($"\nkey {file.Inputs[0].Frame} F\n", $"\nkey {file.Inputs[0].Frame + 1} F\n", StringComparison.Ordinal), [], "changed after it was recorded"),
            ("older", (file with { GameVersion = "0.0.1" }).ToText(), [], "version 0.0.1"),
            ("steps-short", (file with { Steps = [file.Steps[0] with { Count = file.Frames - 1 }] }).ToText(), [], "frame steps cover"),
            ("other-level", text, ["--levels", changedLevels], $"level {level} has changed"),
            ("not-a-replay", "{\"level\": 3}\n", [], "not a replay file"),
        };
        foreach (var (name, content, extra, reason) in cases)
        {
            var bad = Path.Combine(_dir, name + ".kbr");
            File.WriteAllText(bad, content);
            var (code, output, error) = CommandLineTests.Run(["--headless", "--replay", bad, "--data-dir", Data, .. extra]);
            Assert.True(code == 2, $"{name}: exit {code}, {error}");
            Assert.Equal("", output);
            // Exactly one non-empty error line is allowed, so an additional warning or a stack
            // trace fails the case too.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(bad, line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
        var missing = CommandLineTests.Run("--headless", "--replay", Path.Combine(_dir, "none.kbr"), "--data-dir", Data);
        Assert.Equal(2, missing.Code);
        Assert.Contains("none.kbr", missing.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level 3")]
    [InlineData("--seed 4")]
    [InlineData("--autoplay")]
    [InlineData("--scene menus")]
    public void ReplayWithRunOptions_IsRefused(string clash)
    {
        // No x.kbr is created, so the error has to name the clashing option: for "--level 3" the
        // split gives two arguments, and the first, "--level", is looked for.
        var (code, _, error) = CommandLineTests.Run(["--headless", "--replay", "x.kbr", .. clash.Split(' ')]);
        Assert.NotEqual(0, code);
        Assert.Contains(clash.Split(' ')[0], error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks for a top-level "Level" entry and reads the number in its "value" property. Without
    /// such an entry it returns -1, which fails the caller's check that progress was stored.
    /// </summary>
    private static int PrefsLevel(byte[] prefs)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(prefs);
        foreach (var entry in doc.RootElement.EnumerateObject())
            if (entry.Name == "Level") return entry.Value.GetProperty("value").GetInt32();
        return -1;
    }

    // A copy of the shipped levels with one file changed in a way that still reads: a space at its end.
    private static void CopyLevels(string to, string edit)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(LevelIndex.DefaultFolder)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        // Appends to the copy, never to the shipped file. The name must be one of those just
        // copied, since appending to a missing file would create a new one instead.
        File.AppendAllText(Path.Combine(to, edit), " ");
    }
}
