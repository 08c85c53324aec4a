using Kickback.Engine.Audio;
using Kickback.Engine.Rendering;

namespace Kickback.Engine.Hosting;

/// <summary>Settings of a headless host.</summary>
public sealed class HostOptions
{
    /// <summary>Real seconds each frame advances (1/60 by default).</summary>
    public float FrameStep { get; init; } = 1f / 60f;

    /// <summary>Read before every frame for its step instead of <see cref="FrameStep"/> (a replay of a run whose
    /// frames were not all alike); null steps by <see cref="FrameStep"/>.</summary>
    public Func<float>? FrameStepSource { get; init; }

    public int Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Folder for prefs.json and logs; null keeps preferences in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where the frames' input comes from instead of the host's script (a replay); null uses the script.</summary>
    public IInputBackend? InputBackend { get; init; }

    /// <summary>Lines at or above this level reach the captured log.</summary>
    public LogLevel CaptureLevel { get; init; } = LogLevel.Info;

    /// <summary>Keeps the last frame's draw lists (<see cref="NullRenderBackend.Meshes"/>, <see cref="NullRenderBackend.Ui"/>)
    /// for a test that reads them; off, the frame walks and counts the draws without copying them.</summary>
    public bool RecordDraws { get; init; }

    /// <summary>The null backend takes a full-screen veil as a window's does (<see cref="IRenderBackend.MixesVeil"/>).</summary>
    public bool MixesVeil { get; init; }

    /// <summary>Draws every frame through the null backend (the default). Off, frames skip drawing altogether, for
    /// runs that only play (the autoplay sweep): <see cref="HeadlessHost.RenderStats"/> then has nothing to report.</summary>
    public bool DrawFrames { get; init; } = true;
}

/// <summary>Runs the engine without a window: a fixed frame step, scripted input, captured logs.</summary>
/// <remarks>Nothing sleeps: time advances only by frames. Main thread (the creating thread).</remarks>
public sealed class HeadlessHost : IDisposable
{
    private bool _disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Input = new ScriptedInput();
        Logs = new CaptureSink(Options.CaptureLevel);
        Debug.AddSink(Logs);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = Options.Seed,
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
            Input = Options.InputBackend ?? Input,
        });
        PreferencesSetup.Use(Options.DataDir);
        // Device state is process-wide: each host starts from the desktop readings, online.
        SystemInfo.UseProfile((string?)null);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (Options.DataDir is not null) Application.DataPath = Options.DataDir;
        Renderer = new NullRenderBackend(Options.RecordDraws) { MixesVeil = Options.MixesVeil };
        Audio = new NullAudioBackend();
        EngineSystems.Install(Runtime, Renderer, Audio, Options.DrawFrames);
    }

    /// <summary>Records the meshes and UI elements of the last rendered frame when <see cref="HostOptions.RecordDraws"/> is set.</summary>
    public NullRenderBackend Renderer { get; }

    /// <summary>Records every clip played.</summary>
    public NullAudioBackend Audio { get; }

    /// <summary>Draw counts of the last frame.</summary>
    public RenderStats RenderStats => Runtime.GetSystem<RenderSystem>()?.Stats
        ?? throw new InvalidOperationException("this host draws no frames (HostOptions.DrawFrames is off): it has no draw counts");

    public HostOptions Options { get; }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    /// <summary>Every line logged while the host ran.</summary>
    public CaptureSink Logs { get; }

    /// <summary>Builds the scene at a build index at once (the game's scenes must be in the build list).</summary>
    public void Boot(int buildIndex) => Runtime.Scenes.LoadImmediately(buildIndex);

    /// <summary>Builds the named scene at once.</summary>
    public void Boot(string sceneName)
    {
        var index = Runtime.Scenes.IndexOf(sceneName, nameof(Boot));
        if (index < 0) throw new ArgumentException($"no scene named \"{sceneName}\" in the build list", nameof(sceneName));
        Boot(index);
    }

    /// <summary>Builds a one-off scene from a builder (tests).</summary>
    public void Boot(Action build, string name = "Test")
    {
        Runtime.Scenes.SetBuildList([new SceneDefinition(name, build)]);
        Boot(0);
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.Frame(Options.FrameStepSource?.Invoke() ?? Options.FrameStep);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Options.FrameStep - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until <paramref name="predicate"/> holds (checked before each frame) or
    /// <paramref name="maxSeconds"/> of real time have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> predicate, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Options.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (predicate()) return true;
            Step();
        }
        return predicate();
    }

    /// <summary>Queues a tap at the screen point where the main camera sees a world point.</summary>
    public void TapWorld(Vector3 world, int fingerId = 0)
    {
        var camera = Rendering.Camera.Main ?? throw new InvalidOperationException("TapWorld needs a main camera");
        var screen = camera.WorldToScreenPoint(world);
        Input.Tap(new Vector2(screen.X, screen.Y), fingerId);
    }

    public void Tap(Vector2 screenPoint, int fingerId = 0) => Input.Tap(screenPoint, fingerId);

    public void PressKey(Key key) => Input.PressKey(key);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        Debug.RemoveSink(Logs);
    }
}
