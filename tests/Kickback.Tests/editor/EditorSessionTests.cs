/*
 * Drives the editing session through its commands, history, saving and messages, with real files
 * in a temporary folder. A test that needs a session either copies a shipped level through
 * ShippedCopy or opens the temporary folder and places a few objects. State is mostly compared
 * through the bytes the session would write, so a trace that an undo leaves in the file is caught.
 * xUnit makes a new instance per test, so the folder starts empty each time, and Dispose removes
 * it with whatever was saved.
 */
using Kickback.Content.Levels;
using Kickback.Editor;

namespace Kickback.Tests.Editor;

/// <summary>The editing model without a window: every command undone and redone, saving and reopening, the check
/// that keeps a failing level a draft, and a folder that does not read.</summary>
public sealed class EditorSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kickback-editor-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static ILevelKind Kind(string name) => LevelKinds.Game.Find(name)!;

    /// <summary>
    /// Opens a shipped level by zero-based position with the test's own folder as the place to
    /// save, so edits land there and not in the default folder.
    /// </summary>
    private EditorSession ShippedCopy(int position)
    {
        var (folder, level, _) = EditorFolder.OpenCopy(LevelIndex.DefaultFolder, position, _folder);
        return new EditorSession(folder, level);
    }

    /// <summary>
    /// Names understood by Make, in the order the history test runs them on one session. Later
    /// commands act on what earlier ones left: the delete removes a platform and the field change
    /// after it needs another, so one must remain.
    /// </summary>
    private static readonly string[] CommandNames = ["place", "move", "nudge", "rotate", "scale figure", "scale box", "duplicate",
        "delete", "field", "id", "level", "start"];

    public static TheoryData<string> Commands => [.. CommandNames];

    private static IEditorCommand Make(string name, EditorSession s)
    {
        // Indices are looked up afresh in the session's current level, since earlier commands in a
        // sequence can shift them. FindIndex gives -1 when nothing matches, so the level must hold
        // both a figure and a platform.
        var figure = s.Level.Objects.FindIndex(o => o is HumanData);
        var box = s.Level.Objects.FindIndex(o => o is PlatformData);
        return name switch
        {
            "place" => new PlaceCommand(Kind("rock"), new Vector3(1f, 0.5f, 0f)),
            "move" => new MoveCommand([figure, box], new Vector3(0.75f, -0.5f, 0f)),
            "nudge" => new MoveCommand([figure], new Vector3(0f, s.NudgeStep, 0f), "nudge"),
            "rotate" => new RotateCommand([box], 15f),
            "scale figure" => new ScaleCommand([figure], 1.25f),
            "scale box" => new ScaleCommand([box], 0.5f),
            "duplicate" => new DuplicateCommand([figure, box], new Vector3(0.5f, 0f, 0f)),
            "delete" => new DeleteCommand([box]),
            "field" => new SetFieldCommand(box, Kind("platform").Fields.Single(f => f.Name == "material"), SurfaceMaterial.Metal),
            "id" => new SetIdCommand(figure, "target"),
            "level" => new SetLevelCommand("Renamed", EditorLevel.DefaultSky with { Top = Kickback.Engine.Color.Black }, 1),
            "start" => new MoveStartCommand(new Vector3(-3f, 1f, 0f)),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void EveryCommand_UndoneAndRedone_GivesTheSameFile(string command)
    {
        var session = ShippedCopy(4);
        var before = session.ToBytes();

        Assert.True(session.Do(Make(command, session)), session.Status);
        var after = session.ToBytes();
        // Rules out a command that reports success but changes nothing, for which the undo check
        // below would pass trivially.
        Assert.NotEqual(before, after);
        Assert.True(session.Dirty);

        Assert.True(session.Undo());
        Assert.Equal(before, session.ToBytes());
        // Undoing back to the opened state clears the flag, so it is more than a record that
        // something was once done.
        Assert.False(session.Dirty);
        Assert.True(session.Redo());
        Assert.Equal(after, session.ToBytes());
        // Only one command was undone, so a second redo has nothing to apply and must return
        // false.
        Assert.False(session.Redo());
    }

    [Fact]
    public void History_UndoesASequenceBackToTheStart_AndANewCommandDropsTheRedos()
    {
        var session = ShippedCopy(4);
        // Snapshot 0 is the untouched level, and snapshot n is the level after n commands.
        var files = new List<byte[]> { session.ToBytes() };
        foreach (var name in CommandNames)
        {
            Assert.True(session.Do(Make(name, session)), session.Status);
            files.Add(session.ToBytes());
        }
        // Starts one below the last snapshot, because the first undo leads to the state before the
        // last command: 12 commands give 13 snapshots, so i runs from 11 down to 0.
        for (var i = files.Count - 2; i >= 0; i--)
        {
            Assert.True(session.Undo());
            Assert.Equal(files[i], session.ToBytes());
        }
        Assert.False(session.Undo());
        // One redo is taken and eleven are left, so the new command has something to drop.
        Assert.True(session.Redo());
        Assert.True(session.Do(new RotateCommand([0], 5f)));
        Assert.False(session.CanRedo);
    }

    [Fact]
    public void RefusedChanges_LeaveTheLevelAndTheHistoryAsTheyWere()
    {
        var session = ShippedCopy(0);
        var before = session.ToBytes();
        var scale = Kind("human").Fields.Single(f => f.Name == "scale");
        var figure = session.Level.Objects.FindIndex(o => o is HumanData);

        // Setting a field outside its range is refused and the status names the field, unlike the
        // scale command below, which stops at the limit and succeeds.
        Assert.False(session.Do(new SetFieldCommand(figure, scale, 1000f)));
        Assert.Contains("scale", session.Status, StringComparison.Ordinal);
        Assert.False(session.Do(new SetLevelCommand(" ", EditorLevel.DefaultSky, null)));
        Assert.Equal(before, session.ToBytes());
        Assert.False(session.CanUndo);
        // Scaling stops at the field's bounds rather than passing them.
        Assert.True(session.Do(new ScaleCommand([figure], 1000f)));
        Assert.Equal(LevelLimits.MaxScale, ((HumanData)session.Level.Objects[figure]).Scale);
    }

    [Fact]
    public void Duplicate_GivesCopiesNewIds_AndSelectsThem()
    {
        var session = new EditorSession(EditorFolder.Open(_folder).Folder, EditorLevel.New("Ids"));
        session.Do(new PlaceCommand(Kind("human"), Vector3.Zero));
        session.Do(new SetIdCommand(0, "guard"));
        Assert.True(session.Do(new DuplicateCommand([0], Vector3.UnitX)));
        // Copies two objects whose ids share a stem. Since guard and guard-2 are taken, the copies
        // must get 3 and 4, distinct from the originals and from each other.
        session.Do(new DuplicateCommand([0, 1], Vector3.UnitX));

        Assert.Equal(["guard", "guard-2", "guard-3", "guard-4"], session.Level.Objects.Select(o => o.Id));
        // Copies are appended, so the newest two are at 2 and 3, and the originals are not
        // selected.
        Assert.Equal([2, 3], session.Selection.ToArray());
    }

    [Fact]
    public void Snap_KeepsToTheGrid_OnlyWhileItIsOn()
    {
        var session = new EditorSession(EditorFolder.Open(_folder).Folder, EditorLevel.New("Grid"));
        // X and Y go to the nearest quarter: 1.2 becomes 1.25 and -0.6 becomes -0.5. Z stays at
        // 0.3, off the grid.
        Assert.Equal(new Vector3(1.25f, -0.5f, 0.3f), session.Snap(new Vector3(1.2f, -0.6f, 0.3f)));
        session.GridOn = false;
        Assert.Equal(new Vector3(1.2f, -0.6f, 0.3f), session.Snap(new Vector3(1.2f, -0.6f, 0.3f)));
        Assert.Equal(0.05f, session.NudgeStep);
    }

    [Fact]
    public void SavedLevel_ReadsBackEqual_AndTheFolderPlaysAndPassesTheCheck()
    {
        var (folder, level, _) = EditorFolder.Open(_folder);
        var session = new EditorSession(folder, level);
        session.Do(new PlaceCommand(Kind("platform"), new Vector3(2.5f, -3.4f, 0f)));
        session.Do(new PlaceCommand(Kind("human"), new Vector3(2.5f, -3.2f, 0f)));
        session.Do(new SetLevelCommand("Mine", EditorLevel.DefaultSky, null));
        Assert.Empty(session.Messages);

        Assert.True(session.Save(), session.Status);
        Assert.False(session.Dirty);
        Assert.Empty(LevelValidator.Check(_folder));
        var saved = File.ReadAllBytes(Path.Combine(_folder, "level01.json"));
        Assert.Equal(["level01.json"], LevelIndex.Load(_folder).Files);

        var (again, reopened, note) = EditorFolder.Open(_folder);
        Assert.Null(note);
        // The reopened level is serialised again and compared with the bytes on disk, so a value
        // dropped or altered by reading shows as a difference.
        Assert.Equal(saved, reopened.ToBytes(again.LevelFile, LevelKinds.Game));
        Assert.Equal("Mine", reopened.Name);
        // The total follows from the one placed figure; no command here sets it.
        Assert.Equal(1, LevelIndex.Load(_folder).ReadLevel(0).TotalHumans);
        // The next position starts a new level under the next free name; saving it lists it second.
        var (next, fresh, _) = EditorFolder.Open(_folder, 1);
        Assert.Equal("level02.json", next.LevelFile);
        Assert.Empty(fresh.Objects);
    }

    [Fact]
    public void EveryShippedLevel_WrittenAndReadAgain_GivesTheSameBytes()
    {
        var index = LevelIndex.Load(LevelIndex.DefaultFolder);
        for (var i = 0; i < index.Count; i++)
        {
            // The first pass brings the shipped level into the layout the editor writes, and the
            // second must reproduce those bytes. The shipped file's own formatting is not
            // compared.
            var first = EditorLevel.From(index.ReadLevel(i), LevelKinds.Game).ToBytes(index.Files[i], LevelKinds.Game);
            var read = LevelReader.Read(System.Text.Encoding.UTF8.GetString(first), index.Files[i]);
            // The counts are checked against the shipped level, since an object lost in the first
            // pass would be missing from both byte arrays and go unnoticed.
            Assert.Equal(index.ReadLevel(i).TotalHumans, read.TotalHumans);
            Assert.Equal(index.ReadLevel(i).Objects.Count, read.Objects.Count);
            Assert.Equal(first, EditorLevel.From(read, LevelKinds.Game).ToBytes(index.Files[i], LevelKinds.Game));
        }
    }

    [Fact]
    public void FailingLevel_IsRefusedAsPlayable_AndSavedOnlyAsADraft()
    {
        var (folder, level, _) = EditorFolder.Open(_folder);
        var session = new EditorSession(folder, level);
        session.Do(new PlaceCommand(Kind("platform"), new Vector3(0f, -3.4f, 0f)));
        session.Do(new PlaceCommand(Kind("human"), new Vector3(0f, -3.2f, 0f)));
        // A playable version must be on disk first, so that the later checks can show that neither
        // the refused save nor the draft touches it.
        Assert.True(session.Save());
        var playable = File.ReadAllBytes(Path.Combine(_folder, "level01.json"));

        // A figure off the side of the portrait view: the checker points at it.
        session.Do(new MoveCommand([1], new Vector3(20f, 0f, 0f)));
        // The platform was placed first, so the figure is object 1.
        var message = Assert.Single(session.Messages, m => m.Object == 1);
        Assert.Contains("portrait view", message.Text, StringComparison.Ordinal);
        Assert.False(session.Save());
        Assert.True(session.Dirty);
        Assert.Equal(playable, File.ReadAllBytes(Path.Combine(_folder, "level01.json")));

        // Saving a draft clears the unsaved flag, yet the level file keeps its bytes and the
        // folder still passes the check.
        session.SaveDraft();
        Assert.False(session.Dirty);
        Assert.Equal(playable, File.ReadAllBytes(Path.Combine(_folder, "level01.json")));
        Assert.Empty(LevelValidator.Check(_folder));
        // Reopening finds the draft, newer than the level; saving it playable later removes it.
        var (_, draft, note) = EditorFolder.Open(_folder);
        Assert.Contains("draft", note, StringComparison.Ordinal);
        // The figure stands at x = 0 in the playable file and at 20 in the draft, so this value
        // shows which of the two was opened.
        Assert.Equal(20f, draft.Objects[1].Position.X);
    }

    [Fact]
    public void LevelMessages_PointAtTheLevelOrTheirObject()
    {
        var session = new EditorSession(EditorFolder.Open(_folder).Folder, EditorLevel.New("Empty"));
        // A message without an object concerns the level as a whole; here the new level has no
        // figures to count.
        Assert.Contains(session.Messages, m => m.Object is null && m.Path == "$.totalHumans");
        session.Do(new PlaceCommand(Kind("human"), new Vector3(0f, 30f, 0f)));
        Assert.Contains(session.Messages, m => m.Object == 0);
    }

    [Theory]
    [InlineData("index.json", "{ \"levels\": [ \"level01.json\" ", "malformed JSON")]
    [InlineData("index.json", "{ \"levels\": [ \"missing.json\" ] }", "does not exist")]
    [InlineData("level01.json", "{ \"name\": \"x\", \"totalHumans\": 1 }", "startPoint")]
    public void FolderThatDoesNotRead_OpensWithOneLine_AndNothingIsWritten(string file, string text, string reason)
    {
        // A broken level needs a readable index that lists it, or opening would not get as far as
        // the level. The index cases write their own index below.
        if (file != "index.json") File.WriteAllText(Path.Combine(_folder, "index.json"), "{ \"levels\": [ \"level01.json\" ] }");
        File.WriteAllText(Path.Combine(_folder, file), text);
        // Taken after the setup, so the comparison at the end catches files that the failed open
        // creates, removes or rewrites.
        var before = Directory.GetFiles(_folder).ToDictionary(f => f, File.ReadAllBytes);

        var e = Assert.Throws<EditorOpenException>(() => EditorFolder.Open(_folder));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(file, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(_folder).Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void ShippedCopy_IsSavedIntoTheGivenFolder_NeverTheShippedOne()
    {
        // Naming the source folder as the target is refused on opening, before there is a session
        // that could save over it.
        Assert.Throws<EditorOpenException>(() => EditorFolder.OpenCopy(LevelIndex.DefaultFolder, 0, LevelIndex.DefaultFolder));
        var session = ShippedCopy(0);
        session.Do(new MoveCommand([0], new Vector3(0f, 0.25f, 0f)));
        Assert.Equal(_folder, session.Folder.Location);
        Assert.True(session.Save(), session.Status);
        Assert.Empty(LevelValidator.Check(_folder));
    }
}
