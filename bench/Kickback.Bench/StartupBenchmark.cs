using System.Diagnostics;
using System.Globalization;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Bench;

/// <summary>Start-up to the first gameplay frame, headless, in this process: synthesising the sounds, reading the
/// level files, building the scene and stepping its first frame; then the same scene load again (content cached).
/// "window": whole processes timed from their start to their first frame on screen, the game's title against a bare
/// Raylib-cs window, in turn.</summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int DefaultPairs = 10;

    public string Name => "startup";

    public string Description => "first gameplay frame from a cold start (sounds, level files, scene), then a warm reload; \"window [PAIRS] [published|GAME-EXECUTABLE]\": process start to the first frame on screen, the game's title against a bare Raylib-cs window built the same way (both under the JIT; with published, both published with the release profile), alternating";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowRun(args[1..]);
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

    // The bare window's size, which the game's window is given too: the game fits its window to the monitor, and a
    // virtual screen's tall monitor would have it draw three times the pixels of that one.
    private const string BareWindowSize = "540x960";

    // Pairs of whole processes, the game then the bare window, after one pair not counted: each timed from its start
    // to the line it writes once its first frame is presented. The ratio is taken pair by pair, so a drift of the
    // machine's speed shows in both halves of a pair.
    private static int WindowRun(string[] args)
    {
        var pairs = DefaultPairs;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out pairs) || pairs < 1))
        {
            Console.Error.WriteLine($"startup window: expected a positive number of pairs, not \"{args[0]}\"");
            return 2;
        }
        var here = AppContext.BaseDirectory;
        var dotnet = BenchHost.Dotnet();
        var root = BenchHost.RepositoryRoot() ?? here;
        // Like with like: the game's build under the JIT against the bare window's build under the JIT, the published
        // (precompiled) game against the bare window published with the same profile.
        var published = args.Length > 1 && args[1] == "published";
        (string File, string[] Args) game, bare;
        if (published)
        {
            game = (Path.Combine(root, "src", "Kickback", "bin", "publish", "linux-x64", "kickback"), []);
            bare = (Path.Combine(root, "bench", "Kickback.BareWindow", "bin", "publish", "linux-x64", "bare-window"), []);
        }
        else
        {
            game = args.Length > 1 ? (Path.GetFullPath(args[1]), []) : (dotnet, [Path.Combine(here, "kickback.dll")]);
            bare = (dotnet, [Path.Combine(root, "bench", "Kickback.BareWindow", "bin", "Release", "net10.0", "bare-window.dll")]);
        }
        var yardstick = bare.Args.Length > 0 ? bare.Args[0] : bare.File;
        if (!File.Exists(yardstick))
        {
            Console.Error.WriteLine($"startup window: no bare window at \"{yardstick}\"{(published ? " (publish it: dotnet publish bench/Kickback.BareWindow -p:PublishProfile=linux-x64)" : "")}");
            return 2;
        }
        if (!File.Exists(game.File))
        {
            Console.Error.WriteLine($"startup window: no game executable at \"{game.File}\"");
            return 2;
        }
        return VirtualScreen.Run(() =>
        {
            var gameSeconds = new List<double>();
            var bareSeconds = new List<double>();
            var ratios = new List<double>();
            for (var i = 0; i <= pairs; i++)
            {
                var data = Directory.CreateTempSubdirectory("kickback-startup-");
                try
                {
                    var g = TimeToFirstFrame(game.File, [.. game.Args, "--data-dir", data.FullName, "--window", BareWindowSize, "--frames", "3"]);
                    var b = TimeToFirstFrame(bare.File, bare.Args);
                    if (g is null || b is null) return 1;
                    if (i == 0) continue; // the first pair fills the file cache
                    gameSeconds.Add(g.Value);
                    bareSeconds.Add(b.Value);
                    ratios.Add(g.Value / b.Value);
                }
                finally
                {
                    data.Delete(recursive: true);
                }
            }
            Console.WriteLine($"startup window: {pairs} pairs after one not counted; game \"{Path.GetFileName(game.File)} {string.Join(' ', game.Args.Select(Path.GetFileName))}\" against \"{Path.GetFileName(bare.File)} {string.Join(' ', bare.Args.Select(Path.GetFileName))}\"; load {Stats.LoadAverage()}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  process start to the title's first frame: median {Stats.Median(gameSeconds):F3} s (min {gameSeconds.Min():F3}, max {gameSeconds.Max():F3})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bare Raylib-cs window to its first frame: median {Stats.Median(bareSeconds):F3} s (min {bareSeconds.Min():F3}, max {bareSeconds.Max():F3})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  game / bare, pair by pair: median {Stats.Median(ratios):F2} (min {ratios.Min():F2}, max {ratios.Max():F2}; goal <= {(published ? "1.5" : "2")})"));
            return 0;
        });
    }

    // Seconds from the process's start to its first-frame line; null (with the reason written) when it never came.
    private static double? TimeToFirstFrame(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[Cli.FirstFrameMark.Variable] = "1";
        var marked = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == Cli.FirstFrameMark.Line) marked.TrySetResult(clock.Elapsed.TotalSeconds);
        };
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit(); // the output is read to its end
        if (marked.Task.IsCompletedSuccessfully) return marked.Task.GetAwaiter().GetResult();
        Console.Error.WriteLine($"startup window: \"{file} {string.Join(' ', args)}\" exited with {process.ExitCode} and never marked a frame");
        return null;
    }
}
