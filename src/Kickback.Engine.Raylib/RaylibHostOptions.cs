namespace Kickback.Engine.Raylib;

/// <summary>How the windowed host opens and when it stops.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The window's title; the game's name unless given.</summary>
    public string Title { get; init; } = Application.ProductName;

    /// <summary>Window size in pixels; null picks a 9:16 portrait window that fits the monitor.</summary>
    public int? Width { get; init; }

    /// <summary>Window height in pixels; see <see cref="Width"/>.</summary>
    public int? Height { get; init; }

    /// <summary>Starts borderless full screen (F11 toggles it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>PNG file the last frame is written to when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many seconds of real time.</summary>
    public double? StopAfterSeconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? StopAfterFrames { get; init; }

    /// <summary>Read after every frame; the run ends when it returns true (a quit signal, for one).</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The TrueType font the UI draws with; when null or missing, the first of the usual fonts installed on
    /// the machine (<see cref="FontLocator"/>).</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames per second to pace to when <see cref="FrameRateSource"/> gives nothing; 0 or less runs unpaced.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Read every frame for the frame rate to pace to (the game's setting); a value of 0 or less means
    /// <see cref="TargetFrameRate"/>.</summary>
    public Func<int>? FrameRateSource { get; init; }

    /// <summary>Folder for preferences and logs; null keeps preferences in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Real seconds every frame advances, whatever the clock says; null follows the clock. A fixed step also
    /// keeps the window's focus and minimising out of the game (a recorded or replayed run sees only its own input).</summary>
    public float? FixedFrameStep { get; init; }

    /// <summary>Read before every frame for its step (a replay's recorded steps); it overrides
    /// <see cref="FixedFrameStep"/>, which must then be set too, and keeps focus and minimising out of the game as it
    /// does. Null leaves the step to <see cref="FixedFrameStep"/> or the clock.</summary>
    public Func<float>? FrameStepSource { get; init; }

    /// <summary>A build index to build at once after the boot action, before the first frame, as the headless host
    /// boots (a recorded or replayed run then starts on the same frame in both); null leaves it to the boot action.</summary>
    public int? BootScene { get; init; }

    /// <summary>Where the frames' input comes from instead of the mouse and keyboard (a replay); null reads them.</summary>
    public IInputBackend? InputBackend { get; init; }

    /// <summary>Draws 4x multisampled (see <see cref="RaylibRenderBackend.Multisampling"/>), smoothing every edge, from
    /// the third frame (the first two go up plain, as soon as they can); on by default (on software GL it costs the
    /// busiest level about 2 ms a frame, well inside its budget).</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Has the driver finish each frame's drawing before it is presented, so that
    /// <see cref="RaylibHost.LastWorkSeconds"/> holds the drawing too (a benchmark's setting).</summary>
    public bool FinishFrames { get; init; }

    /// <summary>Called after every frame with the host (benchmarks read timings and counts there).</summary>
    public Action<RaylibHost>? AfterFrame { get; init; }
}
