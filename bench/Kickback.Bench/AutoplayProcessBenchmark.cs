using System.Diagnostics;
using System.Globalization;

namespace Kickback.Bench;

/// <summary>The speed of the game's own headless autoplay as a user starts it: whole processes of
/// <c>kickback --headless --autoplay --seconds S</c>, each with a fresh data folder, timed from start to exit. Game
/// seconds over wall seconds is the figure; the seed sweep's in-process copies are a different one.</summary>
public sealed class AutoplayProcessBenchmark : IBenchmark
{
    private const int DefaultRuns = 5;
    private const int GameSeconds = 600;

    public string Name => "autoplay";

    public string Description => $"whole processes of `kickback --headless --autoplay --seconds {GameSeconds}` (fresh data folder each): \"[RUNS] [build|dll|published|EXECUTABLE]...\", game time over wall time and peak resident memory; by default the build's executable, `dotnet kickback.dll` and the published build when it exists, in turn";

    public int Run(string[] args)
    {
        var runs = DefaultRuns;
        var rest = args;
        if (rest.Length > 0 && int.TryParse(rest[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (n < 1)
            {
                Console.Error.WriteLine($"autoplay: expected a positive number of runs, not \"{rest[0]}\"");
                return 2;
            }
            runs = n;
            rest = rest[1..];
        }
        var root = BenchHost.RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("autoplay: run from inside the repository (no Kickback.sln above this folder)");
            return 2;
        }
        var games = new List<(string Label, string File, string[] Args)>();
        foreach (var pick in rest.Length > 0 ? rest : ["build", "dll", "published"])
        {
            var game = Resolve(root, pick, explicitPick: rest.Length > 0);
            if (game is null) continue;
            if (!File.Exists(game.Value.File))
            {
                Console.Error.WriteLine($"autoplay: no executable at \"{game.Value.File}\" ({pick}); build or publish it first");
                return 2;
            }
            games.Add(game.Value);
        }

        // In turn, one run of each game a round, after a round not counted: a drift of the machine's speed falls on all.
        var wall = games.Select(_ => new List<double>()).ToArray();
        var peak = games.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round <= runs; round++)
        {
            for (var g = 0; g < games.Count; g++)
            {
                var result = RunOnce(games[g]);
                if (result is null) return 1;
                if (round == 0) continue;
                wall[g].Add(result.Value.Seconds);
                peak[g].Add(result.Value.PeakMiB);
            }
        }
        Console.WriteLine($"autoplay: {runs} runs of each after one round not counted, {GameSeconds} game seconds a run; load {Stats.LoadAverage()}");
        for (var g = 0; g < games.Count; g++)
        {
            var median = Stats.Median(wall[g]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {games[g].Label,-10} wall median {median:F2} s (min {wall[g].Min():F2}, max {wall[g].Max():F2}): {GameSeconds / median:F0}x real time (min {GameSeconds / wall[g].Max():F0}x, goal >= 200x); peak RSS median {Stats.Median(peak[g]):F0} MiB"));
        }
        return 0;
    }

    // The README's play command builds into bin/Release; the publish profile writes bin/publish/linux-x64.
    private static (string Label, string File, string[] Args)? Resolve(string root, string pick, bool explicitPick)
    {
        var build = Path.Combine(root, "src", "Kickback", "bin", "Release", "net10.0");
        switch (pick)
        {
            case "build":
                return ("build", Path.Combine(build, "kickback"), []);
            case "dll":
                return ("dotnet dll", BenchHost.Dotnet(), [Path.Combine(build, "kickback.dll")]);
            case "published":
                var published = Path.Combine(root, "src", "Kickback", "bin", "publish", "linux-x64", "kickback");
                // Asked for by default, a missing published build is passed over, not an error.
                if (!explicitPick && !File.Exists(published)) return null;
                return ("published", published, []);
            default:
                return (Path.GetFileName(pick), Path.GetFullPath(pick), []);
        }
    }

    // Wall seconds from start to exit, and the largest resident size seen (the kernel's high-water mark, read
    // every 20 ms while the process lives); null, with the reason written, when the run failed.
    private static (double Seconds, double PeakMiB)? RunOnce((string Label, string File, string[] Args) game)
    {
        var data = Directory.CreateTempSubdirectory("kickback-autoplay-");
        try
        {
            var info = new ProcessStartInfo(game.File) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in game.Args) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--headless", "--autoplay", "--seconds", GameSeconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName, "--log-level", "none" })
                info.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            long peakKiB = 0;
            while (!process.WaitForExit(20)) peakKiB = Math.Max(peakKiB, HighWaterKiB(process.Id));
            var seconds = clock.Elapsed.TotalSeconds;
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"autoplay: {game.Label} exited with {process.ExitCode}");
                return null;
            }
            return (seconds, peakKiB / 1024.0);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static long HighWaterKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
