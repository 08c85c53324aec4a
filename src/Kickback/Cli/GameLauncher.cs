using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Raylib;
using Kickback.Flow;

namespace Kickback.Cli;

/// <summary>Starts a run: picks the data folder, the log sinks and the host (window or headless), boots the game.</summary>
internal static class GameLauncher
{
    public static int Play(LaunchOptions options)
    {
        // The level is process-wide: put it back afterwards, for callers that run the game in-process (tests).
        var previousLevel = Debug.MinimumLevel;
        Debug.MinimumLevel = options.LogLevel;
        try
        {
            return PlayInDataFolder(options);
        }
        finally
        {
            Debug.MinimumLevel = previousLevel;
        }
    }

    private static int PlayInDataFolder(LaunchOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickback: cannot use the data folder \"{dataDir}\": {ex.Message}");
            return 3;
        }
        var console = new ConsoleSink();
        var file = new FileSink(dataDir);
        Debug.AddSink(console);
        Debug.AddSink(file);
        try
        {
            // Synthesising the clips takes a few hundred milliseconds: start it now, beside the window's set-up; the
            // first scene waits for it only if it is not done by then.
            if (options.Scene is null) _ = Task.Run(static () => _ = GameContent.Sounds.music);
            using var analytics = AnalyticsLaunch.Start(options, dataDir);
            try
            {
                return analytics.ExitStatus(options.Headless ? RunHeadless(options, dataDir) : RunWindowed(options, dataDir));
            }
            catch (Exception ex) when (ex is not LaunchException)
            {
                // Out of the frame loop itself (a physics callback, a scene build): a crash like any other.
                analytics.Crashes.ReportFatal(ex);
                return analytics.ExitStatus(1);
            }
        }
        catch (LaunchException ex)
        {
            Console.Error.WriteLine($"kickback: {ex.Message}");
            return 2;
        }
        finally
        {
            Debug.RemoveSink(console);
            Debug.RemoveSink(file);
            file.Dispose();
        }
    }

    private static int RunHeadless(LaunchOptions options, string dataDir)
    {
        var first = BuildSettings.FirstScene(options);
        using var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = options.Seed, CaptureLevel = LogLevel.None });
        using var cancel = new CancelOnCtrlC(host.Runtime);
        BuildSettings.Register();
        PrepareRun(options);
        host.Boot(first);
        // A run ends early when asked to (a crash, Ctrl+C).
        if (options.Frames is { } frames)
            for (var i = 0; i < frames && !host.Runtime.QuitRequested; i++) host.Step();
        if (options.Seconds is { } seconds)
            for (var i = (int)MathF.Ceiling(seconds / host.Options.FrameStep - 1e-4f); i > 0 && !host.Runtime.QuitRequested; i--) host.Step();
        if (options.Frames is null && options.Seconds is null)
            while (!host.Runtime.QuitRequested) host.Step();
        return 0;
    }

    private static int RunWindowed(LaunchOptions options, string dataDir)
    {
        var first = BuildSettings.FirstScene(options);
        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = options.Window?.Width,
            Height = options.Window?.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            StopAfterSeconds = options.Seconds,
            StopAfterFrames = options.Frames,
            Seed = options.Seed,
            DataDir = dataDir,
            FrameRateSource = static () => Application.TargetFrameRate,
        });
        return host.Run(() =>
        {
            BuildSettings.Register();
            PrepareRun(options);
            SceneManager.LoadScene(first);
        });
    }

    // What the command line sets before the first scene: the autopilot, and the stored level to start at.
    private static void PrepareRun(LaunchOptions options)
    {

        GameplayScene.Autoplay = options.Autoplay;
        if (options.Level is { } level) Preferences.SetInt(GameConstants.LevelKey, level);
    }

    /// <summary>Ctrl+C asks the run to end after the current frame, so preferences are saved.</summary>
    private sealed class CancelOnCtrlC : IDisposable
    {
        private readonly Runtime _runtime;

        public CancelOnCtrlC(Runtime runtime)
        {
            _runtime = runtime;
            Console.CancelKeyPress += OnCancel;
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            _runtime.RequestQuit();
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
