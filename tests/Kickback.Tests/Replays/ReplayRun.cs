using System.Globalization;
using System.Text;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Mediation;
using Kickback.Replays;

namespace Kickback.Tests.Replays;

/// <summary>Records an autopilot's attempt at a level on the headless host, and plays a replay back on a fresh one;
/// each ends with a picture of the whole world (every transform's pose, exactly) and the flow's counts.</summary>
internal static class ReplayRun
{
    public sealed record EndState(string World, int Deaths, int StoredDeaths, int StoredLevel, int Frames);

    public static (ReplayFile? File, EndState End) Record(int level, int seed, float maxSeconds = 90f)
    {
        RunState.Reset();
        using var host = Start(seed, null, beforeBoot: runtime =>
        {
            GameplayScene.Autoplay = true;
            GameConstants.SetStoredLevel(level);
            ReplaySession.Record(runtime, seed, 1f / 60f, recordPath: null, dataDir: null);
        });
        try
        {
            host.RunUntil(() => ReplaySession.LastRecording is not null, maxSeconds);
            return (ReplaySession.LastRecording, Snapshot(ReplaySession.LastRecording?.Frames ?? -1));
        }
        finally
        {
            GameplayScene.Autoplay = false;
            ReplaySession.Reset();
        }
    }

    /// <summary>Records <paramref name="frames"/> frames of a player's taps (no autopilot): <paramref name="tap"/> is
    /// called before each frame to queue them.</summary>
    public static (ReplayFile File, EndState End) RecordTaps(int level, int seed, int frames, Action<HeadlessHost, int> tap)
    {
        RunState.Reset();
        using var host = Start(seed, null, beforeBoot: runtime =>
        {
            GameConstants.SetStoredLevel(level);
            ReplaySession.Record(runtime, seed, 1f / 60f, recordPath: null, dataDir: null);
        });
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                tap(host, frame);
                host.Step();
            }
            ReplaySession.RunEnded();
            return (ReplaySession.LastRecording!, Snapshot(ReplaySession.LastRecording!.Frames));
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
        using var host = Start(file.Seed, ReplaySession.Play(file), beforeBoot: _ => ReplaySession.StoreRecordedSwitches(),
            width: file.ScreenWidth, height: file.ScreenHeight, step: file.FrameStep);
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

    private static HeadlessHost Start(int seed, IInputBackend? input, Action<Runtime> beforeBoot, int width = 540, int height = 960, float step = 1f / 60f)
    {
        AdvertisingServices.Settings = new NetworkSettings { Offline = true };
        var host = new HeadlessHost(new HostOptions { Seed = seed, ScreenWidth = width, ScreenHeight = height, FrameStep = step, InputBackend = input });
        BuildSettings.Register();
        beforeBoot(host.Runtime);
        host.Boot(GameplayScene.Name);
        return host;
    }

    private static EndState Snapshot(int frames)
    {
        var world = new StringBuilder();
        foreach (var root in Runtime.Current!.Roots) Describe(root.Transform, world);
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
