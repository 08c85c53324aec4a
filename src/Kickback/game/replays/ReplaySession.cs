using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.Replays;

/// <summary>The run's replay role: recording every level attempt (the first to a file asked for, each win as the
/// level's last win in the data folder), or playing a replay back.</summary>
/// <remarks>Every gameplay build of a recorded run starts from a state a replay can rebuild: the shared generator is
/// seeded afresh for the attempt (the run's seed for the first, a seed drawn from it and the attempt's number for each
/// later one), and the clocks are written into the file and put back by the replay. The physics world lives on
/// across scenes: a level reached after others replays bit for bit without renewing it (tested). Run-owned
/// (<see cref="RunOwned{T}"/>): <see cref="Reset"/> renews it, as <see cref="RunState.Reset"/> does before a run. Main thread.</remarks>
public static class ReplaySession
{
    // What one run's role holds; every run starts with a fresh one.
    private sealed class Role
    {
        public ReplayRecorder? Recorder;
        public string? RecordPath;
        public string? WinsFolder;
        public bool SceneSeen;
        public int RunSeed;
        public int Attempts;
        public ReplayFile? LastRecording;
        public ReplayInputBackend? Player;
        public int? ReplayWonAtFrame;
    }

    private static readonly RunOwned<Role> Run = new(static () => new Role());

    private static Role S => Run.Value;

    /// <summary>The last recording finished in this run (written or not), or null.</summary>
    public static ReplayFile? LastRecording => S.LastRecording;

    /// <summary>The replay being played back, or null.</summary>
    public static ReplayInputBackend? Player => S.Player;

    /// <summary>The frame (from the scene's build) at which the played replay reached its win step; null until it does.</summary>
    public static int? ReplayWonAtFrame => S.ReplayWonAtFrame;

    /// <summary>True in a run that plays a replay back: it shows the level as it was played, without the run-long
    /// advertising and analytics objects (they answer to the clock and the network, not to the frames).</summary>
    public static bool Replaying => Player is not null;

    /// <summary>True while playing back a demo (an autopilot's attempt): its scene starts as the demo's did.</summary>
    public static bool ReplaysDemo => Player?.File.Demo == true;

    /// <summary>True once a played replay has run all its frames: the run stops there.</summary>
    public static bool ReplayDone => Player?.Done == true;

    /// <summary>Back to no role, as a fresh process.</summary>
    public static void Reset()
    {
        Run.Renew();
        ReplayWatch.Reset();
    }

    /// <summary>Records every level attempt of the run (the first seeded with <paramref name="seed"/>): the first to
    /// <paramref name="recordPath"/> when given, and each win as the level's last win under <paramref name="dataDir"/>
    /// when given. Call before the first gameplay scene is built.</summary>
    public static ReplayRecorder Record(Runtime runtime, int seed, string? recordPath, string? dataDir)
    {
        S.Recorder = runtime.AddSystem(new ReplayRecorder());
        S.RunSeed = seed;
        S.Attempts = 0;
        S.RecordPath = recordPath;
        S.WinsFolder = dataDir;
        return S.Recorder;
    }

    /// <summary>The generator's seed for attempt <paramref name="attempt"/> (0 the first) of a run seeded with
    /// <paramref name="runSeed"/>: the run's own seed first, so a run that starts in a level plays it as ever.</summary>
    public static int AttemptSeed(int runSeed, int attempt)
    {
        if (attempt == 0) return runSeed;
        // A fixed integer mix (the process's string hashing is randomised, so no HashCode here).
        var x = unchecked(((ulong)(uint)runSeed << 32) | (uint)attempt);
        x = unchecked((x ^ (x >> 30)) * 0xbf58476d1ce4e5b9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94d049bb133111ebUL);
        return unchecked((int)(x ^ (x >> 31)));
    }

    /// <summary>Plays <paramref name="file"/> back: returns the input to run the frames with. The run's preferences
    /// must be kept in memory (a replay stores no progress); <see cref="StoreRecordedSwitches"/> fills them.</summary>
    public static ReplayInputBackend Play(ReplayFile file)
    {
        S.Player = new ReplayInputBackend(file);
        S.ReplayWonAtFrame = null;
        return S.Player;
    }

    /// <summary>Stores what the recorded run had stored: the level, the weapon, the sound, vibration and laser.</summary>
    public static void StoreRecordedSwitches()
    {
        if (Player?.File is not { } file) return;
        GameConstants.SetStoredLevel(file.Level);
        GameConstants.setCurrentWeapon(file.Weapon);
        GameConstants.setSound(file.Sound);
        GameConstants.setVibration(file.Vibration);
        GameConstants.unlockLaser(file.Laser);
        // Watching a run again is not playing it: its level events stay out of the event log.
        Preferences.SetInt(Analytics.AnalyticsSettings.ShareUsageDataKey, 0);
    }

    /// <summary>After a replay that ran all its frames: null when it followed the recording (its win step in the same
    /// frame, or no win step when the recording had none), else what differed.</summary>
    public static string? Divergence()
    {
        if (Player is not { Done: true } player) return null;
        var file = player.File;
        if (file.Won && ReplayWonAtFrame != file.Frames)
            return ReplayWonAtFrame is { } at
                ? $"the win step came at frame {at}, the recording's at frame {file.Frames}"
                : $"the recording was won at frame {file.Frames}; the replay was not";
        if (!file.Won && ReplayWonAtFrame is { } early)
            return $"the replay was won at frame {early}; the recording was not";
        return null;
    }

    /// <summary>The gameplay scene is being built (before any of its objects): an attempt starts its frame count here.
    /// A replay starts from the recorded clocks and seed; a recorded run seeds the attempt and records it.</summary>
    public static void GameplayBuilt()
    {
        var runtime = Runtime.Current!;
        if (Player is { } player)
        {
            if (S.SceneSeen) return;
            S.SceneSeen = true;
            runtime.RestoreClock(player.File.Clock);
            Random.InitState(player.File.Seed);
            player.Begin();
            return;
        }
        if (S.Recorder is null) return;
        // The attempt before this one ended without a win step (a failure or a restart reloaded the scene).
        FinishRecording(won: false);
        var seed = AttemptSeed(S.RunSeed, S.Attempts++);
        Random.InitState(seed);
        try
        {
            S.Recorder.Begin(ReplayStore.LevelHash(GameConstants.getCurrentLevel()), Content.GameplayScene.Autoplay, seed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Content.Levels.LevelFormatException)
        {
            Debug.LogWarning($"Replay: not recording: the level file cannot be read ({ex.Message})");
        }
    }

    /// <summary>The level flow's win step has begun.</summary>
    public static void LevelWon()
    {
        if (Player is not null)
        {
            S.ReplayWonAtFrame ??= Player.Frame;
            return;
        }
        FinishRecording(won: true);
    }

    /// <summary>The run ends: an attempt still recording is written to the file asked for.</summary>
    public static void RunEnded() => FinishRecording(won: false);

    private static void FinishRecording(bool won)
    {
        if (S.Recorder is null || !S.Recorder.Recording) return;
        var file = S.Recorder.Finish(won, asked: S.RecordPath is not null);
        if (file is null) return;
        S.LastRecording = file;
        // The file asked for holds the run's first attempt.
        if (S.RecordPath is { } path && ReplayStore.Write(path, file))
            Debug.Log($"Replay: recorded level {file.Level} ({file.Frames} frames, {file.Inputs.Count} presses) to \"{path}\"");
        S.RecordPath = null;
        // One kept win a hand-built level: past them the level numbers (random picks) grow without end, and so would
        // the folder.
        if (won && S.WinsFolder is not null && file.Level < Content.GameContent.Levels.Count)
            ReplayStore.Write(ReplayStore.WinPath(S.WinsFolder, file.Level), file);
    }
}
