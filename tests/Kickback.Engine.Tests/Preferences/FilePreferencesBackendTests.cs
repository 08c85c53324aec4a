/*
 * Checks how the file-backed preference store loads, saves and recovers, using real files in a
 * temporary folder made for each test. A test sets values, triggers a flush with Save or with Tick
 * and invented times, then looks at the result through a second backend or by parsing prefs.json
 * directly. Loading happens in the backend's constructor, so files are planted before it runs and
 * warnings are checked right after. Disk failures come from FaultyFileSystem, whose failing step
 * is switched between calls. Static hooks of Preferences that a test sets are put back in a
 * finally block.
 */
using System.Text;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.PreferencesStore;

public sealed class FilePreferencesBackendTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CaptureSink _log = new();

    /// <summary>
    /// Registered before a test body runs, because a backend already logs its load warnings while
    /// being constructed. xUnit builds a new instance for each case, so the counts start at zero.
    /// </summary>
    public FilePreferencesBackendTests() => Debug.AddSink(_log);

    public void Dispose()
    {
        Debug.RemoveSink(_log);
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Counted afresh at each read, so a test can ask again after a later step. Entries of other
    /// levels are left out.
    /// </summary>
    private int Warnings => _log.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Reads the file rather than asking a backend, which would answer from memory even when
    /// nothing had been saved. Single throws if the key is missing or stored twice, so a lost entry
    /// fails the test instead of reading as 0.
    /// </summary>
    private static int StoredInt(string file, string key)
    {
        var values = PreferencesDocument.Parse(File.ReadAllBytes(file)).Values;
        return values.Single(v => v.Key == key).Value.Int;
    }

    [Fact]
    public void Tick_UnsavedWrite_ReachesDiskAfterHalfASecondNotBefore()
    {
        var prefs = new FilePreferencesBackend(_dir.Path);
        prefs.Tick(10.0);
        prefs.Set("Level", PrefValue.OfInt(3));
        prefs.Tick(10.1); // the frame of the write
        // Counted from the tick at 10.1, this is 0.3 s later and must be too early, while 11.1
        // below is 1.0 s later and must be late enough. The times are plain arguments, so nothing
        // here waits on a clock.
        prefs.Tick(10.4);
        Assert.False(File.Exists(PrefsPath));

        prefs.Tick(11.1);
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(3, StoredInt(PrefsPath, "Level"));
        Assert.False(prefs.HasPendingChanges);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    // A worker runs it to warm the save's code: it must neither write nor settle the pending change.
    [Fact]
    public void PrepareSave_WithAPendingChange_WritesNothingAndLeavesItPending()
    {
        var prefs = new FilePreferencesBackend(_dir.Path);
        prefs.Set("Level", PrefValue.OfInt(3));

        prefs.PrepareSave();

        Assert.False(File.Exists(PrefsPath));
        Assert.True(prefs.HasPendingChanges);
        // A real save afterwards proves that the warm-up did not use up the change: the 3 still
        // has to reach the file.
        Assert.True(prefs.Save());
        Assert.Equal(3, StoredInt(PrefsPath, "Level"));
    }

    [Fact]
    public void NewBackend_SameFolder_ReadsEveryTypeBack()
    {
        var first = new FilePreferencesBackend(_dir.Path);
        // Each value strains the format differently: the lowest int, a float with no exact binary
        // form that must come back equal, an infinity that JSON has no number for, and a key and
        // text that need escaping or lie outside ASCII.
        first.Set("Level", PrefValue.OfInt(int.MinValue));
        first.Set("Volume", PrefValue.OfFloat(0.1f));
        first.Set("Odd", PrefValue.OfFloat(float.NegativeInfinity));
        first.Set("Name \"quoted\"", PrefValue.OfString("héllo\n世界"));
        Assert.True(first.Save());
        // A crash in the middle of an earlier flush leaves a torn temporary file; it must not matter.
        File.WriteAllText(PrefsPath + ".tmp", "{\"Lev");

        var second = new FilePreferencesBackend(_dir.Path);
        Assert.True(second.TryGet("Level", out var level));
        Assert.Equal(PrefValue.OfInt(int.MinValue), level);
        Assert.True(second.TryGet("Volume", out var volume));
        Assert.Equal(0.1f, volume.Float);
        Assert.True(second.TryGet("Odd", out var odd));
        Assert.Equal(float.NegativeInfinity, odd.Float);
        Assert.True(second.TryGet("Name \"quoted\"", out var name));
        Assert.Equal("héllo\n世界", name.Text);
        // The torn temporary file must not even be mentioned in a warning.
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Save_HalfASurrogatePair_StoredAsReplacementAndLaterFlushesStillWork()
    {
        var first = new FilePreferencesBackend(_dir.Path);
        // A lone low surrogate in the key and a lone high one in the text have no UTF-8 form, so
        // each comes back as U+FFFD and the key must be looked up under its changed spelling. The
        // emoji is a complete pair and must survive untouched.
        first.Set("bad\uDC00key", PrefValue.OfString("x\uD800y"));
        first.Set("emoji", PrefValue.OfString("\U0001F52B"));
        Assert.True(first.Save());

        var second = new FilePreferencesBackend(_dir.Path);
        Assert.True(second.TryGet("bad\uFFFDkey", out var bad));
        Assert.Equal("x\uFFFDy", bad.Text);
        Assert.True(second.TryGet("emoji", out var emoji));
        Assert.Equal("\U0001F52B", emoji.Text);
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// Three ways for the whole document to be unusable: empty, cut off before its closing braces,
    /// and valid JSON whose root is an array. The second string is the part of the warning that
    /// tells them apart.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "", "not valid JSON" },
        { "{\"Level\": {\"type\": \"int\", \"value\": 3", "not valid JSON" },
        { "[1, 2]", "expected an object at $" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Load_UnreadableFileWithoutBackup_MovedAsideWithOneWarningAndFreshStart(string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = new FilePreferencesBackend(_dir.Path);

        Assert.False(prefs.HasKey("Level"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        // The pattern is open at the start because GetFiles returns the path with its folder; the
        // end is anchored so that nothing may follow the time stamp.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains(problem, warning.Message);

        // Moving the file aside must leave the store usable: the next save creates prefs.json
        // anew.
        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());
        Assert.Equal(1, StoredInt(PrefsPath, "Level"));
    }

    // One entry the reader cannot take, beside entries it can: only that entry goes.
    public static TheoryData<string, string> BadEntries => new()
    {
        { "{\"type\": \"long\", \"value\": 3}", "unknown type \"long\"" },
        { "3", "at $[\"Bad\"]" },
        { "{\"type\": \"int\", \"value\": 4294967296}", "32-bit integer at $[\"Bad\"].value" },
        { "{\"type\": \"int\", \"value\": \"3\"}", "32-bit integer at $[\"Bad\"].value" },
        { "{\"type\": \"int\"}", "missing \"value\" at $[\"Bad\"]" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Load_OneBadEntry_OnlyThatEntryLeftOutByKeyAndOriginalKeptAside(string entry, string problem)
    {
        // The bad entry comes first, so the reader has to get past it to reach the two good ones.
        // Every bad entry is still well-formed JSON; 4294967296, for instance, is 2^32, a valid
        // number that does not fit an int.
        var content = "{\"Bad\": " + entry + ", \"Level\": {\"type\": \"int\", \"value\": 12},"
            + " \"Weapon3\": {\"type\": \"int\", \"value\": 1}}";
        File.WriteAllText(PrefsPath, content);

        var prefs = new FilePreferencesBackend(_dir.Path);

        Assert.True(prefs.TryGet("Level", out var level));
        Assert.Equal(12, level.Int);
        Assert.True(prefs.TryGet("Weapon3", out var weapon));
        Assert.Equal(1, weapon.Int);
        Assert.False(prefs.HasKey("Bad"));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(problem, warning.Message);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The next flush writes the file without the entry.
        Assert.True(prefs.Save());
        Assert.Empty(PreferencesDocument.Parse(File.ReadAllBytes(PrefsPath)).Problems);
        Assert.Equal(12, StoredInt(PrefsPath, "Level"));
    }

    [Fact]
    public void Load_AValueTheGameNeverWrites_LeftOutAsABadEntry()
    {
        // Both entries hold the same -5, so what separates them is the check set below, which
        // objects to the key "Counted" alone.
        var content = "{\"Counted\": {\"type\": \"int\", \"value\": -5}, \"Level\": {\"type\": \"int\", \"value\": -5}}";
        File.WriteAllText(PrefsPath, content);
        var before = Preferences.StoredIntCheck;
        // The check returns null to accept a value, or a description of what was expected, which
        // the warning then quotes.
        Preferences.StoredIntCheck = static (key, value) => key == "Counted" && value < 0 ? "0 or more" : null;
        try
        {
            var prefs = new FilePreferencesBackend(_dir.Path);

            Assert.False(prefs.HasKey("Counted"));
            Assert.True(prefs.TryGet("Level", out var level));
            Assert.Equal(-5, level.Int);
            Assert.Contains("-5 at $[\"Counted\"].value is not a value the game writes there (expected 0 or more)", Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning).Message);
            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"))));
        }
        finally
        {
            Preferences.StoredIntCheck = before;
        }
    }

    [Fact]
    public void Load_ByteOrderMark_Accepted()
    {
        // EF BB BF is the UTF-8 byte order mark, put in by hand because Encoding.UTF8.GetBytes
        // does not add one.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Level\": {\"type\": \"int\", \"value\": 7}}")]);

        var prefs = new FilePreferencesBackend(_dir.Path);

        Assert.True(prefs.TryGet("Level", out var level));
        Assert.Equal(7, level.Int);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Flush_KeepsTheFileBeforeItAsBackup_AndAnUnreadableFileFallsBackToIt()
    {
        var first = new FilePreferencesBackend(_dir.Path);
        first.Set("Level", PrefValue.OfInt(11));
        Assert.True(first.Save());
        first.Set("Level", PrefValue.OfInt(12));
        Assert.True(first.Save());
        // The backup trails by one save: prefs.json now holds 12 and the backup the 11 it
        // replaced.
        Assert.Equal(11, StoredInt(PrefsPath + ".bak", "Level"));

        File.WriteAllText(PrefsPath, "{\"Lev");
        var second = new FilePreferencesBackend(_dir.Path);

        Assert.True(second.TryGet("Level", out var level));
        // Falling back costs the latest save: 12 stood in the file that was torn, so 11 comes
        // back.
        Assert.Equal(11, level.Int);
        Assert.Contains("backup", Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning).Message);
        // prefs.json is written again from the backup.
        Assert.True(second.Save());
        Assert.Equal(11, StoredInt(PrefsPath, "Level"));
    }

    // What a hostile user or a broken machine can leave at prefs.json: refused without reading (no hang on a FIFO,
    // no endless read of a device), the backup used, nothing outside the folder touched.
    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link-to-zero", "symbolic link")]
    [InlineData("link-to-file", "symbolic link")]
    [InlineData("huge", "larger than")]
    [InlineData("folder", "folder")]
    public async Task Load_HostileFile_RefusedWithoutReadingAndBackupUsed(string what, string problem)
    {
        // Each source has its own number, so the value read shows where it came from: 99 outside
        // the folder, 8 in the backup, 9 from the later save.
        var outside = _dir.File("outside.json");
        File.WriteAllText(outside, "{\"Level\": {\"type\": \"int\", \"value\": 99}}");
        File.WriteAllText(PrefsPath + ".bak", "{\"Level\": {\"type\": \"int\", \"value\": 8}}");
        switch (what)
        {
            case "fifo": Run("mkfifo", PrefsPath); break;
            case "link-to-zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            case "link-to-file": File.CreateSymbolicLink(PrefsPath, outside); break;
            // 3 << 20 is 3,145,728 characters. The JSON is otherwise valid, so size is the one
            // reason to refuse it.
            case "huge": File.WriteAllText(PrefsPath, "{\"Level\": {\"type\": \"string\", \"value\": \"" + new string('x', 3 << 20) + "\"}}"); break;
            case "folder": Directory.CreateDirectory(PrefsPath); break;
        }

        // A hang shows as a timeout, not as a test run that never ends.
        var prefs = await Task.Run(() => new FilePreferencesBackend(_dir.Path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(prefs.TryGet("Level", out var level));
        Assert.Equal(8, level.Int);
        Assert.Contains(problem, Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning).Message);
        prefs.Set("Level", PrefValue.OfInt(9));
        if (what == "folder")
        {
            // A folder in the way is left alone: saving fails and says so.
            Assert.False(prefs.Save());
            Assert.NotNull(prefs.SaveProblem);
            return;
        }
        Assert.True(prefs.Save());
        // The save must put a regular file in place of the link or pipe. Writing through the link
        // instead would have changed the 99 checked below.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(PrefsPath));
        Assert.Equal(9, StoredInt(PrefsPath, "Level"));
        Assert.Equal(99, StoredInt(outside, "Level"));
    }

    [Fact]
    public void Flush_LinksPlantedAtTemporaryNames_NeverFollowed()
    {
        var victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var prefs = new FilePreferencesBackend(_dir.Path);
        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());
        // The links sit at the plain temporary name and at names made from this process's id and a
        // number, one of them for the backup. A save writing through any of them would overwrite
        // victim.txt.
        foreach (var name in new[] { ".tmp", ".tmp-" + Environment.ProcessId + "-3", ".tmp-" + Environment.ProcessId + "-4", ".bak.tmp-" + Environment.ProcessId + "-3" })
            File.CreateSymbolicLink(PrefsPath + name, victim);

        for (var level = 2; level <= 4; level++)
        {
            prefs.Set("Level", PrefValue.OfInt(level));
            Assert.True(prefs.Save());
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(4, StoredInt(PrefsPath, "Level"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Flush_RenamesIntoTheFolder_ThenSyncsTheFolder()
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePreferencesBackend(_dir.Path, fs);
        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());

        // The last match is taken, and the destination must end in prefs.json itself, so a replace
        // that makes the backup is not mistaken for it.
        var replace = fs.Calls.FindLastIndex(c => c.StartsWith("Replace ", StringComparison.Ordinal) && c.EndsWith(" " + PrefsPath, StringComparison.Ordinal));
        Assert.True(replace >= 0);
        // A rename is sure to survive a power cut once its folder is synced, so the sync has to be
        // the very next call.
        Assert.Equal($"SyncFolder {_dir.Path}", fs.Calls[replace + 1]);
    }

    [Fact]
    public void Flush_DiskFull_ReportedOnceAsAProblem_AndOnceAgainWhenItRecovers()
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePreferencesBackend(_dir.Path, fs);
        prefs.Set("Level", PrefValue.OfInt(4));
        Assert.True(prefs.Save());
        // Two good saves leave 5 in prefs.json and 4 in the backup, so the failing save of 6 has
        // both files to spoil.
        prefs.Set("Level", PrefValue.OfInt(5));
        Assert.True(prefs.Save());
        var old = File.ReadAllBytes(PrefsPath);
        var reports = new List<string?>();
        // The event passes the problem's text when saving starts to fail and null when it works
        // again. It is static, so the handler must come off in the finally block.
        Preferences.SaveProblemChanged += reports.Add;
        try
        {
            fs.FailAt = FlushStep.DiskFull;
            prefs.Set("Level", PrefValue.OfInt(6));
            Assert.False(prefs.Save());
            prefs.Tick(0.0);
            // Over half a second after the previous tick, so a retry is due. With the Save calls
            // around it the failure repeats, yet one report is expected.
            prefs.Tick(0.6);
            Assert.False(prefs.Save());

            var problem = Assert.Single(reports);
            Assert.Contains("No space left on device", problem);
            Assert.Equal(problem, prefs.SaveProblem);
            Assert.Equal(old, File.ReadAllBytes(PrefsPath));
            Assert.Equal(4, StoredInt(PrefsPath + ".bak", "Level"));
            Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp*"));

            fs.FailAt = FlushStep.None;
            // Save is not called here: recovery has to come from a retry made by one of these
            // ticks.
            prefs.Tick(1.2);
            prefs.Tick(1.8);
            Assert.Equal([problem, null], reports);
            Assert.Null(prefs.SaveProblem);
            Assert.Equal(6, StoredInt(PrefsPath, "Level"));
        }
        finally
        {
            Preferences.SaveProblemChanged -= reports.Add;
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(program, arguments);
        process.WaitForExit();
        // A failed setup command stops the test here, rather than letting it go on without the
        // file it needs.
        Assert.Equal(0, process.ExitCode);
    }

    [Theory]
    [InlineData(FlushStep.Write)]
    [InlineData(FlushStep.Sync)]
    [InlineData(FlushStep.Replace)]
    [InlineData(FlushStep.SyncFolder)]
    public void Flush_StepFails_FileStaysWholeOldAndValuesReachDiskLater(FlushStep step)
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePreferencesBackend(_dir.Path, fs);
        prefs.Set("Level", PrefValue.OfInt(1));
        Assert.True(prefs.Save());
        var old = File.ReadAllBytes(PrefsPath);

        fs.FailAt = step;
        prefs.Set("Level", PrefValue.OfInt(2));
        prefs.Set("DeathCount", PrefValue.OfInt(40));
        Assert.False(prefs.Save());
        prefs.Tick(0.0);
        prefs.Tick(0.6); // the retry fails too: still one warning for the streak

        // A failing folder sync comes after the rename, when prefs.json already holds the new
        // values, so the old bytes are expected for the earlier steps alone.
        if (step != FlushStep.SyncFolder) Assert.Equal(old, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp*"));
        Assert.True(prefs.TryGet("Level", out var level));
        Assert.Equal(2, level.Int);
        // The failed values stay readable in memory and still count as unsaved, which is what
        // makes a later tick try again.
        Assert.True(prefs.HasPendingChanges);
        Assert.Equal(1, Warnings);

        fs.FailAt = FlushStep.None;
        // 0.6 s after the failed retry, so the next one is due; it also ends the streak of
        // failures.
        prefs.Tick(1.2);
        Assert.False(prefs.HasPendingChanges);
        Assert.Equal(2, StoredInt(PrefsPath, "Level"));
        Assert.Equal(40, StoredInt(PrefsPath, "DeathCount"));

        // A new streak of failures is reported again.
        fs.FailAt = step;
        prefs.Set("Level", PrefValue.OfInt(3));
        Assert.False(prefs.Save());
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void Host_WriteDuringFrameThenQuit_SavedByTimeAndAtQuit()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDir = _dir.Path }))
        {
            host.Boot(() => Preferences.SetInt("Level", 5));
            // A full second of frames is longer than the save delay, so the value reaches disk
            // without a call to Save.
            host.RunFor(1f);
            Assert.Equal(5, StoredInt(PrefsPath, "Level"));

            Preferences.SetString("FirstOpenDate", "2024-05-01");
            host.Step();
            // One frame is too short for the delay, so the string is still in memory alone.
            // Disposing the host at the end of this block has to write it.
            Assert.DoesNotContain("FirstOpenDate", File.ReadAllText(PrefsPath, Encoding.UTF8));
        }

        // Loads the same folder again after the host is gone, so both values must come from disk.
        PreferencesSetup.Use(_dir.Path);
        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Equal("2024-05-01", Preferences.GetString("FirstOpenDate"));
        // Preferences is static and outlives this test, so it is not left pointing at the
        // temporary folder.
        PreferencesSetup.Use(null);
    }
}
