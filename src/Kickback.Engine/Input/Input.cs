namespace Kickback.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in this frame; positions are pixels from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete, Minus, Equal, LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>Where a frame's touches and keys come from: the window, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Reads the input for the frame that begins; called once per frame on the main thread.</summary>
    void Poll();

    int TouchCount { get; }

    Touch GetTouch(int index);

    bool GetKey(Key key);

    bool GetKeyDown(Key key);

    bool GetKeyUp(Key key);

    /// <summary>Pointer position in pixels from the bottom left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether there is a pointer at <see cref="MousePosition"/> at all: a script that has neither moved the
    /// mouse nor touched has none, and nothing under it is hovered.</summary>
    bool HasPointer => true;
}

/// <summary>The frame's input, as the game reads it. Main thread.</summary>
public static class Input
{
    private static IInputBackend _backend = new ScriptedInput();

    // Presses the game makes for itself (autoplay, demos): queued now, read as pressed in the next frame.
    private static readonly HashSet<Key> SyntheticQueued = new();
    private static readonly HashSet<Key> SyntheticDown = new();

    internal static void Bind(IInputBackend backend)
    {
        _backend = backend;
        SyntheticQueued.Clear();
        SyntheticDown.Clear();
    }

    /// <summary>Presses a key on the game's own behalf: it reads as down (and held) for the next frame only.</summary>
    public static void QueueKeyPress(Key key) => SyntheticQueued.Add(key);

    /// <summary>Called after the backend's poll at the start of a frame.</summary>
    internal static void BeginFrame()
    {
        SyntheticDown.Clear();
        if (SyntheticQueued.Count == 0) return;
        SyntheticDown.UnionWith(SyntheticQueued);
        SyntheticQueued.Clear();
    }

    public static IInputBackend Backend => _backend;

    public static int TouchCount => _backend.TouchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_backend.TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_backend.TouchCount} touches this frame");
        return _backend.GetTouch(index);
    }

    public static bool GetKey(Key key) => _backend.GetKey(key) || SyntheticDown.Contains(key);

    public static bool GetKeyDown(Key key) => _backend.GetKeyDown(key) || SyntheticDown.Contains(key);

    public static bool GetKeyUp(Key key) => _backend.GetKeyUp(key);

    public static Vector2 MousePosition => _backend.MousePosition;

    /// <summary>Whether the input has a pointer at <see cref="MousePosition"/> (see <see cref="IInputBackend.HasPointer"/>).</summary>
    public static bool HasPointer => _backend.HasPointer;

    /// <summary>True in the frame a touch with this finger id began.</summary>
    public static bool GetMouseButtonDown(int button)
    {
        for (var i = 0; i < _backend.TouchCount; i++)
        {
            var t = _backend.GetTouch(i);
            if (t.FingerId == button && t.Phase == TouchPhase.Began) return true;
        }
        return false;
    }
}
