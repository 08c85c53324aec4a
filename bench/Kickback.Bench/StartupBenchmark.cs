using System.Diagnostics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Bench;

/// <summary>Start-up to the first gameplay frame, headless, in this process: synthesising the sounds, reading the
/// level files, building the scene and stepping its first frame; then the same scene load again (content cached).</summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public string Description => "first gameplay frame from a cold start (sounds, level files, scene), then a warm reload";

    public int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var sounds = GameContent.Sounds;
        var soundsMs = clock.Elapsed.TotalMilliseconds;
        _ = sounds.music;
        var musicMs = clock.Elapsed.TotalMilliseconds - soundsMs;
        var levels = GameContent.Levels.Count;
        var levelsMs = clock.Elapsed.TotalMilliseconds - soundsMs - musicMs;
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        var sceneStart = clock.Elapsed.TotalMilliseconds;
        host.Boot(GameplayScene.Name);
        host.Step();
        var firstFrameMs = clock.Elapsed.TotalMilliseconds;
        var sceneMs = firstFrameMs - sceneStart;

        var reloads = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            SceneManager.LoadScene(GameplayScene.Name);
            host.Step();
            host.Step();
            reloads.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        Console.WriteLine($"startup: first gameplay frame after {firstFrameMs:F0} ms (sounds {soundsMs:F0} ms, music loop {musicMs:F0} ms, {levels} level files {levelsMs:F0} ms, scene and first frame {sceneMs:F0} ms)");
        Console.WriteLine($"scene reload with content cached: median {Stats.Median(reloads):F1} ms, p95 {Stats.Percentile(reloads, 95):F1} ms over {reloads.Count} reloads (two frames each)");
        return 0;
    }
}
