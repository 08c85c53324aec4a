using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Raylib;
using Kickback.Flow;
using Kickback.Replays;

namespace Kickback.Cli;

/// <summary>Starts a run: picks the data folder, the log sinks and the host (window or headless), boots the game.</summary>
internal static class GameLauncher
{
    public static int Play(LaunchOptions options)
    {
        GameNames.Register();
        RunState.Reset();
        // Every line reaches the log file; the console shows only the lines at or above the asked level. The level is
        // process-wide: put it back afterwards, for callers that run the game in-process (tests).
        var previousLevel = Debug.MinimumLevel;
        Debug.MinimumLevel = LogLevel.Info;
        try
        {
            return PlayInDataFolder(options);
        }
        finally
        {
            Debug.MinimumLevel = previousLevel;
            DirectNetworkServices.EndRun();
            // The replay role is the run's alone: a caller that runs the game in-process (tests) builds plain scenes after it.
            ReplaySession.Reset();
        }
    }

    private static int PlayInDataFolder(LaunchOptions options)
    {
        // Levels first: a bad level is the player's to mend, before any window or lock.
        var previousLevels = GameContent.LevelsFolder;
        if (options.Scene is null or GameplayScene.Name && UseLevels(options) is { } levelProblem)
        {
            Console.Error.WriteLine($"kickback: {levelProblem}");
            GameContent.LevelsFolder = previousLevels;
            return 3;
        }
        try
        {
            return PlayWithLevels(options);
        }
        finally
        {
            // Process-wide, like the log level: put back for callers that run the game in-process (tests).
            GameContent.LevelsFolder = previousLevels;
        }
    }

    // The levels the run plays, checked as `kickback levels check` checks them: null when they are all good, else
    // the first problem (file, JSON path, what) in one line.
    private static string? UseLevels(LaunchOptions options)
    {
        var folder = options.Levels is null ? LevelIndex.DefaultFolder : Path.GetFullPath(options.Levels);
        var problems = LevelValidator.Check(folder);
        if (problems.Count > 0)
        {
            var more = problems.Count == 1 ? "" : $" (and {problems.Count - 1} more: kickback levels check {folder} lists them all)";
            return $"cannot play the levels in {folder}: {problems[0]}{more}";
        }
        GameContent.LevelsFolder = folder;
        try
        {
            _ = GameContent.Levels;
            return null;
        }
        catch (LevelFormatException ex)
        {
            return $"cannot play the levels in {folder}: {ex.Message}";
        }
    }

    private static int PlayWithLevels(LaunchOptions options)
    {
        // A full-screen advertisement pauses the game at a moment of the clock, not of the frames: a recorded or
        // replayed run plays offline, so nothing but its own presses decides it.
        if (options.Record is not null || options.Replay is not null) options = options with { Offline = true };
        // A replay this game cannot play exactly is refused before any window opens.
        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayStore.Load(replayPath);
            }
            catch (ReplayFormatException ex)
            {
                Console.Error.WriteLine($"kickback: cannot replay \"{replayPath}\": {ex.Message}");
                return 2;
            }
        }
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
        using var folderLock = DataFolderLock.TryTake(dataDir, out var lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"kickback: {lockProblem}");
            return 3;
        }
        var console = new ConsoleSink { MinimumLevel = options.LogLevel };
        var file = new FileSink(dataDir, GameNames.LogFileName);
        Debug.AddSink(console);
        Debug.AddSink(file);
        Debug.Log($"{GameNames.ProductName} {Application.Version}; data folder \"{dataDir}\"; {options}");
        try
        {
            // Synthesising the clips takes a few hundred milliseconds and slows what runs beside it: a window that opens
            // on the title starts it once the title is on screen; any other run starts it now, beside the window's
            // set-up. The scene that needs the clips waits for them only if they are not done by then.
            if (options.Scene is null && !OpensOnTitle(options)) StartSounds();
            AdvertisingServices.Settings = AdvertisingServices.ReadSettings(options.Ads, options.Offline, dataDir);
            DirectNetworkServices.ReadOptions(options, dataDir);
            using var analytics = AnalyticsLaunch.Start(options, dataDir);
            try
            {
                var exit = options.Headless ? RunHeadless(options, dataDir, replay) : RunWindowed(options, dataDir, replay);
                ReplaySession.RunEnded();
                if (exit == 0 && ReplaySession.Divergence() is { } diverged)
                {
                    Console.Error.WriteLine($"kickback: the replay \"{options.Replay}\" did not follow the recorded run: {diverged}");
                    exit = 1;
                }
                else if (replay is not null && ReplaySession.ReplayDone)
                {
                    Debug.Log($"Replay: \"{options.Replay}\" played level {replay.Level} to frame {replay.Frames} as recorded");
                }
                return ReportUnsaved(analytics.ExitStatus(exit));
            }
            catch (Exception ex) when (ex is not LaunchException)
            {
                // Out of the frame loop itself (a physics callback, a scene build): a crash like any other.
                analytics.Crashes.ReportFatal(ex);
                return ReportUnsaved(analytics.ExitStatus(1));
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

    /// <summary>Exit status of a run whose last changes could not be written (the final save failed too).</summary>
    public const int UnsavedExitCode = 4;

    // The quit's own save has run by now: if it failed, the player's latest progress is only in memory, and the
    // run must not look like a clean one.
    private static int ReportUnsaved(int exit)
    {
        if (Preferences.SaveProblem is not { } problem) return exit;
        Console.Error.WriteLine($"kickback: the latest progress is not stored: {problem}");
        return exit == 0 ? UnsavedExitCode : exit;
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, ReplayFile? replay)
    {
        var first = BuildSettings.FirstScene(options);
        using var signals = new QuitSignals();
        // A replay runs on the recorded screen and frame step, from its own presses, with preferences in memory.
        var hostOptions = new HostOptions { DataDir = dataDir, Seed = options.Seed, CaptureLevel = LogLevel.None };
        if (replay is not null)
        {
            var player = ReplaySession.Play(replay);
            hostOptions = new HostOptions
            {
                DataDir = null,
                Seed = replay.Seed,
                CaptureLevel = LogLevel.None,
                FrameStep = replay.FrameStep,
                FrameStepSource = player.NextStep,
                ScreenWidth = replay.ScreenWidth,
                ScreenHeight = replay.ScreenHeight,
                InputBackend = player,
            };
        }
        using (var host = new HeadlessHost(hostOptions))
        {
            BuildSettings.Register();
            PrepareRun(options, dataDir);
            host.Boot(first);
            // Every stop condition gives way to a quit: the game's own, or a signal.
            var frames = options.Frames ?? int.MaxValue;
            if (options.Seconds is { } seconds)
                frames = Math.Min(frames, (int)Math.Ceiling(seconds / host.Options.FrameStep - 1e-4));
            for (var frame = 0; frame < frames && !host.Runtime.QuitRequested && !signals.Requested && !ReplaySession.ReplayDone; frame++)
                host.Step();
        }
        return signals.ExitCode ?? 0;
    }

    private static int RunWindowed(LaunchOptions options, string dataDir, ReplayFile? replay)
    {
        var first = BuildSettings.FirstScene(options);
        using var signals = new QuitSignals();
        // A --record run steps by a fixed 1/60 s (paced in real time) and a replay by its recorded steps, each frame's
        // own; ordinary play steps by the measured frame time, and its recordings keep each frame's step.
        var player = replay is null ? null : ReplaySession.Play(replay);
        var fixedStep = replay?.FrameStep ?? (options.Record is not null ? 1f / 60f : (float?)null);
        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = replay?.ScreenWidth ?? options.Window?.Width,
            Height = replay?.ScreenHeight ?? options.Window?.Height,
            Fullscreen = replay is null && options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            StopAfterSeconds = options.Seconds,
            StopAfterFrames = options.Frames,
            StopWhen = () => signals.Requested || ReplaySession.ReplayDone,
            Seed = replay?.Seed ?? options.Seed,
            DataDir = replay is null ? dataDir : null,
            // A replay paces its frames to the recorded steps, so it plays at the speed it was played.
            FrameRateSource = player is null ? static () => Application.TargetFrameRate : () => (int)MathF.Round(1f / player.NextStep()),
            FixedFrameStep = fixedStep,
            FrameStepSource = player is null ? null : player.NextStep,
            InputBackend = player,
            // On a fixed step the level is built before the first frame, as the headless host builds it: a replay
            // recorded in one plays the same frames in the other.
            BootScene = fixedStep is null ? null : first,
            AfterFrame = FirstFrameMark.AfterFirstScene(options.Scene is null && OpensOnTitle(options) ? StartSounds : null),
        });
        var exit = host.Run(() =>
        {
            BuildSettings.Register();
            PrepareRun(options, dataDir);
            if (fixedStep is null) SceneManager.LoadScene(first);
        });
        return exit != 0 ? exit : signals.ExitCode ?? 0;
    }

    private static bool OpensOnTitle(LaunchOptions options) => !options.Headless && BuildSettings.FirstScene(options) == BuildSettings.SplashIndex;

    private static void StartSounds() => _ = Task.Run(static () => _ = GameContent.Sounds.music);

    // What the command line sets before the first scene: the autopilot, the stored level to start at, and the
    // replay role. A run that is not a replay records every level attempt, to keep each win as the level's replay;
    // a replay stores what the recorded run had stored.
    private static void PrepareRun(LaunchOptions options, string dataDir)
    {
        if (options.Offline) Application.InternetReachability = NetworkReachability.NotReachable;
        DirectNetworkServices.Prepare(options);

        GameplayScene.Autoplay = options.Replay is null && options.Autoplay;
        if (options.Replay is not null) ReplaySession.StoreRecordedSwitches();
        else if (options.Level is { } level) GameConstants.SetStoredLevel(level);
        if (options.Replay is null) ReplayWatch.DataFolder = dataDir;
        if (options.Replay is null) ReplaySession.Record(Runtime.Current!, options.Seed, options.Record, dataDir);
        // From here on a quit signal ends the run cleanly.
        Debug.Log($"Run started ({(options.Headless ? "headless" : "window")}, process {Environment.ProcessId})");
    }
}
