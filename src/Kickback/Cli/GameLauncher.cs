using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Crashes;
using Kickback.Replays;

namespace Kickback.Cli;

/// <summary>Starts a run: picks the data folder, the log sinks and the host (window or headless), boots the game.</summary>
internal static class GameLauncher
{
    public static int Play(LaunchOptions options)
    {
        GameNames.Register();
        // Every line reaches the log file; the console shows only the lines at or above the asked level. The level is
        // process-wide: put it back afterwards, for callers that run the game in-process (tests).
        var previousLevel = Debug.MinimumLevel;
        Debug.MinimumLevel = LogLevel.Info;
        try
        {
            return PlayInDataFolder(options);
        }
        catch (Exception ex) when (ex is not LaunchException)
        {
            // Outside the data folder's own reporter: before it (the window's opening, reading the levels) or after it
            // (closing the window). Still a report in the folder, status 1 and one line.
            return CrashedOutsideTheRun(options, ex);
        }
        finally
        {
            Debug.MinimumLevel = previousLevel;
            DirectNetworkServices.EndRun();
            // The replay role is the run's alone: a caller that runs the game in-process (tests) builds plain scenes after it.
            ReplaySession.Reset();
        }
    }

    private static int CrashedOutsideTheRun(LaunchOptions options, Exception exception)
    {
        string? report = null;
        try
        {
            using var crashes = CrashKeeper.Install(DataFolder.Resolve(options.DataDir));
            crashes.ReportFatal(exception);
            report = crashes.FatalReport;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No folder to write to: the one line is all there is.
        }
        Console.Error.WriteLine(CrashKeeper.OneLine(exception, report));
        return 1;
    }

    private static int PlayInDataFolder(LaunchOptions options)
    {
        var previousLevels = GameContent.LevelsFolder;
        var checkLevels = options.Scene is null or GameplayScene.Name;
        try
        {
            if (!options.Headless && options.Replay is null) return PlayWindowFirst(options, checkLevels);
            RunState.Reset();
            // Levels first: a bad level is the player's to mend, before any lock or data folder.
            if (checkLevels && UseLevels(options) is { } levelProblem) return RefuseLevels(levelProblem);
            return PlayWithLevels(options, null);
        }
        finally
        {
            // Process-wide, like the log level: put back for callers that run the game in-process (tests).
            GameContent.LevelsFolder = previousLevels;
        }
    }

    private static int RefuseLevels(string problem)
    {
        Console.Error.WriteLine($"kickback: {problem}");
        return 3;
    }

    // A window run opens its window while a worker puts the game's statics back and checks and reads the levels, and
    // only then takes the data folder: a bad level still ends the run (its window closed again) before any data
    // folder, lock or stored progress is touched. Nothing the window's opening runs reads those statics. The levels
    // are read on one worker, not one a file: reading them side by side compiled the reader on every worker at once
    // and was slower.
    private static int PlayWindowFirst(LaunchOptions options, bool checkLevels)
    {
        var levels = Task.Run(() =>
        {
            RunState.Reset();
            return checkLevels ? UseLevels(options) : null;
        });
        WindowRun window;
        try
        {
            window = new WindowRun(options, DataFolder.Resolve(options.DataDir), null);
        }
        catch (LaunchException ex)
        {
            // An option the run cannot start with (an unknown scene): refused before any window or data folder, after
            // a bad level, as a headless run refuses them.
            if (levels.GetAwaiter().GetResult() is { } levelProblem) return RefuseLevels(levelProblem);
            Console.Error.WriteLine($"kickback: {ex.Message}");
            return 2;
        }
        try
        {
            StartupCompile.Start();
            var notOpened = window.Host.OpenWindow();
            // A bad level is told first, as a headless run tells it: it is the player's to mend.
            if (levels.GetAwaiter().GetResult() is { } levelProblem)
            {
                window.Host.CloseWindow();
                return RefuseLevels(levelProblem);
            }
            if (notOpened is null) return PlayWithLevels(options, window);
            Console.Error.WriteLine(notOpened);
            return 3;
        }
        finally
        {
            window.Dispose();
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

    private static int PlayWithLevels(LaunchOptions options, WindowRun? window)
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
        // A window opened early was given the folder already.
        var dataDir = window?.DataDir ?? DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickback: cannot use the data folder \"{dataDir}\": {ex.Message}");
            return 3;
        }
        using var folderLock = DataFolderLock.TryTake(dataDir, out var lockProblem, out var lockReplaced);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"kickback: {lockProblem}");
            return 3;
        }
        // From here every exception that ends the run writes its report: start-up, the frames, other threads, closing.
        var crashes = CrashKeeper.Install(dataDir);
        crashes.ExitOnThreadCrash = true;
        // A run that crashed ends with its one line; the exception itself goes to the log and the report.
        var console = new ConsoleSink { MinimumLevel = options.LogLevel, Muted = () => crashes.Fatal is not null };
        var file = new FileSink(dataDir, GameNames.LogFileName);
        Debug.AddSink(console);
        Debug.AddSink(file);
        Debug.Log($"{GameNames.ProductName} {Application.Version}; data folder \"{dataDir}\"; {options}");
        if (lockReplaced is not null) Debug.LogWarning($"data folder lock: {lockReplaced}");
        try
        {
            // Synthesising the clips takes a few hundred milliseconds and slows what runs beside it: a window that opens
            // on the title starts it once the title is on screen; any other run starts it now, beside the window's
            // set-up. The scene that needs the clips waits for them only if they are not done by then.
            TestFault.At(TestFault.Startup);
            if (options.Scene is null && !OpensOnTitle(options)) StartSounds();
            ReadSettingsFiles(options, dataDir);
            var analytics = AnalyticsLaunch.Start(options, dataDir, crashes);
            int exit;
            try
            {
                // A run that did not open its window early (a replay) makes its host now.
                using var ownWindow = window is null && !options.Headless ? new WindowRun(options, dataDir, replay) : null;
                exit = options.Headless ? RunHeadless(options, dataDir, replay) : RunWindowed(options, (window ?? ownWindow)!);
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
            }
            catch (Exception ex) when (ex is not LaunchException)
            {
                // Out of the frame loop itself (a physics callback, a scene build): a crash like any other.
                crashes.ReportFatal(ex);
                exit = 1;
            }
            finally
            {
                // Closing the analytics reports what escapes it to the same reporter, before the status is decided.
                analytics.Dispose();
            }
            return ReportUnsaved(AnalyticsLaunch.ExitStatus(crashes, exit));
        }
        catch (LaunchException ex)
        {
            Console.Error.WriteLine($"kickback: {ex.Message}");
            return 2;
        }
        catch (Exception ex)
        {
            // Start-up before the first frame (reading the settings, opening the event log): a crash like any other.
            crashes.ReportFatal(ex);
            return ReportUnsaved(AnalyticsLaunch.ExitStatus(crashes, 1));
        }
        finally
        {
            Debug.RemoveSink(console);
            Debug.RemoveSink(file);
            file.Dispose();
            crashes.Dispose();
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
        var first = FirstScene(options);
        using var signals = new QuitSignals();
        // A replay runs on the recorded screen and frame step, from its own presses, with preferences in memory.
        // Nothing reads a headless run's pictures, and nothing the game decides depends on drawing: its frames skip it.
        var hostOptions = new HostOptions { DataDir = dataDir, Seed = options.Seed, CaptureLevel = LogLevel.None, DrawFrames = false };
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
                DrawFrames = false,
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

    private static int RunWindowed(LaunchOptions options, WindowRun window)
    {
        var first = FirstScene(options);
        var exit = window.Host.Run(() =>
        {
            BuildSettings.Register();
            PrepareRun(options, window.DataDir);
            if (first == BuildSettings.GameplayIndex)
            {
                // The warm-up's frames draw as play will, so the first multisampled resolve is paid in them too.
                window.Host.MultisampleFromNow();
                WarmUp.RunBeforeFirstLevel(Runtime.Current!);
            }
            if (window.Host.Options.BootScene is null) SceneManager.LoadScene(first);
        });
        return exit != 0 ? exit : window.Signals.ExitCode ?? 0;
    }

    /// <summary>The build index a run starts in: the named scene; the gameplay scene when a level or the autoplay
    /// was asked for; otherwise the opening scene.</summary>
    internal static int FirstScene(LaunchOptions options)
    {
        if (options.Scene is null)
            return options.Level is not null || options.Autoplay || options.Record is not null || options.Replay is not null
                ? BuildSettings.GameplayIndex : BuildSettings.SplashIndex;
        for (var i = 0; i < BuildSettings.SceneNames.Count; i++)
            if (BuildSettings.SceneNames[i] == options.Scene) return i;
        throw new LaunchException($"--scene: no scene named \"{options.Scene}\" (known: {string.Join(", ", BuildSettings.SceneNames)})");
    }

    /// <summary>The direct network's and the simulated phone's settings the options ask for.</summary>
    internal static DirectNetworkOptions DirectNetwork(LaunchOptions options)
        => new(options.Autoplay || options.Headless, options.DeviceSettings, options.Device, options.Offline);

    // The settings files a run reads before it starts (the stand-in networks' scripts, a device-settings document): a
    // file that cannot be used stops the launch, with the option it was given as.
    private static void ReadSettingsFiles(LaunchOptions options, string dataDir)
    {
        try
        {
            var adNetwork = AdNetworkFile.Read(options.Ads, dataDir);
            AdvertisingServices.Settings = AdvertisingServices.ReadSettings(adNetwork, options.Offline);
            DirectNetworkServices.ReadOptions(DirectNetwork(options), adNetwork);
        }
        catch (RunSetupException ex)
        {
            throw Refused(ex);
        }
    }

    /// <summary>A setting content refused, as the launch's one line: the option first when it was given as one.</summary>
    internal static LaunchException Refused(RunSetupException ex)
        => new(ex.Setting is null ? ex.Message : $"--{ex.Setting}: {ex.Message}");

    internal static bool OpensOnTitle(LaunchOptions options) => !options.Headless && FirstScene(options) == BuildSettings.SplashIndex;

    internal static void StartSounds() => _ = Task.Run(static () => _ = GameContent.Sounds.music);

    // What the command line sets before the first scene: the autopilot, the stored level to start at, and the
    // replay role. A run that is not a replay records every level attempt, to keep each win as the level's replay;
    // a replay stores what the recorded run had stored.
    private static void PrepareRun(LaunchOptions options, string dataDir)
    {
        if (options.Offline) Application.InternetReachability = NetworkReachability.NotReachable;
        if (TestFault.IsAsked(TestFault.Frame)) MainThread.Post(static () => throw TestFault.Fault(TestFault.Frame));
        if (TestFault.IsAsked(TestFault.Worker))
            new Thread(static () => throw TestFault.Fault(TestFault.Worker)) { IsBackground = true, Name = "test fault" }.Start();
        DirectNetworkServices.Prepare(DirectNetwork(options));

        GameplayScene.Autoplay = options.Replay is null && options.Autoplay;
        if (options.Replay is not null) ReplaySession.StoreRecordedSwitches();
        else if (options.Level is { } level) GameConstants.SetStoredLevel(level);
        if (options.Replay is null) ReplayWatch.DataFolder = dataDir;
        if (options.Replay is null) ReplaySession.Record(Runtime.Current!, options.Seed, options.Record, dataDir);
        // From here on a quit signal ends the run cleanly.
        Debug.Log($"Run started ({(options.Headless ? "headless" : "window")}, process {Environment.ProcessId})");
    }
}
