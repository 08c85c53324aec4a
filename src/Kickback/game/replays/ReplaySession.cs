using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.Replays;

/// <summary>The run's replay role: recording its first level attempt (to a file asked for, and as the level's last
/// win in the data folder), or playing a replay back. Only an attempt that starts the run can be replayed exactly:
/// what ran before a later attempt (other levels, the title) has moved the random generator and the clocks.</summary>
/// <remarks>Process-wide; <see cref="Reset"/> runs with the other run statics. Main thread.</remarks>
public static class ReplaySession
{
    private static ReplayRecorder? _recorder;
    private static string? _recordPath;
    private static string? _winsFolder;
    private static bool _sceneSeen;

    /// <summary>The last recording finished in this run (written or not), or null.</summary>
    public static ReplayFile? LastRecording { get; private set; }

    /// <summary>The replay being played back, or null.</summary>
    public static ReplayInputBackend? Player { get; private set; }

    /// <summary>The frame (from the scene's build) at which the played replay reached its win step; null until it does.</summary>
    public static int? ReplayWonAtFrame { get; private set; }

    /// <summary>True while playing back a demo (an autopilot's attempt): its scene starts as the demo's did.</summary>
    public static bool ReplaysDemo => Player?.File.Demo == true;

    /// <summary>True once a played replay has run all its frames: the run stops there.</summary>
    public static bool ReplayDone => Player?.Done == true;

    /// <summary>Back to no role, as a fresh process.</summary>
    public static void Reset()
    {
        _recorder = null;
        _recordPath = null;
        _winsFolder = null;
        _sceneSeen = false;
        LastRecording = null;
        Player = null;
        ReplayWonAtFrame = null;
        ReplayWatch.Reset();
    }

    /// <summary>Records the run's first level attempt: to <paramref name="recordPath"/> when given, and when it is won
    /// as the level's last win under <paramref name="dataDir"/> when given. Call before the gameplay scene is built.</summary>
    public static ReplayRecorder Record(Runtime runtime, int seed, float frameStep, string? recordPath, string? dataDir)
    {
        _recorder = runtime.AddSystem(new ReplayRecorder(seed, frameStep));
        _recordPath = recordPath;
        _winsFolder = dataDir;
        return _recorder;
    }

    /// <summary>Plays <paramref name="file"/> back: returns the input to run the frames with. The run's preferences
    /// must be kept in memory (a replay stores no progress); <see cref="StoreRecordedSwitches"/> fills them.</summary>
    public static ReplayInputBackend Play(ReplayFile file)
    {
        Player = new ReplayInputBackend(file);
        ReplayWonAtFrame = null;
        return Player;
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

    /// <summary>The gameplay scene has been built: the run's first attempt starts its frame count here.</summary>
    public static void GameplayBuilt()
    {
        if (_sceneSeen)
        {
            // A later attempt: the first one ended without a win step (a failure or a restart reloaded the scene).
            FinishRecording(won: false);
            return;
        }
        _sceneSeen = true;
        Player?.Begin();
        if (_recorder is null) return;
        try
        {
            _recorder.Begin(ReplayStore.LevelHash(GameConstants.getCurrentLevel()), Content.GameplayScene.Autoplay);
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
            ReplayWonAtFrame ??= Player.Frame;
            return;
        }
        FinishRecording(won: true);
    }

    /// <summary>The run ends: an attempt still recording is written to the file asked for.</summary>
    public static void RunEnded() => FinishRecording(won: false);

    private static void FinishRecording(bool won)
    {
        if (_recorder is null || !_recorder.Recording) return;
        var file = _recorder.Finish(won);
        if (file is null) return;
        LastRecording = file;
        if (_recordPath is not null && ReplayStore.Write(_recordPath, file))
            Debug.Log($"Replay: recorded level {file.Level} ({file.Frames} frames, {file.Inputs.Count} presses) to \"{_recordPath}\"");
        // One kept win a hand-built level: past them the level numbers (random picks) grow without end, and so would
        // the folder.
        if (won && _winsFolder is not null && file.Level < Content.GameContent.Levels.Count)
            ReplayStore.Write(ReplayStore.WinPath(_winsFolder, file.Level), file);
    }
}
