/*
 * Builds the editor's scene around one session and runs its frame loop. EditorScene.Build needs
 * Session to be set beforehand; it makes the camera, light and canvas, then hands them to an
 * EditorView through Set. Each Update takes proof results, turns keys and pointer into session
 * commands, and only then redraws what no longer matches the session: the built level, the
 * inspector, the title and the boxes. The session owns the level and the selection, and the view
 * compares its own copies with them to find what changed. Proof runs play on worker threads and
 * reach the view only through EditorProof.TryTake.
 */
using System.Collections.Immutable;
using System.Globalization;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Editor;

/// <summary>The level editor's scene: the level built by the game's own level builder and seen by the gameplay
/// camera, so the portrait view is the window's middle strip; the palette of every kind on the left; the
/// inspector, the checker's messages and the keys on the right. <see cref="EditorView"/> turns input into the
/// session's commands.</summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>The session the scene edits; set before the scene loads.</summary>
    public static EditorSession? Session { get; set; }

    /// <summary>The first build of the scene starts the proof (<c>kickback edit --prove</c>).</summary>
    public static bool ProveAtStart { get; set; }

    /// <summary>A line to show first (the draft that was opened, the copy being edited).</summary>
    public static string? Note { get; set; }

    /// <summary>
    /// Session, Note and ProveAtStart are static because the scene is built again after each
    /// play-test, and they have to outlive the view that is destroyed in between.
    /// </summary>
    public static void Build()
    {
        var session = Session ?? throw new InvalidOperationException("the editor's scene needs a session");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        // EditorPick.WorldBox works out its boxes from this same field of view and camera
        // distance. A different value here would draw the level in one place while picking and
        // outlines stay in another.
        cam.FieldOfView = GameplayScene.FieldOfView;
        camera.Transform.Position = new Vector3(0f, 0f, GameplayScene.CameraDistance);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        sun.Transform.Rotation = EulerAngles.ToQuaternion(45f, 160f, 0f);
        // Nothing moves while the level is edited: figures stand, props wait.
        Time.TimeScale = 0f;

        var canvas = MenuKit.NewCanvas("Editor", MenuStyle.HudSortOrder);
        var c = canvas.GetComponent<Canvas>()!;
        // The canvas is laid out in fixed units of 1280×720, so the panel positions below are
        // plain numbers. Screen positions must be divided by the canvas's ScaleFactor before they
        // are compared with them.
        c.ReferenceResolution = new Vector2(1280f, 720f);
        c.FitReference = true;
        canvas.AddComponent<EventSystem>();
        var view = new GameObject("Editor View").AddComponent<EditorView>();
        view.Set(session, cam, canvas.Transform, Note, ProveAtStart);
        // Cleared once handed over, so that coming back from a play-test, which builds the scene
        // again, does not start another proof.
        ProveAtStart = false;
    }
}

/// <summary>Draws the session and turns the pointer and the keys into its commands.</summary>
public sealed class EditorView : Behaviour
{
    /// <summary>Panel width each side of the portrait strip, in canvas units (pixels at 1280×720).</summary>
    public const float PanelWidth = 420f;

    /// <summary>
    /// The number of outline boxes made up front and reused each frame. PlaceBoxes stops at this
    /// number, so with more selected or faulty objects the ones with the lowest indexes get the
    /// boxes.
    /// </summary>
    private const int Boxes = 24;
    private static readonly Color Panel = Color.FromHex("#191C27EB");
    private static readonly Color Chosen = MenuStyle.Highlight;
    private static readonly Color Picked = Color.FromHex("#FFC23355");
    private static readonly Color Faulty = Color.FromHex("#E5534B55");

    /// <summary>
    /// Filled once by BuildPanels with exactly Boxes images; PlaceBoxes indexes it without a check
    /// and shows or hides them.
    /// </summary>
    private readonly List<Image> _boxes = [];
    // The objects the checker's messages point at, for the level last built (the frame reads it, allocating nothing).
    private readonly HashSet<int> _faulty = [];
    /// <summary>
    /// One entry per kind, in the registry's order; Arm goes through it to recolour the pills.
    /// </summary>
    private readonly List<(ILevelKind Kind, Image Pill)> _palette = [];
    /// <summary>
    /// Holds the inspector's text rows and its stepper pills alike, so that ShowInspector can
    /// destroy the lot before it writes new ones.
    /// </summary>
    private readonly List<GameObject> _inspectorRows = [];
    private EditorSession _session = null!;
    private Camera _camera = null!;
    private Transform _canvas = null!;
    private RectTransform _inspector = null!;
    private Text _title = null!, _messages = null!, _status = null!, _keys = null!;
    private Image _start = null!;
    private GameObject? _built;
    /// <summary>
    /// The level state that _built was made from. Level states are immutable, so another reference
    /// means an edit, an undo or a redo, and no contents need comparing.
    /// </summary>
    private EditorLevel? _builtLevel;
    private ImmutableArray<int> _shownSelection = [];
    private ILevelKind? _armed;
    /// <summary>
    /// _askedToLeave is true between the warning about unsaved changes and the next Escape. A
    /// command, a successful undo or redo, or a save clears it, so changes made after the warning
    /// bring a new one.
    /// </summary>
    private bool _dragging, _askedToLeave, _shownDirty;
    // The weapon the play-test uses (keys 1 to 0); kept for the session's whole run.
    private static int _weapon;
    /// <summary>
    /// _dragFrom is the world point where the press began. _dragOffset is how far the selection has
    /// been dragged so far; it shifts only the outline boxes until the release turns it into a
    /// command.
    /// </summary>
    private Vector3 _dragFrom, _dragOffset;
    private string? _note;
    private bool _proveFirst;
    private EditorProof? _proof;
    /// <summary>
    /// Compared by reference with the session's level to mark the proof text as belonging to an
    /// earlier edit.
    /// </summary>
    private EditorLevel? _provenLevel;
    private readonly List<EditorProof.Result> _proofResults = [];
    private Text _proofText = null!;

    /// <summary>
    /// Must run before the first Update. BuildPanels comes last because it reads the session, the
    /// canvas and the note stored just above it.
    /// </summary>
    internal void Set(EditorSession session, Camera camera, Transform canvas, string? note, bool prove)
    {
        _proveFirst = prove;
        _session = session;
        _camera = camera;
        _canvas = canvas;
        _note = note;
        BuildPanels();
    }

    /// <summary>The middle of palette entry <paramref name="index"/> (the registry's order), in canvas units from the
    /// window's top left (pixels at 1280×720).</summary>
    public static Vector2 PaletteCentre(int index) => new Vector2(PaletteCorner(index).X, -PaletteCorner(index).Y) + new Vector2(98f, 17f);

    /// <summary>
    /// Two columns 202 units apart and rows 38 units apart, with y negative because it counts down
    /// from the top edge. Index 3 is column 1, row 1: (10 + 202, -74 - 38) = (212, -112), and
    /// PaletteCentre turns that into (310, 129) by flipping y and adding half of the 196×34 pill.
    /// </summary>
    private static Vector2 PaletteCorner(int index) => new(10f + index % 2 * 202f, -74f - index / 2 * 38f);

    /// <summary>The kind the next click in the level places, or null.</summary>
    public ILevelKind? Armed => _armed;

    /// <summary>
    /// Input comes before drawing, so a command given this frame is built and outlined in the same
    /// frame. Rebuild must precede the inspector check, because it resets _shownSelection to force
    /// the inspector to be written again.
    /// </summary>
    protected override void Update()
    {
        if (_proveFirst)
        {
            _proveFirst = false;
            if (_builtLevel is null) Rebuild();
            Prove();
        }
        TakeProofResults();
        HandleKeys();
        HandlePointer();
        if (!ReferenceEquals(_builtLevel, _session.Level)) Rebuild();
        // ImmutableArray compares the underlying array and not its items, so a new selection array
        // counts as a change even when it holds the same indexes.
        if (_shownSelection != _session.Selection) ShowInspector();
        if (_shownDirty != _session.Dirty) ShowTitle();
        PlaceBoxes();
    }

    // ----- input

    private static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    private static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    /// <summary>
    /// One else-if chain, so at most one shortcut acts per frame and the earlier test wins. The
    /// Ctrl combinations stand before the plain keys for that reason. Scaling down uses 1/1.1, the
    /// exact inverse of 1.1, so that one press of each multiplies to 1, where a factor of 0.9 would
    /// leave 0.99.
    /// </summary>
    private void HandleKeys()
    {
        var s = _session;
        var sel = s.Selection;
        if (Ctrl && Input.GetKeyDown(Key.Z)) Report(Shift ? s.Redo() : s.Undo(), Shift ? "nothing to redo" : "nothing to undo");
        else if (Ctrl && Input.GetKeyDown(Key.Y)) Report(s.Redo(), "nothing to redo");
        else if (Ctrl && Input.GetKeyDown(Key.S)) Save();
        else if (Ctrl && Input.GetKeyDown(Key.D) && sel.Length > 0) Do(new DuplicateCommand(sel, new Vector3(s.NudgeStep * 2f, 0f, 0f)));
        else if (Ctrl && Input.GetKeyDown(Key.A)) s.Select(Enumerable.Range(0, s.Level.Objects.Count));
        else if ((Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) && sel.Length > 0) Do(new DeleteCommand(sel));
        else if (Input.GetKeyDown(Key.G)) { s.GridOn = !s.GridOn; ShowStatus($"grid {(s.GridOn ? "on" : "off")}"); }
        else if (Input.GetKeyDown(Key.R) && sel.Length > 0) Do(new RotateCommand(sel, Shift ? -15f : 15f));
        else if (Input.GetKeyDown(Key.Equal) && sel.Length > 0) Do(new ScaleCommand(sel, 1.1f));
        else if (Input.GetKeyDown(Key.Minus) && sel.Length > 0) Do(new ScaleCommand(sel, 1f / 1.1f));
        else if (sel.Length > 0 && Arrow() is { } arrow) Do(new MoveCommand(sel, arrow * s.NudgeStep, "nudge"));
        else if (Input.GetKeyDown(Key.P)) EditorPlayTest.Start(s, _weapon);
        else if (Input.GetKeyDown(Key.V)) Prove();
        else if (Digit() is { } digit) { _weapon = digit; ShowStatus($"play-test weapon: {WeaponName(digit)} (P plays)"); }
        else if (Input.GetKeyDown(Key.Escape)) Escape();
    }

    /// <summary>
    /// Maps the key row to weapon indexes: key 1 gives (1 + 9) % 10 = 0, key 9 gives 8 and key 0
    /// gives 9. A digit beyond the weapon table's end is ignored, so the result can be used as an
    /// index into it.
    /// </summary>
    private static int? Digit()
    {
        for (var i = 0; i < 10; i++)
            if (Input.GetKeyDown(Key.Digit0 + i) && (i + 9) % 10 < Content.Weapons.WeaponTable.All.Count) return (i + 9) % 10;
        return null;
    }

    /// <summary>
    /// Shows the key that picks the weapon, the reverse of Digit: index 0 reads 1 and index 9 reads
    /// 0.
    /// </summary>
    private static string WeaponName(int index) => $"{(index + 1) % 10} {Content.Weapons.WeaponTable.All[index].Name}";

    /// <summary>
    /// Gives a unit direction, which HandleKeys multiplies by the session's NudgeStep. With two
    /// arrows pressed in one frame only the first in this order counts.
    /// </summary>
    private static Vector3? Arrow()
    {
        if (Input.GetKeyDown(Key.Left)) return -Vector3.UnitX;
        if (Input.GetKeyDown(Key.Right)) return Vector3.UnitX;
        if (Input.GetKeyDown(Key.Up)) return Vector3.UnitY;
        if (Input.GetKeyDown(Key.Down)) return -Vector3.UnitY;
        return null;
    }

    // Escape lets go of what is held first; with nothing held it leaves, asking first when changes are unsaved.
    private void Escape()
    {
        // Each press undoes one thing and returns: first the armed kind, then the selection, then
        // the warning. Leaving with unsaved changes, a kind armed and objects selected therefore
        // takes four presses.
        if (_armed is not null) { Arm(null); return; }
        if (_session.Selection.Length > 0) { _session.Select([]); return; }
        if (_session.Dirty && !_askedToLeave)
        {
            _askedToLeave = true;
            ShowStatus("unsaved changes: Ctrl+S saves them; Esc again leaves without saving");
            return;
        }
        Application.Quit();
    }

    /// <summary>
    /// Follows one finger from press to release. The level itself does not change during a drag; a
    /// single MoveCommand at the end carries the whole distance.
    /// </summary>
    private void HandlePointer()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != 0) continue;
            var world = ToWorld(t.Position);
            switch (t.Phase)
            {
                // Presses over the side panels are left to the panels' own buttons. Without this
                // test, clicking a palette entry would also clear the selection or place an object
                // behind the panel.
                case TouchPhase.Began when !OverPanel(t.Position):
                    Press(world);
                    break;
                case TouchPhase.Moved when _dragging:
                    // Only the first selected object is snapped, and the offset that results is
                    // used for all of them, so a group keeps its spacing. If that object is at x =
                    // 1.3, the pointer has moved 0.4 and Snap turns 1.7 into 1.5, the offset is
                    // 0.2.
                    _dragOffset = _session.Snap(_session.Level.Objects[_session.Selection[0]].Position + (world - _dragFrom))
                        - _session.Level.Objects[_session.Selection[0]].Position;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when _dragging:
                    _dragging = false;
                    // A press and release without movement leaves the offset at zero and issues no
                    // command, so plain selecting does not count as an edit. A cancelled touch
                    // applies its move just as a finished one does.
                    if (_dragOffset != Vector3.Zero) Do(new MoveCommand(_session.Selection, _dragOffset));
                    _dragOffset = Vector3.Zero;
                    break;
            }
        }
    }

    /// <summary>
    /// An armed kind takes the press before any selecting, even on top of an existing object.
    /// </summary>
    private void Press(Vector3 world)
    {
        if (_armed is { } kind)
        {
            Do(new PlaceCommand(kind, _session.Snap(world)));
            if (!Shift) Arm(null);
            return;
        }
        var hit = Hit(world);
        if (hit is null)
        {
            _session.Select([]);
            return;
        }
        // Pressing an object that is already selected, without Shift, keeps the whole selection,
        // which is what lets a group be dragged by any of its members.
        if (Shift) _session.Toggle(hit.Value);
        else if (!_session.Selection.Contains(hit.Value)) _session.Select([hit.Value]);
        // Shift may have just removed the last selected object. A drag needs at least one, because
        // HandlePointer reads Selection[0] on each move.
        if (_session.Selection.Length == 0) return;
        _dragging = true;
        _dragFrom = world;
        _dragOffset = Vector3.Zero;
    }

    // The last-drawn object whose box holds the point (what is drawn over the rest is picked first).
    private int? Hit(Vector3 world)
    {
        var objects = _session.Level.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            // Tests the same rectangle that PlaceBoxes outlines, edges included, and not the
            // object's exact shape.
            var (min, max) = EditorPick.WorldBox(objects[i]);
            if (world.X >= min.X && world.X <= max.X && world.Y >= min.Y && world.Y <= max.Y) return i;
        }
        return null;
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        // The camera stands at z = CameraDistance, so a point that far in front of it lies on the
        // gameplay plane. Z is then set to exactly 0 so that placed and dragged positions stay on
        // that plane.
        var p = _camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, GameplayScene.CameraDistance));
        return p with { Z = 0f };
    }

    /// <summary>
    /// Divides pixels by the canvas scale to compare in canvas units. At scale 2, pixel x = 800 is
    /// unit 400, which is under 420 and so over the left panel. At 1280 units wide the strip left
    /// for the level runs from 420 to 860.
    /// </summary>
    private bool OverPanel(Vector2 screen)
    {
        var scale = _canvas.GetComponent<Canvas>()!.ScaleFactor;
        var x = screen.X / scale;
        var width = Screen.Width / scale;
        return x < PanelWidth || x > width - PanelWidth;
    }

    private void Do(IEditorCommand command)
    {
        _askedToLeave = false;
        Report(_session.Do(command), null);
    }

    /// <summary>
    /// Shows the session's own status after success, or when the caller gives no other text. Do
    /// passes null, so a command that did not take effect also shows what the session says about
    /// it.
    /// </summary>
    private void Report(bool done, string? otherwise)
    {
        if (done)
        {
            _askedToLeave = false;
            Debug.Log($"Editor: {_session.Status}");
        }
        ShowStatus(done || otherwise is null ? _session.Status : otherwise);
    }

    private void Save()
    {
        try
        {
            // Session.Save answers false when it did not save the level, and the work is then kept
            // as a draft. Either call may fail on the disk; the catch reports that and leaves the
            // editor running with the session as it is.
            if (!_session.Save()) _session.SaveDraft();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Editor: {_session.FileName} not saved: {e.Message}");
            ShowStatus($"not saved: {e.Message}");
            return;
        }
        Debug.Log($"Editor: {_session.Status}");
        _askedToLeave = false;
        ShowStatus(_session.Status);
    }

    /// <summary>
    /// The one place that changes _armed, so the pill colours and the status line stay in step with
    /// it. Null disarms and clears the status line.
    /// </summary>
    private void Arm(ILevelKind? kind)
    {
        _armed = kind;
        foreach (var (k, pill) in _palette) pill.Color = k == kind ? Chosen : MenuStyle.HudPill;
        ShowStatus(kind is null ? "" : $"click in the level to place a {kind.Name} (Shift: keep placing)");
    }

    // ----- drawing

    private void Rebuild()
    {
        // The whole object tree is thrown away and built anew for each level state; nothing is
        // patched in place, so undo and redo need no drawing code of their own.
        if (_built is not null) Destroy(_built);
        var level = _session.Level;
        RenderSettings.Skybox = Material.Sky(level.Sky.Top, level.Sky.Bottom);
        DynamicGI.UpdateEnvironment();
        // Built as the gameplay scene builds its level, with waking deferred until the whole tree exists.
        _built = LevelBuilder.ToTemplate(level.ToData(_session.FileName, _session.Kinds), _session.Kinds).Instantiate();
        _builtLevel = level;
        ShowTitle();
        var messages = _session.Messages;
        _faulty.Clear();
        // Messages without an object concern the level as a whole and get no box.
        foreach (var m in messages)
            if (m.Object is { } o) _faulty.Add(o);
        // For a message about an object, the path up to its first closing bracket is replaced by
        // the object's number: objects[3].size would read #3 size. The text is wrapped to 58
        // characters and cut to 12 lines to fit the panel, and the line after it still gives the
        // full count.
        _messages.Value = messages.Count == 0
            ? "The level passes the check: Ctrl+S saves it playable."
            : string.Join("\n", Wrap(messages.Select(m => $"{(m.Object is { } o ? $"#{o} {m.Path[(m.Path.IndexOf(']') + 1)..].TrimStart('.')}" : m.Path)}: {m.Text}"), 58, 12))
              + (messages.Count > 1 ? $"\n({messages.Count} problems; the red boxes are their objects)" : "");
        _messages.Color = messages.Count == 0 ? MenuStyle.ClaimGreen : Color.FromHex("#FF8A80");
        // The default array differs from any selection the session holds, so Update writes the
        // inspector again even if the selection is the same. Its rows show field values, and its
        // buttons hold the level state they were made from.
        _shownSelection = default;
    }

    // ----- the proof

    private void Prove()
    {
        // The old proof is told to stop and replaced. Each proof has its own result queue, so a
        // cell still being played for the old one cannot turn up among the new results.
        _proof?.Stop();
        _proofResults.Clear();
        // The workers get the level as text made at this moment, so editing can go on while they
        // play without affecting the runs.
        _proof = new EditorProof(System.Text.Encoding.UTF8.GetString(_session.ToBytes()), _session.Folder.PlayPosition, _weapon,
            Content.Weapons.WeaponTable.All.Count);
        _provenLevel = _session.Level;
        Debug.Log($"Editor: proof of {_session.FileName} started ({_proof.Total} runs)");
        ShowProof();
    }

    /// <summary>
    /// Empties the queue on the frame's own thread, since the workers only enqueue and never touch
    /// the panels. The text is written again only when something arrived.
    /// </summary>
    private void TakeProofResults()
    {
        if (_proof is null) return;
        var any = false;
        while (_proof.TryTake(out var r))
        {
            _proofResults.Add(r);
            any = true;
        }
        if (!any) return;
        if (_proofResults.Count == _proof.Total)
            Debug.Log($"Editor: proof done, {_proofResults.Count(r => r.Won)} of {_proof.Total} won");
        ShowProof();
    }

    private void ShowProof()
    {
        if (_proof is null) return;
        var stale = !ReferenceEquals(_provenLevel, _session.Level) ? " (of an earlier edit: V again)" : "";
        var lines = new List<string>
        {
            $"Proof: the autopilot, {_proofResults.Count} of {_proof.Total} played{stale}",
        };
        // Results come in any order, so they are split by weapon and sorted each time. The proof's
        // own weapon has the twelve seeds, shown six to a line; every other weapon has one run, at
        // seed 1. The count of wins is out of the runs played so far.
        var seeds = _proofResults.Where(r => r.Weapon == _proof.Weapon).OrderBy(r => r.Seed).ToList();
        lines.Add($"seeds 1-12 with {WeaponName(_proof.Weapon)}: {seeds.Count(r => r.Won)} of {seeds.Count} won");
        foreach (var half in seeds.Chunk(6))
            lines.Add(string.Join("  ", half.Select(r => $"{r.Seed}: {(r.Won ? r.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-")}")));
        var others = _proofResults.Where(r => r.Weapon != _proof.Weapon).OrderBy(r => r.Weapon).ToList();
        foreach (var r in others) lines.Add($"{WeaponName(r.Weapon)}, seed 1: {r.Outcome}{(r.Fault is null ? "" : " (" + Clip(r.Fault, 40) + ")")}");
        if (seeds.Any(r => !r.Won)) lines.Add($"-: not won in {Autoplay.AutoplayCell.GiveUpAfter:0} s");
        _proofText.Value = string.Join("\n", lines);
    }

    /// <summary>
    /// Without this the workers would go on through the remaining cells after the view is gone. A
    /// cell already being played still finishes.
    /// </summary>
    protected override void OnDestroy() => _proof?.Stop();

    private void ShowTitle()
    {
        _shownDirty = _session.Dirty;
        _title.Value = $"{_session.Level.Name}  ·  {_session.FileName}{(_shownDirty ? "  (unsaved)" : "")}";
    }

    /// <summary>
    /// Runs each frame, so the boxes follow a drag and a resized window without being told of
    /// either.
    /// </summary>
    private void PlaceBoxes()
    {
        var scale = _canvas.GetComponent<Canvas>()!.ScaleFactor;
        var faulty = _faulty;
        var n = 0;
        var objects = _session.Level.Objects;
        for (var i = 0; i < objects.Count && n < Boxes; i++)
        {
            var selected = _session.Selection.Contains(i);
            if (!selected && !faulty.Contains(i)) continue;
            var (min, max) = EditorPick.WorldBox(objects[i]);
            var offset = selected && _dragging ? _dragOffset : Vector3.Zero;
            // The two corners of the box go through the camera separately and are then scaled to
            // canvas units. The size below is kept at 4 units or more so that a very thin object
            // can still be seen.
            var a = _camera.WorldToScreenPoint(new Vector3(min.X, min.Y, 0f) + offset) / scale;
            var b = _camera.WorldToScreenPoint(new Vector3(max.X, max.Y, 0f) + offset) / scale;
            var box = _boxes[n++];
            box.GameObject.SetActive(true);
            box.Color = selected ? Picked : Faulty;
            box.RectTransform.Place(Vector2.Zero, new Vector2(a.X, a.Y), new Vector2(MathF.Max(4f, b.X - a.X), MathF.Max(4f, b.Y - a.Y)), Vector2.Zero);
        }
        // Hides the boxes this frame did not use, which may still show an earlier selection.
        for (; n < Boxes; n++) _boxes[n].GameObject.SetActive(false);
        var start = _camera.WorldToScreenPoint(_session.Level.StartPoint.Position) / scale;
        _start.RectTransform.Place(Vector2.Zero, new Vector2(start.X, start.Y), new Vector2(22f, 22f), new Vector2(0.5f, 0.5f));
    }

    private void BuildPanels()
    {
        // The boxes first: the panels, drawn after them, cover the boxes of objects beyond the strip.
        for (var i = 0; i < Boxes; i++)
        {
            var box = MenuKit.Shape($"Box {i}", _canvas, Picked, ImageShape.Rectangle);
            box.RaycastTarget = false;
            box.GameObject.SetActive(false);
            _boxes.Add(box);
        }
        _start = MenuKit.Shape("Start point", _canvas, MenuStyle.Link, ImageShape.Circle);
        _start.RaycastTarget = false;
        var left = MenuKit.Shape("Palette", _canvas, Panel, ImageShape.Rectangle);
        // 4000 units is far more than the 720 of the reference height, so the panel still covers
        // its side when the window is taller in proportion.
        left.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 4000f), new Vector2(0f, 0.5f));
        var right = MenuKit.Shape("Inspector", _canvas, Panel, ImageShape.Rectangle);
        right.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 4000f), new Vector2(1f, 0.5f));
        var top = MenuKit.Group("Top", _canvas);
        top.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(PanelWidth, 720f), new Vector2(0f, 1f));

        _title = Line(top, "Title", 10f, -12f, PanelWidth - 20f, 26f, 19f, MenuStyle.Highlight);
        Line(top, "PaletteHead", 10f, -44f, PanelWidth - 20f, 22f, 15f, MenuStyle.HudRim).Value = "Palette: click a kind, then click in the level";
        var kinds = _session.Kinds.All;
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var pill = MenuKit.Shape($"Kind {kind.Name}", top.Transform, MenuStyle.HudPill, cornerRadius: 8f);
            pill.RectTransform.Place(new Vector2(0f, 1f), PaletteCorner(i), new Vector2(196f, 34f), new Vector2(0f, 1f));
            var button = pill.GameObject.AddComponent<Button>();
            // Clicking the armed kind again disarms it. The variable kind is declared inside the
            // loop, so each button keeps its own.
            button.OnClick.AddListener(() => Arm(_armed == kind ? null : kind));
            var icon = MenuKit.Shape("Picture", pill.Transform, EditorPick.Swatch(kind), EditorPick.ShapeOf(kind), 4f);
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), EditorPick.SwatchSize(kind), new Vector2(0f, 0.5f));
            var label = MenuKit.Label("Name", pill.Transform, kind.Name, 15f, Color.White);
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(156f, 30f), new Vector2(0f, 0.5f));
            _palette.Add((kind, pill));
        }
        // The first free y under the palette, with the number of rows rounded up: 11 kinds make
        // (11 + 1) / 2 = 6 rows, so -74 - 228 - 8 = -310. The keys and the proof text move down as
        // kinds are added.
        var below = -74f - ((kinds.Count + 1) / 2) * 38f - 8f;
        _keys = Line(top, "Keys", 10f, below, PanelWidth - 20f, 125f, 13f, MenuStyle.CloseGrey);
        _keys.Alignment = TextAnchor.UpperLeft;
        _keys.Value = "Click: select (Shift adds) · drag: move\nArrows: nudge · R / Shift+R: rotate 15° · = / -: scale\n" +
            "Ctrl+D: duplicate · Delete: remove · G: grid on/off\nCtrl+Z: undo · Ctrl+Shift+Z or Ctrl+Y: redo\n" +
            "Ctrl+S: save (a draft while the check fails) · Esc: let go, leave\n" +
            "P: play it (Esc comes back) · 1 to 0: the weapon it plays with\n" +
            "V: prove it (the autopilot in the background)";
        _proofText = Line(top, "Proof", 10f, below - 122f, PanelWidth - 20f, 180f, 11f, MenuStyle.HudRim);
        _proofText.Alignment = TextAnchor.UpperLeft;

        var side = MenuKit.Group("Side", _canvas);
        side.Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(PanelWidth, 720f), new Vector2(1f, 1f));
        Line(side, "InspectorHead", 10f, -12f, PanelWidth - 20f, 24f, 17f, MenuStyle.Highlight).Value = "Inspector";
        _inspector = MenuKit.Group("Fields", side.Transform);
        _inspector.Place(new Vector2(0f, 1f), new Vector2(10f, -40f), new Vector2(PanelWidth - 20f, 380f), new Vector2(0f, 1f));
        Line(side, "ChecksHead", 10f, -430f, PanelWidth - 20f, 24f, 17f, MenuStyle.Highlight).Value = "Check";
        _messages = Line(side, "Checks", 10f, -458f, PanelWidth - 20f, 205f, 12f, MenuStyle.ClaimGreen);
        _messages.Alignment = TextAnchor.UpperLeft;
        _status = Line(side, "Status", 10f, -672f, PanelWidth - 20f, 40f, 13f, Color.White);
        // Must come after _status is made. The outcome of a play-test takes precedence over the
        // note, so the note from opening the level is not repeated on coming back.
        ShowStatus(EditorPlayTest.LastOutcome is { } outcome ? $"play-test {outcome} (weapon {WeaponName(_weapon)})" : _note ?? "");

    }

    /// <summary>
    /// Writes one of three views: the level's settings with nothing selected, a single line for
    /// several objects, or every field of one object. The buttons only issue commands; the new
    /// values appear when Update sees the changed level and calls this again.
    /// </summary>
    private void ShowInspector()
    {
        _shownSelection = _session.Selection;
        foreach (var row in _inspectorRows) Destroy(row);
        _inspectorRows.Clear();
        var y = 0f;
        if (_session.Selection.Length == 0)
        {
            var level = _session.Level;
            Row($"Level \"{level.Name}\": {level.Objects.Count} objects", ref y, MenuStyle.Highlight);
            var total = Row($"wins at {level.Total(_session.Kinds)} death(s){(level.TotalHumans is null ? "  (every figure, the default)" : "")}", ref y);
            // Stepping replaces a counted total with a set one: with 5 figures and no set total, +
            // sets 6, which then stays when figures are added. The sky steppers pass TotalHumans
            // on unchanged, so a counted total remains counted.
            Stepper(total, "-", 1, () => Do(new SetLevelCommand(level.Name, level.Sky, Math.Max(0, level.Total(_session.Kinds) - 1))));
            Stepper(total, "+", 0, () => Do(new SetLevelCommand(level.Name, level.Sky, level.Total(_session.Kinds) + 1)));
            var sky = Row($"sky {FieldsOf<LevelObjectData>.Hex(level.Sky.Top)} to {FieldsOf<LevelObjectData>.Hex(level.Sky.Bottom)}", ref y);
            Stepper(sky, "-", 1, () => Do(new SetLevelCommand(level.Name, NextSky(level.Sky, -1), level.TotalHumans)));
            Stepper(sky, "+", 0, () => Do(new SetLevelCommand(level.Name, NextSky(level.Sky, 1), level.TotalHumans)));
            Row($"grid {(_session.GridOn ? $"on, {_session.GridStep} units" : "off")}", ref y);
            Row("Select an object to see its fields.", ref y);
            return;
        }
        if (_session.Selection.Length > 1)
        {
            Row($"{_session.Selection.Length} objects selected: move, nudge, rotate, scale, duplicate or delete them together", ref y);
            return;
        }
        var index = _session.Selection[0];
        var o = _session.Level.Objects[index];
        var kind = _session.Kinds.Of(o)!;
        Row($"#{index} {kind.Name}{(o.Id is null ? "" : $" \"{o.Id}\"")}", ref y, MenuStyle.Highlight);
        foreach (var field in LevelKinds.CommonFields.Cast<KindField>().Concat(kind.Fields))
        {
            var value = field.ValueOf(o);
            // Compares the displayed texts and not the values, so two lists with the same ids
            // count as equal, and so do numbers that differ only beyond the digits shown.
            var isDefault = Equals(Show(value), Show(field.ValueOf(kind.Defaults)));
            var bounds = float.IsFinite(field.Min) ? $" [{field.Min:0.##}..{field.Max:0.##}]" : field.Choices.Count > 0 ? $" [{string.Join("/", field.Choices)}]" : "";
            var row = Row($"{field.Name} = {Show(value)}{(isDefault ? "  (default)" : "")}{bounds}", ref y, isDefault ? MenuStyle.CloseGrey : Color.White);
            // Fields without a step, such as vectors, colours and lists, are shown without
            // buttons.
            if (StepFor(field, value) is { } step)
            {
                Stepper(row, "-", 1, () => Do(new SetFieldCommand(index, field, step(-1))));
                Stepper(row, "+", 0, () => Do(new SetFieldCommand(index, field, step(1))));
            }
        }
    }

    // The skies the shipped levels have, in their order, and the one a step away from `sky` among them.
    private static SkyData NextSky(SkyData sky, int step)
    {
        // A sky that is not in the list goes to the first one in either direction. Otherwise the
        // index wraps both ways: with 4 skies, one step back from 0 gives -1 % 4 + 4 = 3. The list
        // must not be empty, as its count is the divisor.
        var skies = GameContent.Levels.Select(l => l.Sky).Distinct().ToList();
        var at = skies.IndexOf(sky);
        return skies[((at < 0 ? 0 : at + step) % skies.Count + skies.Count) % skies.Count];
    }

    // How a field's value moves one step: numbers by a tenth of a unit (or one), choices and switches to the next.
    private Func<int, object?>? StepFor(KindField field, object? value)
    {
        // The returned function keeps the value it was made for, which holds because the inspector
        // is written again after each change. Numbers are rounded to hundredths so that repeated
        // steps do not gather float error: 0.25 goes to 0.35. Choices wrap around: with 3 values,
        // one step back from the first gives (0 - 1 + 3) % 3 = 2, the last.
        switch (value)
        {
            case float f when field.Type == FieldType.Number:
                return dir => MathF.Round((f + dir * 0.1f) * 100f) / 100f;
            case int n when field.Type == FieldType.WholeNumber:
                return dir => n + dir;
            case bool b:
                return _ => !b;
            case Enum e when field.Type == FieldType.Choice:
                var values = Enum.GetValues(e.GetType());
                var at = Array.IndexOf(values, e);
                return dir => values.GetValue((at + dir + values.Length) % values.Length);
            default:
                return null;
        }
    }

    /// <summary>
    /// Uses the invariant culture so that numbers look the same on every system. A plain string is
    /// not a sequence of strings, so it falls to the last case and is shown as it is.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "none",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})"),
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})"),
        Color c => FieldsOf<LevelObjectData>.Hex(c),
        IEnumerable<string> ids => $"[{string.Join(", ", ids)}]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Places the row at y and then moves y down 24 units for the next one, so the order of calls
    /// is the order on screen. The width leaves 60 units free at the right for two stepper pills.
    /// </summary>
    private Text Row(string text, ref float y, Color? color = null)
    {
        var label = MenuKit.Label("Row", _inspector.Transform, text, 13f, color ?? Color.White);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(PanelWidth - 80f, 22f), new Vector2(0f, 1f));
        _inspectorRows.Add(label.GameObject);
        y -= 24f;
        return label;
    }

    private void Stepper(Text row, string sign, int fromRight, Action onClick)
    {
        var pill = MenuKit.Shape($"Step {sign}", _inspector.Transform, MenuStyle.Link, cornerRadius: 6f);
        var rect = row.RectTransform;
        // Takes its height from the row it belongs to. Slots are 30 units apart counted from the
        // right edge, so 0 is the outermost and the 26-unit pills keep a gap of 4.
        pill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-fromRight * 30f, rect.AnchoredPosition.Y), new Vector2(26f, 20f), new Vector2(1f, 1f));
        pill.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = MenuKit.Label("Sign", pill.Transform, sign, 15f, Color.White);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        _inspectorRows.Add(pill.GameObject);
    }

    /// <summary>
    /// Makes an empty text at a fixed place measured from the parent's top left corner, with y
    /// negative downwards. Callers fill in the value and may change the alignment.
    /// </summary>
    private static Text Line(RectTransform parent, string name, float x, float y, float width, float height, float size, Color color)
    {
        var label = MenuKit.Label(name, parent.Transform, "", size, color);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, height), new Vector2(0f, 1f));
        return label;
    }

    private void ShowStatus(string text) => _status.Value = string.Join("\n", Wrap([text], 58, 2));

    // Lines of at most `width` characters, broken at spaces, and at most `most` lines in all (the panels' text does
    // not wrap itself).
    private static List<string> Wrap(IEnumerable<string> texts, int width, int most)
    {
        var lines = new List<string>();
        foreach (var text in texts)
        {
            var line = "";
            foreach (var word in text.Split(' '))
            {
                // The 1 counts the joining space. At width 10, "click in the level" gives "click
                // in", then "  the" and "  level", as continued lines start with two spaces. A
                // word is never split, so one longer than the width runs past it on a line of its
                // own.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = "  " + word;
                }
                else line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        // When there are too many lines the last one allowed becomes the ellipsis: with a limit of
        // 12, eleven lines of text remain.
        return lines.Count <= most ? lines : [.. lines.Take(most - 1), "…"];
    }

    /// <summary>
    /// The ellipsis counts towards the limit: at 40, a longer text keeps its first 39 characters.
    /// </summary>
    private static string Clip(string text, int most) => text.Length <= most ? text : text[..(most - 1)] + "…";
}
