namespace Kickback.Engine;

/// <summary>Input from a script: taps, drags and key presses queued by tests and by the autoplay.</summary>
/// <remarks>A tap begins in the next polled frame and ends in the one after. Main thread.</remarks>
public sealed class ScriptedInput : IInputBackend
{
    private readonly record struct Pending(int Frame, Touch Touch);

    private readonly List<Pending> _pendingTouches = new();
    private readonly List<(int Frame, Key Key, bool Down)> _pendingKeys = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private int _frame;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public Vector2 MousePosition { get; private set; }

    /// <summary>False until the script moves the mouse or a touch arrives.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Touches queued and not yet delivered.</summary>
    public int PendingCount => _pendingTouches.Count + _pendingKeys.Count;

    /// <summary>Queues a tap of finger <paramref name="fingerId"/> at a screen point (pixels from the bottom left).</summary>
    public void Tap(Vector2 screenPoint, int fingerId = 0)
    {
        var start = NextFreeFrame(fingerId);
        _pendingTouches.Add(new Pending(start, new Touch(fingerId, screenPoint, TouchPhase.Began)));
        _pendingTouches.Add(new Pending(start + 1, new Touch(fingerId, screenPoint, TouchPhase.Ended)));
    }

    /// <summary>Queues a touch that begins now and is held for <paramref name="frames"/> frames before it ends.</summary>
    public void Hold(Vector2 screenPoint, int frames, int fingerId = 0)
    {
        var start = NextFreeFrame(fingerId);
        _pendingTouches.Add(new Pending(start, new Touch(fingerId, screenPoint, TouchPhase.Began)));
        for (var i = 1; i < frames; i++)
            _pendingTouches.Add(new Pending(start + i, new Touch(fingerId, screenPoint, TouchPhase.Stationary)));
        _pendingTouches.Add(new Pending(start + Math.Max(1, frames), new Touch(fingerId, screenPoint, TouchPhase.Ended)));
    }

    /// <summary>Moves the mouse pointer without pressing (hovering), from the next frame on.</summary>
    public void MoveMouse(Vector2 screenPoint)
    {
        MousePosition = screenPoint;
        HasPointer = true;
    }

    /// <summary>Queues a key pressed in the next frame and released in the one after.</summary>
    public void PressKey(Key key)
    {
        _pendingKeys.Add((_frame + 1, key, true));
        _pendingKeys.Add((_frame + 2, key, false));
    }

    public void Poll()
    {
        _frame++;
        _touches.Clear();
        _down.Clear();
        _up.Clear();
        // Due entries are taken and the rest kept in order, in place: a capturing RemoveAll would allocate a frame.
        var kept = 0;
        for (var i = 0; i < _pendingTouches.Count; i++)
        {
            var p = _pendingTouches[i];
            if (p.Frame > _frame)
            {
                _pendingTouches[kept++] = p;
                continue;
            }
            _touches.Add(p.Touch);
            MousePosition = p.Touch.Position;
            HasPointer = true;
        }
        _pendingTouches.RemoveRange(kept, _pendingTouches.Count - kept);
        kept = 0;
        for (var i = 0; i < _pendingKeys.Count; i++)
        {
            var entry = _pendingKeys[i];
            if (entry.Frame > _frame)
            {
                _pendingKeys[kept++] = entry;
                continue;
            }
            if (entry.Down) { _down.Add(entry.Key); _held.Add(entry.Key); }
            else { _up.Add(entry.Key); _held.Remove(entry.Key); }
        }
        _pendingKeys.RemoveRange(kept, _pendingKeys.Count - kept);
    }

    private int NextFreeFrame(int fingerId)
    {
        var frame = _frame + 1;
        foreach (var p in _pendingTouches)
            if (p.Touch.FingerId == fingerId && p.Frame >= frame) frame = p.Frame + 1;
        return frame;
    }
}
