using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Kickback.Content.Levels;

namespace Kickback.Editor;

/// <summary>One message of the level checker, with the object it is about (null: the level as a whole).</summary>
public sealed record EditorMessage(int? Object, string Path, string Text)
{
    public override string ToString() => $"{Path}: {Text}";
}

/// <summary>The editing session of one level: the level as it stands, the selected objects, the history of
/// commands for undo and redo, the grid, and the level checker's messages for the level as it stands. Plain code:
/// the editor's scene draws it and turns input into its commands.</summary>
public sealed partial class EditorSession
{
    private readonly List<Step> _done = [];
    private readonly List<Step> _undone = [];
    private EditorLevel _saved;
    private IReadOnlyList<EditorMessage>? _messages;

    public EditorSession(EditorFolder folder, EditorLevel level, LevelKinds? kinds = null)
    {
        Folder = folder;
        Kinds = kinds ?? LevelKinds.Game;
        Level = level;
        _saved = level;
    }

    public EditorFolder Folder { get; }

    public LevelKinds Kinds { get; }

    public EditorLevel Level { get; private set; }

    /// <summary>Selected objects, as indices into the level's objects, in the order they were selected.</summary>
    public ImmutableArray<int> Selection { get; private set; } = [];

    /// <summary>Positions placed, dragged and nudged snap to a grid of <see cref="GridStep"/> units when on.</summary>
    public bool GridOn { get; set; } = true;

    public float GridStep { get; set; } = 0.25f;

    /// <summary>The level differs from the one last saved (or opened).</summary>
    public bool Dirty => !ReferenceEquals(Level, _saved);

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    /// <summary>The last command's name and the message of the last change refused, for the editor's status line.</summary>
    public string Status { get; private set; } = "";

    /// <summary>The level checker's messages for the level as it stands; empty when it can be saved as playable.</summary>
    public IReadOnlyList<EditorMessage> Messages => _messages ??= Check(Level, Folder.LevelFile, Kinds);

    /// <summary>The level's file name in its folder.</summary>
    public string FileName => Folder.LevelFile;

    /// <summary>The level file as it would be saved now.</summary>
    public byte[] ToBytes() => Level.ToBytes(Folder.LevelFile, Kinds);

    /// <summary>A point on the grid when it is on; as given otherwise.</summary>
    public Vector3 Snap(Vector3 p)
    {
        if (!GridOn || GridStep <= 0f) return p;
        return new Vector3(MathF.Round(p.X / GridStep) * GridStep, MathF.Round(p.Y / GridStep) * GridStep, p.Z);
    }

    /// <summary>How far one press of an arrow key moves the selection.</summary>
    public float NudgeStep => GridOn ? GridStep : 0.05f;

    /// <summary>Does <paramref name="command"/>: false, with the reason in <see cref="Status"/>, when it is refused
    /// (the level stays as it was).</summary>
    public bool Do(IEditorCommand command)
    {
        EditorLevel after;
        ImmutableArray<int> selection;
        try
        {
            (after, selection) = command.Apply(Level, Kinds);
        }
        catch (EditorRefusedException e)
        {
            Status = $"{command.Name}: {e.Message}";
            return false;
        }
        _done.Add(new Step(command.Name, Level, after, Selection, selection));
        _undone.Clear();
        Set(after, selection);
        Status = command.Name;
        return true;
    }

    public bool Undo()
    {
        if (_done.Count == 0) return false;
        var step = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(step);
        Set(step.Before, step.SelectionBefore);
        Status = $"undo {step.Name}";
        return true;
    }

    public bool Redo()
    {
        if (_undone.Count == 0) return false;
        var step = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(step);
        Set(step.After, step.SelectionAfter);
        Status = $"redo {step.Name}";
        return true;
    }

    /// <summary>Selects <paramref name="objects"/> alone (empty: nothing); indices past the level are dropped.</summary>
    public void Select(IEnumerable<int> objects)
        => Selection = [.. objects.Distinct().Where(i => i >= 0 && i < Level.Objects.Count)];

    /// <summary>Adds an object to the selection, or takes it out when it is already in.</summary>
    public void Toggle(int index)
        => Selection = Selection.Contains(index) ? Selection.Remove(index) : index >= 0 && index < Level.Objects.Count ? Selection.Add(index) : Selection;

    /// <summary>Saves the level as playable: refused (false) while the checker has messages. Otherwise the level
    /// file, and the index when it does not list it yet, are replaced whole; a draft left earlier is removed.</summary>
    public bool Save()
    {
        if (Messages.Count > 0)
        {
            Status = $"not saved: {Messages.Count} problem(s) to fix first; Ctrl+Shift+S saves a draft";
            return false;
        }
        Folder.Save(ToBytes());
        _saved = Level;
        Status = $"saved {Folder.LevelFile}";
        return true;
    }

    /// <summary>Saves the level as a draft beside its file, whatever the checker says; the folder's playable files
    /// are not touched, so the folder still plays and passes the check as before.</summary>
    public void SaveDraft()
    {
        Folder.SaveDraft(ToBytes());
        _saved = Level;
        Status = $"saved a draft {Folder.DraftFile}";
    }

    /// <summary>The checker's messages for <paramref name="level"/>: the format's own (bounds, limits, references,
    /// as reading the file back finds them), the rules that make it winnable, the HUD band and the portrait view.</summary>
    public static IReadOnlyList<EditorMessage> Check(EditorLevel level, string fileName, LevelKinds kinds)
    {
        var found = new List<EditorMessage>();
        LevelData read;
        try
        {
            read = LevelReader.Read(System.Text.Encoding.UTF8.GetString(level.ToBytes(fileName, kinds)), fileName, kinds);
        }
        catch (LevelFormatException e)
        {
            found.Add(Message(e.JsonPath, e.Detail));
            return found;
        }
        foreach (var d in LevelValidator.CheckRules(read, kinds).Concat(HudClearance.Check(read)).Concat(ViewClearance.Check(read)))
            found.Add(Message(d.Path, d.Message));
        return found;
    }

    private static EditorMessage Message(string path, string text)
    {
        var m = ObjectPath().Match(path);
        return new EditorMessage(m.Success ? int.Parse(m.Groups[1].ValueSpan, System.Globalization.CultureInfo.InvariantCulture) : null, path, text);
    }

    [GeneratedRegex(@"^\$\.objects\[(\d+)\]")]
    private static partial Regex ObjectPath();

    private void Set(EditorLevel level, ImmutableArray<int> selection)
    {
        Level = level;
        Selection = [.. selection.Where(i => i >= 0 && i < level.Objects.Count)];
        _messages = null;
    }

    private sealed record Step(string Name, EditorLevel Before, EditorLevel After, ImmutableArray<int> SelectionBefore, ImmutableArray<int> SelectionAfter);
}
