using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Replays;

namespace Kickback.Cli;

/// <summary>The window host of a run and the quit signals it stops on, made before its window opens.</summary>
internal sealed class WindowRun : IDisposable
{
    public WindowRun(LaunchOptions options, string dataDir, ReplayFile? replay)
    {
        DataDir = dataDir;
        var first = GameLauncher.FirstScene(options);
        var signals = new QuitSignals();
        Signals = signals;
        // A --record run steps by a fixed 1/60 s (paced in real time) and a replay by its recorded steps, each
        // frame's own; ordinary play steps by the measured frame time, and its recordings keep each frame's step.
        var player = replay is null ? null : ReplaySession.Play(replay);
        var fixedStep = replay?.FrameStep ?? (options.Record is not null ? 1f / 60f : (float?)null);
        Host = new RaylibHost(new RaylibHostOptions
        {
            Width = replay?.ScreenWidth ?? options.Window?.Width,
            Height = replay?.ScreenHeight ?? options.Window?.Height,
            Fullscreen = replay is null && options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            StopAfterSeconds = options.Seconds,
            StopAfterFrames = options.Frames,
            StopWhen = () => signals.Requested || ReplaySession.ReplayDone,
            Seed = replay?.Seed ?? options.Seed,
            FontPath = BuildSettings.FontPath,
            DataDir = replay is null ? dataDir : null,
            // A replay paces its frames to the recorded steps, so it plays at the speed it was played.
            FrameRateSource = player is null ? static () => Application.TargetFrameRate : () => (int)MathF.Round(1f / player.NextStep()),
            FixedFrameStep = fixedStep,
            FrameStepSource = player is null ? null : player.NextStep,
            InputBackend = player,
            // On a fixed step the level is built before the first frame, as the headless host builds it: a replay
            // recorded in one plays the same frames in the other.
            BootScene = fixedStep is null ? null : first,
            FinishFrames = _frameTimes is not null,
            AfterFrame = AfterFrame(FirstFrameMark.AfterFirstScene(options.Scene is null && GameLauncher.OpensOnTitle(options) ? GameLauncher.StartSounds : null), _frameTimes),
        });
    }

    // A benchmark's record of every frame's work time, when the environment asks for one.
    private readonly FrameTimesLog? _frameTimes = FrameTimesLog.FromEnvironment();

    private static Action<RaylibHost>? AfterFrame(Action<RaylibHost>? first, FrameTimesLog? times)
    {
        if (times is null) return first;
        if (first is null) return times.Record;
        return host =>
        {
            first(host);
            times.Record(host);
        };
    }

    public RaylibHost Host { get; }

    public QuitSignals Signals { get; }

    public string DataDir { get; }

    public void Dispose()
    {
        Host.Dispose();
        Signals.Dispose();
        _frameTimes?.Dispose();
    }
}
