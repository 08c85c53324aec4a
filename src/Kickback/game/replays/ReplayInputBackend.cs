using Kickback.Engine;

namespace Kickback.Replays;

/// <summary>Plays a replay's presses back as the frame's input: a touch begins and ends in the frames it was
/// recorded in and is held (stationary) between them; a key is down for its one frame.</summary>
/// <remarks>Frames count from the gameplay scene's build, as the recorder counted them; nothing is pressed before.
/// Main thread; a frame allocates nothing.</remarks>
public sealed class ReplayInputBackend(ReplayFile file) : IInputBackend
{
    private const int MaxFingers = 10;

    private readonly Touch[] _touches = new Touch[MaxFingers];
    private readonly Vector2?[] _held = new Vector2?[MaxFingers];
    private readonly bool[] _endNext = new bool[MaxFingers];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private int _touchCount;
    private int _next;
    private int _startFrame = -1;
    private int _stepRun;
    private int _stepRunEnd = file.Steps.Count > 0 ? file.Steps[0].Count : int.MaxValue;

    /// <summary>The replay being played.</summary>
    public ReplayFile File => file;

    /// <summary>Frames played since the gameplay scene was built; 0 before.</summary>
    public int Frame => _startFrame < 0 ? 0 : Time.FrameCount - _startFrame;

    /// <summary>True once every recorded frame has run.</summary>
    public bool Done => _startFrame >= 0 && Frame >= file.Frames;

    /// <summary>Real seconds the coming frame advances: its recorded step (the first one until the scene is built,
    /// the last one past the recording). Hosts read it once before each frame.</summary>
    public float NextStep()
    {
        var steps = file.Steps;
        if (steps.Count == 0) return file.FrameStep;
        var frame = Frame + 1;
        while (frame > _stepRunEnd && _stepRun < steps.Count - 1)
        {
            _stepRun++;
            _stepRunEnd += steps[_stepRun].Count;
        }
        return steps[_stepRun].Step;
    }

    /// <summary>Starts counting frames: called when the gameplay scene is built.</summary>
    public void Begin() => _startFrame = Time.FrameCount;

    /// <inheritdoc/>
    public int TouchCount => _touchCount;

    /// <inheritdoc/>
    public Touch GetTouch(int index) => _touches[index];

    /// <inheritdoc/>
    public bool GetKey(Key key) => _keysDown[(int)key];

    /// <inheritdoc/>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <inheritdoc/>
    public bool GetKeyUp(Key key) => false;

    /// <inheritdoc/>
    public Vector2 MousePosition { get; private set; }

    /// <inheritdoc/>
    public void Poll()
    {
        Array.Clear(_keysDown);
        _touchCount = 0;
        if (_startFrame < 0) return;
        var frame = Frame;
        Span<TouchPhase> phase = stackalloc TouchPhase[MaxFingers];
        Span<bool> touched = stackalloc bool[MaxFingers];
        for (var finger = 0; finger < MaxFingers; finger++)
        {
            if (!_endNext[finger]) continue;
            _endNext[finger] = false;
            phase[finger] = TouchPhase.Ended;
            touched[finger] = true;
        }
        while (_next < file.Inputs.Count && file.Inputs[_next].Frame <= frame)
        {
            var input = file.Inputs[_next++];
            if (input.Kind == ReplayInputKind.KeyPressed)
            {
                _keysDown[(int)input.Key] = true;
                continue;
            }
            if ((uint)input.Finger >= MaxFingers) continue;
            var at = new Vector2(input.X, input.Y);
            MousePosition = at;
            if (input.Kind == ReplayInputKind.TouchBegan)
            {
                _held[input.Finger] = at;
                phase[input.Finger] = TouchPhase.Began;
            }
            else if (touched[input.Finger] && phase[input.Finger] == TouchPhase.Began)
            {
                // An end in the same frame as its beginning shows as the beginning; the finger lifts next frame.
                _endNext[input.Finger] = true;
            }
            else
            {
                _held[input.Finger] = at;
                phase[input.Finger] = TouchPhase.Ended;
            }
            touched[input.Finger] = true;
        }
        for (var finger = 0; finger < MaxFingers; finger++)
        {
            if (_held[finger] is not { } position) continue;
            var p = touched[finger] ? phase[finger] : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(finger, position, p);
            if (p == TouchPhase.Ended) _held[finger] = null;
        }
    }
}
