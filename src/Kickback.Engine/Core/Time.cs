namespace Kickback.Engine;

/// <summary>The engine clock: every time in the game is read here.</summary>
/// <remarks>Game time is scaled by <see cref="TimeScale"/>; real time is not. Main thread.</remarks>
public static class Time
{
    /// <summary>Game seconds of one physics step unless a game sets another.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Multiplier of game time against real time (0 pauses, 0.2 is the slow motion).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of one physics step.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public static float GameTime { get; private set; }

    /// <summary>Game seconds at the start of the current fixed step.</summary>
    public static float FixedTime { get; private set; }

    /// <summary>Real seconds (of frames) since the runtime started.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started; the same as <see cref="UnscaledTime"/> on the engine clock.</summary>
    public static float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames begun since the runtime started.</summary>
    public static int FrameCount { get; private set; }

    internal static bool InFixedStep { get; set; }

    private static float FrameDeltaTime { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        GameTime = 0f;
        FixedTime = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Real time always runs; game time stands still while the runtime is paused.</summary>
    internal static void BeginFrame(float unscaledDelta, bool paused)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDeltaTime = paused ? 0f : unscaledDelta * _timeScale;
        GameTime += FrameDeltaTime;
    }

    internal static void AdvanceFixed(float step) => FixedTime += step;

    internal static void Restore(float gameTime, float fixedTime, float unscaledTime)
    {
        GameTime = gameTime;
        FixedTime = fixedTime;
        UnscaledTime = unscaledTime;
    }
}
