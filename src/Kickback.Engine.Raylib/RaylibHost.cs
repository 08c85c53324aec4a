using System.Diagnostics;
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Engine.Raylib;

/// <summary>Runs the engine in a native window: opens it, builds the first scene, runs paced frames until the window
/// closes, the game quits or a stop condition holds, writes the screenshot, shuts down cleanly.</summary>
/// <remarks>Main thread (the calling thread) for the whole run.</remarks>
public sealed class RaylibHost : IDisposable
{
    private const float MaxDelta = 1f / 3f;
    private int _windowedWidth;
    private int _windowedHeight;
    private int _pacedTo = int.MinValue;
    private bool _hadFocus;
    private RaylibRenderBackend? _render;

    // Frames drawn without multisampling at the start of a run.
    private const int PlainFirstFrames = 2;
    private readonly List<string> _openingWarnings = new();

    /// <summary>A host that opens its window when run; default options when none are given.</summary>
    public RaylibHost(RaylibHostOptions? options = null) => Options = options ?? new RaylibHostOptions();

    /// <summary>How the window opens and when the run stops.</summary>
    public RaylibHostOptions Options { get; }

    /// <summary>The running world; null outside <see cref="Run"/>.</summary>
    public Runtime? Runtime { get; private set; }

    /// <summary>The renderer, once the window is open.</summary>
    public RenderSystem? Renderer { get; private set; }

    /// <summary>The audio device, once the window is open.</summary>
    public RaylibAudioBackend? Audio { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Real seconds the last frame took, from its start to the start of the next.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Real seconds of the last frame's work (update and draw) up to its present: neither the swap nor the
    /// pacing wait in it (the driver's own drawing counts only with <see cref="RaylibHostOptions.FinishFrames"/>).</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>The font the UI draws with ("built-in" when no TTF was found).</summary>
    public string FontName { get; private set; } = "built-in";

    /// <summary>The font file the UI draws with, or null for raylib's own.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Opens the window and its renderer and presents one cleared frame. Returns null when the window is
    /// open (or already was), else the one line that tells why none can be opened (a run that gets it ends with
    /// status 3). <see cref="Run"/> opens the window itself when this was not called first; a caller that opens it
    /// early (to do other start-up work while it opens) and then does not run closes it with
    /// <see cref="CloseWindow"/>.</summary>
    public string? OpenWindow()
    {
        if (_render is not null) return null;
        if (DisplayCheck.Problem(out var displayAnswered) is { } noDisplay) return $"kickback: {noDisplay}";
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font's atlas and the search of raylib's file for the button callback's setter need no window: both are
        // done on workers while the window opens.
        var shipped = Options.FontPath;
        var atlas = Task.Run(() =>
        {
            var path = shipped is not null && File.Exists(shipped) ? shipped : FontLocator.Find();
            return (Path: path, Atlas: FontAtlas.Load(path));
        });
        var buttons = Task.Run(MouseButtonEvents.Locate);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (w0, h0) = (Options.Width ?? 540, Options.Height ?? 960);
        RL.InitWindow(w0, h0, Options.Title);
        // Let go only now that the window holds a connection of its own (see DisplayCheck.Problem).
        displayAnswered?.Dispose();
        if (!RL.IsWindowReady())
        {
            _ = atlas.ContinueWith(static t => t.GetAwaiter().GetResult().Atlas?.Dispose(), TaskScheduler.Default);
            return $"{Application.ProductName.ToLowerInvariant()}: could not open a window (is there a display?)";
        }
        RL.SetExitKey(KeyboardKey.Null);
        if (Options.Width is null || Options.Height is null) FitPortraitToMonitor();
        _windowedWidth = RL.GetScreenWidth();
        _windowedHeight = RL.GetScreenHeight();
        if (Options.Fullscreen) ToggleFullscreen();

        var font = atlas.GetAwaiter().GetResult();
        // The window may open before the run's log has its sinks: its warnings are logged when the run starts.
        if (shipped is not null && font.Path != shipped) _openingWarnings.Add($"UI: the font \"{shipped}\" is missing; using {font.Path ?? "the built-in font"}");
        if (font.Path is null) _openingWarnings.Add("UI: no TrueType font found in the system font folders; using the built-in font");
        // Multisampling starts after the first frames are up (see Loop): its first resolve costs 40-60 ms on a
        // software driver, which compiles that blit's shader then.
        _render = new RaylibRenderBackend(font.Atlas) { FinishBeforePresent = Options.FinishFrames };
        FontName = _render.FontName;
        FontPath = _render.FontName == "built-in" ? null : font.Path;
        if ((buttons.GetAwaiter().GetResult() ?? MouseButtonEvents.TryInstall()) is { } why)
            _openingWarnings.Add($"Input: a click pressed and released within one frame may be missed ({why})");

        // Something goes up at once: building the first scene may take a moment (a level entered directly builds its
        // sounds and levels first), and a window left undrawn shows black or garbage meanwhile.
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(127, 184, 240, 255));
        RL.EndDrawing();
        return null;
    }

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> for a run that does not go ahead after all (a run
    /// closes its own at its end).</summary>
    public void CloseWindow()
    {
        if (_render is null) return;
        _render.Dispose();
        _render = null;
        RL.CloseWindow();
    }

    /// <summary>Draws multisampled from the next frame on, as every frame after the first two is (when the options ask
    /// for it): for a run that does work in frames of its own before its first scene, so that the first resolve's cost
    /// (the driver compiles its blit then, 40-60 ms on software GL) falls there and not in the first frames of play.</summary>
    public void MultisampleFromNow()
    {
        if (_render is not null && Options.Multisampling) _render.Multisampling = true;
    }

    /// <summary>Closes the window when it is still open.</summary>
    public void Dispose() => CloseWindow();

    /// <summary>Opens the window (unless <see cref="OpenWindow"/> did), calls <paramref name="boot"/> to build the
    /// first scene and runs until the end; returns the process exit code (0 for a clean run).</summary>
    public int Run(Action boot)
    {
        if (OpenWindow() is { } notOpened)
        {
            Console.Error.WriteLine(notOpened);
            return 3;
        }
        var render = _render!;
        foreach (var warning in _openingWarnings) Debug.LogWarning(warning);
        _openingWarnings.Clear();
        Debug.Log($"UI: drawing with the font {FontPath ?? "built in to raylib"}");
        Audio = new RaylibAudioBackend();
        var input = new RaylibInput();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = Options.Seed,
            ScreenWidth = RL.GetScreenWidth(),
            ScreenHeight = RL.GetScreenHeight(),
            Input = Options.InputBackend ?? input,
        });
        Runtime = runtime;
        PreferencesSetup.Use(Options.DataDir);
        RestoreWindow();
        runtime.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        runtime.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
        EngineSystems.Install(runtime, render, Audio);
        Renderer = runtime.GetSystem<RenderSystem>();

        var exit = 0;
        try
        {
            boot();
            if (Options.BootScene is { } first) runtime.Scenes.LoadImmediately(first);
            exit = Loop(runtime);
            if (Options.ScreenshotPath is { } shot)
            {
                // Redraw the final state and capture it before it is presented (the front buffer is not readable).
                render.CapturePath = shot;
                Renderer!.RenderFrame();
                // A run asked for a picture it did not get has failed, whatever else went well.
                if (render.CaptureProblem is { } problem)
                {
                    Console.Error.WriteLine($"kickback: {problem}");
                    exit = 1;
                }
            }
        }
        catch (Exception ex)
        {
            UnhandledExceptions.Report(ex);
            exit = 1;
        }
        finally
        {
            Application.ClipboardWriter = null;
            RememberWindow();
            runtime.Shutdown();
            runtime.Dispose();
            Runtime = null;
            Renderer = null;
            // GPU resources go before the context that owns them.
            CloseWindow();
        }
        return exit;
    }

    private int Loop(Runtime runtime)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var background = new BackgroundWatcher();
        Application.ClipboardWriter = static text => RL.SetClipboardText(text);
        using var screenSaver = new X11ScreenSaver();
        using var awake = new ScreenSaverKeeper(screenSaver);
        while (!RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            // Minimised, unfocused for more than a moment, or F8 (a simulated trip away and back): the app pauses.
            // A run on a fixed step is being recorded or replayed: only its own input may reach the game.
            if (Options.FixedFrameStep is null)
            {
                background.Update(runtime, RL.IsWindowMinimized(), RL.IsWindowFocused(), RL.IsKeyPressed(KeyboardKey.F8),
                    (float)Math.Min(LastFrameSeconds, MaxDelta), Application.ChildWindowOpen);
            }
            // The game asked for a screen that never sleeps: the screen saver is held off while it is in front.
            awake.Update(runtime.ScreenSleepTimeout, !background.InBackground && !RL.IsWindowMinimized(), (float)Math.Min(LastFrameSeconds, MaxDelta));
            // Focus changes count from the first time the window has the focus: a window that opens behind
            // another has not been left by the player.
            var focused = RL.IsWindowFocused();
            _hadFocus |= focused;
            if (_hadFocus && Options.FixedFrameStep is null) Application.SetFocused(focused);
            runtime.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
            runtime.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
            Pace();

            var now = clock.Elapsed.TotalSeconds;
            var frameStart = Stopwatch.GetTimestamp();
            var delta = now - last;
            last = now;
            LastFrameSeconds = delta;
            runtime.Frame(Options.FrameStepSource?.Invoke() ?? Options.FixedFrameStep ?? (Frames == 0 ? 1f / 60f : MathF.Min((float)delta, MaxDelta)));
            // A frame that presented ends its work where the present began; one that did not, at its end.
            var presented = _render!.PresentStartedAt;
            LastWorkSeconds = presented > frameStart ? Stopwatch.GetElapsedTime(frameStart, presented).TotalSeconds : clock.Elapsed.TotalSeconds - now;
            Frames++;
            // The empty frame that loads the first scene and the first that shows it go up plain, as soon as they can
            // (on a software driver the first resolve compiles a shader, which would hold back the first picture);
            // every later frame (a screen that stays still for seconds) is smoothed.
            if (Frames == PlainFirstFrames && Options.Multisampling) _render!.Multisampling = true;
            Options.AfterFrame?.Invoke(this);

            if (Options.StopAfterFrames is { } frames && Frames >= frames) break;
            if (Options.StopAfterSeconds is { } seconds && clock.Elapsed.TotalSeconds >= seconds) break;
            if (Options.StopWhen?.Invoke() == true) break;
        }
        return 0;
    }

    // raylib waits inside EndDrawing for the rest of the frame's time slice.
    private void Pace()
    {
        var wanted = Options.FrameRateSource?.Invoke() ?? 0;
        if (wanted <= 0) wanted = Options.TargetFrameRate;
        if (wanted == _pacedTo) return;
        _pacedTo = wanted;
        RL.SetTargetFPS(Math.Max(0, wanted));
    }

    // Preference keys of the window's last size (while not fullscreen) and of the fullscreen choice.
    private const string WidthKey = "WindowWidth";
    private const string HeightKey = "WindowHeight";
    private const string FullscreenKey = "WindowFullscreen";

    // The last run's window comes back unless the command line sets the size or fullscreen; a stored size larger
    // than the monitor is cut down to it.
    private void RestoreWindow()
    {
        if (Options.Width is null && Options.Height is null && Preferences.HasKey(WidthKey) && Preferences.HasKey(HeightKey))
        {
            var monitor = RL.GetCurrentMonitor();
            var w = Math.Clamp(Preferences.GetInt(WidthKey, 0), 160, Math.Max(160, RL.GetMonitorWidth(monitor)));
            var h = Math.Clamp(Preferences.GetInt(HeightKey, 0), 160, Math.Max(160, RL.GetMonitorHeight(monitor)));
            RL.SetWindowSize(w, h);
            _windowedWidth = w;
            _windowedHeight = h;
        }
        if (!Options.Fullscreen && Preferences.GetInt(FullscreenKey, 0) == 1) ToggleFullscreen();
    }

    private void RememberWindow()
    {
        var fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Preferences.SetInt(WidthKey, fullscreen ? _windowedWidth : RL.GetScreenWidth());
        Preferences.SetInt(HeightKey, fullscreen ? _windowedHeight : RL.GetScreenHeight());
        Preferences.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }

    private static void FitPortraitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var h = (int)(mh * 0.85f);
        var w = h * 9 / 16;
        if (w > mw * 0.9f)
        {
            w = (int)(mw * 0.9f);
            h = w * 16 / 9;
        }
        RL.SetWindowSize(w, h);
        var pos = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    private void ToggleFullscreen()
    {
        if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
            RL.ToggleBorderlessWindowed();
        }
        else
        {
            RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
