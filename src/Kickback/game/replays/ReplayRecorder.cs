using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Platform.Mediation;

namespace Kickback.Replays;

/// <summary>Records a level attempt: the presses read after the input poll of each frame (the window's mouse and
/// keys, a script's taps and the game's own presses, such as the autopilot's fire key, alike) and each frame's step.</summary>
/// <remarks>Main thread. A frame allocates nothing once the lists have grown to their working size.</remarks>
public sealed class ReplayRecorder : IEngineSystem
{
    /// <summary>Presses at most; a longer attempt is not recorded (its file would pass <see cref="ReplayFile.MaxBytes"/>).</summary>
    public const int MaxInputs = 8000;

    /// <summary>Runs of equal frame steps at most (about 14 bytes each in the file); a window's measured steps rarely
    /// repeat, so this is about ten minutes at 60 frames a second. A longer attempt is not recorded.</summary>
    public const int MaxStepRuns = 30000;

    private static readonly Key[] RecordedKeys = [Key.F, Key.Escape];

    private readonly List<ReplayInput> _inputs = new(256);
    private readonly List<ReplayStepRun> _steps = new(8192);
    private ReplayFile? _header;
    private int _startFrame = -1;
    private bool _overflowed;
    private int _pausesAtStart;
    private int _focusChangesAtStart;
    private bool _tappedAnAd;

    /// <summary>True between <see cref="Begin"/> and <see cref="Finish"/>.</summary>
    public bool Recording => _header is not null;

    /// <summary>Starts recording at the gameplay scene's build, with the generator just seeded with
    /// <paramref name="seed"/>: the frames that follow count from 1.</summary>
    public void Begin(string levelHash, bool demo, int seed)
    {
        var runtime = Runtime.Current!;
        _startFrame = Time.FrameCount;
        _inputs.Clear();
        _steps.Clear();
        _overflowed = false;
        // Begun under a pause (an advertisement still up): counted as paused within the attempt.
        _pausesAtStart = runtime.PauseCount - (runtime.IsPaused ? 1 : 0);
        _focusChangesAtStart = Application.FocusChanges;
        _tappedAnAd = false;
        _header = new ReplayFile
        {
            GameVersion = Application.Version,
            Level = GameConstants.getCurrentLevel(),
            LevelHash = levelHash,
            Seed = seed,
            Weapon = GameConstants.currentWeapon(),
            Sound = GameConstants.getSound() ? 1 : 0,
            Vibration = GameConstants.getVibration() ? 1 : 0,
            Laser = GameConstants.isLaserON(),
            ScreenWidth = runtime.ScreenWidth,
            ScreenHeight = runtime.ScreenHeight,
            Clock = runtime.CaptureClock(),
            Steps = [],
            Frames = 0,
            Demo = demo,
            Won = false,
            Inputs = [],
        };
    }

    /// <summary>Ends the recording at the current frame (<paramref name="won"/> when in the win step); null when none
    /// was running or it cannot be kept. Why it is not kept is a warning when the player asked for this recording
    /// (<paramref name="asked"/>), else information: the game keeps wins for its own sake, and a player who asked for
    /// nothing has nothing to do about one that is not kept.</summary>
    public ReplayFile? Finish(bool won, bool asked = false)
    {
        void NotKept(string why)
        {
            if (asked) Debug.LogWarning(why);
            else Debug.Log(why);
        }

        var header = _header;
        _header = null;
        if (header is null) return null;
        if (_overflowed)
        {
            NotKept($"Replay: the attempt at level {header.Level} had more than {MaxInputs} presses or {MaxStepRuns} frame steps; it is not recorded");
            return null;
        }
        // A pause or a focus change comes at a moment of the clock, not of the frames, and no press records it.
        if (Runtime.Current is { } runtime && runtime.PauseCount != _pausesAtStart)
        {
            NotKept($"Replay: the attempt at level {header.Level} was paused (an advertisement, a trip away); a replay could not reproduce it, so it is not recorded");
            return null;
        }
        if (Application.FocusChanges != _focusChangesAtStart)
        {
            NotKept($"Replay: the window lost the focus during the attempt at level {header.Level}; a replay could not reproduce it, so it is not recorded");
            return null;
        }
        if (_tappedAnAd)
        {
            NotKept($"Replay: a tap went to an advertisement during the attempt at level {header.Level}; a replay, which shows none, would fire it, so it is not recorded");
            return null;
        }
        return header with { Frames = Time.FrameCount - _startFrame, Won = won, Inputs = _inputs.ToArray(), Steps = _steps.ToArray() };
    }

    void IEngineSystem.AfterInput()
    {
        if (_header is null || _overflowed) return;
        var frame = Time.FrameCount - _startFrame;
        AddStep(Time.UnscaledDeltaTime);
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var kind = touch.Phase switch
            {
                TouchPhase.Began => ReplayInputKind.TouchBegan,
                TouchPhase.Ended or TouchPhase.Canceled => ReplayInputKind.TouchEnded,
                _ => (ReplayInputKind?)null,
            };
            if (kind is not { } k) continue;
            Add(new ReplayInput(frame, k, touch.FingerId, touch.Position.X, touch.Position.Y, Key.None));
            // A tap on an ad view (a banner, a rectangle) went to the advertising layer, not to the game.
            if (k == ReplayInputKind.TouchBegan
                && EventSystem.RaycastTop(touch.Position)?.GameObject.GetComponentInParent<Canvas>() is { SortOrder: >= AdView.CanvasSortOrder })
                _tappedAnAd = true;
        }
        foreach (var key in RecordedKeys)
            if (Input.GetKeyDown(key)) Add(new ReplayInput(frame, ReplayInputKind.KeyPressed, 0, 0f, 0f, key));
    }

    private void AddStep(float step)
    {
        var last = _steps.Count - 1;
        // Bit for bit: two steps that print alike but differ in their last bit are not one run.
        if (last >= 0 && BitConverter.SingleToUInt32Bits(_steps[last].Step) == BitConverter.SingleToUInt32Bits(step))
            _steps[last] = _steps[last] with { Count = _steps[last].Count + 1 };
        else if (_steps.Count >= MaxStepRuns) _overflowed = true;
        else _steps.Add(new ReplayStepRun(step, 1));
    }

    private void Add(ReplayInput input)
    {
        if (_inputs.Count >= MaxInputs) _overflowed = true;
        else _inputs.Add(input);
    }
}
