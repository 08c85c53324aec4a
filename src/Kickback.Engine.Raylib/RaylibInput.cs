/*
 * Turns raylib's polled state into the keys, mouse position and touches that the engine reads.
 * Poll rebuilds it all in one pass, and the query members only look up what it stored, so answers
 * hold still until the next Poll. Keys go through KeyMap into three parallel arrays. The touch
 * list is emptied and refilled each time, with the mouse first and the extra fingers after it;
 * _lastMouse and _lastTouch carry positions from one Poll to the next, which is where movement and
 * lifted fingers come from.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Engine.Raylib;

/// <summary>The window's input: the left mouse button as finger 0, further touch points as fingers 1 and up, and the
/// keyboard. Positions are pixels from the bottom left. Reads raylib's state once per frame, and the button events
/// counted since (so a click pressed and released within a frame still lands); main thread.</summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// This array and the two after it run parallel to KeyMap: slot i holds the state of KeyMap[i].
    /// </summary>
    private readonly bool[] _held = new bool[KeyMap.Length];
    private readonly bool[] _down = new bool[KeyMap.Length];
    private readonly bool[] _up = new bool[KeyMap.Length];
    private readonly List<Touch> _touches = new(4);
    /// <summary>
    /// Position of each extra finger at the last Poll. An entry also means that the finger was down
    /// then.
    /// </summary>
    private readonly Dictionary<int, Vector2> _lastTouch = new();
    private readonly List<int> _seen = new(4);
    private readonly PointerButtonTracker _left = new();
    private Vector2 _lastMouse;

    /// <inheritdoc/>
    public int TouchCount => _touches.Count;

    /// <inheritdoc/>
    public Touch GetTouch(int index) => _touches[index];

    /// <inheritdoc/>
    public Vector2 MousePosition { get; private set; }

    /// <inheritdoc/>
    public bool GetKey(Key key) => Index(key) is var i and >= 0 && _held[i];

    /// <inheritdoc/>
    public bool GetKeyDown(Key key) => Index(key) is var i and >= 0 && _down[i];

    /// <inheritdoc/>
    public bool GetKeyUp(Key key) => Index(key) is var i and >= 0 && _up[i];

    /// <inheritdoc/>
    public void Poll()
    {
        var height = RL.GetScreenHeight();
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i].Raylib;
            _held[i] = RL.IsKeyDown(k);
            _down[i] = RL.IsKeyPressed(k);
            _up[i] = RL.IsKeyReleased(k);
        }

        _touches.Clear();
        var m = RL.GetMousePosition();
        // raylib counts y from the top, so it is flipped: in a window 960 high, 100 becomes 860.
        var mouse = new Vector2(m.X, height - m.Y);
        MousePosition = mouse;
        var (presses, releases) = MouseButtonEvents.Take();
        var phase = _left.Next(RL.IsMouseButtonPressed(MouseButton.Left), RL.IsMouseButtonReleased(MouseButton.Left),
            RL.IsMouseButtonDown(MouseButton.Left), presses, releases, mouse != _lastMouse);
        // No phase means no touch for the mouse. A new press reports no movement, since the
        // pointer may have travelled while the button was up.
        if (phase is { } p)
            _touches.Add(new Touch(0, mouse, p, p == TouchPhase.Began ? Vector2.Zero : mouse - _lastMouse));
        _lastMouse = mouse;

        // The desktop reports the mouse as touch point 0 too; real extra fingers come after it.
        _seen.Clear();
        var count = RL.GetTouchPointCount();
        for (var i = 1; i < count; i++)
        {
            // The shift by one keeps raylib's touch id 0 from colliding with finger 0, the mouse.
            var id = RL.GetTouchPointId(i) + 1;
            var tp = RL.GetTouchPosition(i);
            var pos = new Vector2(tp.X, height - tp.Y);
            _seen.Add(id);
            if (_lastTouch.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, pos, pos == last ? TouchPhase.Stationary : TouchPhase.Moved, pos - last));
            else
                _touches.Add(new Touch(id, pos, TouchPhase.Began));
            _lastTouch[id] = pos;
        }
        // A finger known from the last Poll but absent now was lifted: it is reported as Ended
        // once, at its last known place.
        foreach (var (id, pos) in _lastTouch)
            if (!_seen.Contains(id)) _touches.Add(new Touch(id, pos, TouchPhase.Ended));
        // Forgetting ended fingers stops a second Ended, and lets a reused id start with Began.
        for (var i = _touches.Count - 1; i >= 0; i--)
            if (_touches[i].FingerId != 0 && _touches[i].Phase == TouchPhase.Ended) _lastTouch.Remove(_touches[i].FingerId);
    }

    /// <summary>
    /// Gives -1 for a key outside KeyMap, which the key queries answer with false.
    /// </summary>
    private static int Index(Key key)
    {
        for (var i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Key == key) return i;
        return -1;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Delete, KeyboardKey.Delete), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // Letters, digits and function keys are paired by offset, so each run must be consecutive
        // in both enums.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
