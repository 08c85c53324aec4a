using System.Globalization;
using System.Text;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Mediation;
using Kickback.Replays;

namespace Kickback.Tests.Game.Replays;

/// <summary>Records an autopilot's attempt at a level on the headless host, and plays a replay back on a fresh one;
/// each ends with a picture of the whole world (every transform's pose, exactly) and the flow's counts.</summary>
internal static class ReplayRun
{
    // A replay runs without the run-long advertising and analytics objects (they answer to the clock and the network,
    // not to the frames), and so without the advertising layer's "no ad" note, which takes no taps.
    private static readonly HashSet<string> NotReplayed = ["Advertising", "Second Analytics", "Level Reports", "Session Time", "AlertPopup(Clone)"];

    public sealed record EndState(string World, int Deaths, int StoredDeaths, int StoredLevel, int Frames);

    public static (ReplayFile? File, EndState End) Record(int level, int seed, float maxSeconds = 90f)
        => RecordAutopilot(level, seed, maxSeconds, static _ => true);

    /// <summary>Plays level <paramref name="before"/> with the autopilot to its win and through the level flow into
    /// the next level, all recorded in one run; returns the next level's recorded attempt and its end.</summary>
    public static (ReplayFile? File, EndState End) RecordAfter(int before, int seed, float maxSeconds = 180f)
        => RecordAutopilot(before, seed, maxSeconds, file => file.Level == before + 1);

    // The autopilot plays from stored level `level` until a recorded attempt that `wanted` picks is finished.
    private static (ReplayFile? File, EndState End) RecordAutopilot(int level, int seed, float maxSeconds, Func<ReplayFile, bool> wanted)
    {
        RunState.Reset();
        using var host = Start(seed, null, beforeBoot: runtime =>
        {
            GameplayScene.Autoplay = true;
            GameConstants.SetStoredLevel(level);
            ReplaySession.Record(runtime, seed, recordPath: null, dataDir: null);
        });
        try
        {
            host.RunUntil(() => ReplaySession.LastRecording is { } last && wanted(last), maxSeconds);
            var file = ReplaySession.LastRecording is { } done && wanted(done) ? done : null;
            return (file, Snapshot(file?.Frames ?? -1));
        }
        finally
        {
            GameplayScene.Autoplay = false;
            ReplaySession.Reset();
        }
    }

    /// <summary>Records <paramref name="frames"/> frames of a player's taps (no autopilot): <paramref name="tap"/> is
    /// called before each frame to queue them. <paramref name="recordPath"/> is the file asked for (--record);
    /// <paramref name="logs"/>, when given, receives the run's log lines.</summary>
    public static (ReplayFile? File, EndState End) RecordTaps(int level, int seed, int frames, Action<HeadlessHost, int> tap,
        Func<float>? steps = null, string? recordPath = null, List<LogEntry>? logs = null)
    {
        RunState.Reset();
        using var host = Start(seed, null, beforeBoot: runtime =>
        {
            GameConstants.SetStoredLevel(level);
            ReplaySession.Record(runtime, seed, recordPath, dataDir: null);
        }, steps: steps);
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                tap(host, frame);
                host.Step();
            }
            ReplaySession.RunEnded();
            logs?.AddRange(host.Logs.Entries);
            return (ReplaySession.LastRecording, Snapshot(ReplaySession.LastRecording?.Frames ?? -1));
        }
        finally
        {
            ReplaySession.Reset();
        }
    }

    /// <summary>Plays a replay back and returns its end state and what the session saw differ (null when nothing).</summary>
    public static (EndState End, string? Divergence) Replay(ReplayFile file)
    {
        RunState.Reset();
        var player = ReplaySession.Play(file);
        using var host = Start(file.Seed, player, beforeBoot: _ => ReplaySession.StoreRecordedSwitches(),
            width: file.ScreenWidth, height: file.ScreenHeight, step: file.FrameStep, steps: player.NextStep);
        try
        {
            host.RunUntil(() => ReplaySession.ReplayDone, file.Frames * file.FrameStep + 1f);
            return (Snapshot(ReplaySession.Player!.Frame), ReplaySession.Divergence());
        }
        finally
        {
            // Later tests build plain scenes: no demo's pilot, no replayed input.
            ReplaySession.Reset();
        }
    }

    private static HeadlessHost Start(int seed, IInputBackend? input, Action<Runtime> beforeBoot, int width = 540, int height = 960,
        float step = 1f / 60f, Func<float>? steps = null)
    {
        AdvertisingServices.Settings = new NetworkSettings { Offline = true };
        var host = new HeadlessHost(new HostOptions
        {
            Seed = seed, ScreenWidth = width, ScreenHeight = height, FrameStep = step, FrameStepSource = steps, InputBackend = input,
        });
        BuildSettings.Register();
        beforeBoot(host.Runtime);
        host.Boot(GameplayScene.Name);
        return host;
    }

    private static EndState Snapshot(int frames)
    {
        var world = new StringBuilder();
        foreach (var root in Runtime.Current!.Roots)
            if (!NotReplayed.Contains(root.Name)) Describe(root.Transform, world);
        return new EndState(world.ToString(), LevelLoader.Instance?.deathCounter ?? -1, GameConstants.getDeathCount(),
            GameConstants.getCurrentLevel(), frames);
    }

    // Round-trip formatting: two poses print the same only when every bit is the same.
    private static void Describe(Transform t, StringBuilder into)
    {
        var c = CultureInfo.InvariantCulture;
        var p = t.Position;
        var q = t.Rotation;
        into.Append(c, $"{t.GameObject.Name} {t.GameObject.ActiveInHierarchy} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}\n");
        for (var i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), into);
    }
}
