/*
 * Takes one cold build from BuildOnce, then a series of warm ones, and prints the cold times
 * beside the median and 90th percentile that Stats works out from the rest.
 */
using System.Diagnostics;
using Kickback.Content.Sounds;

namespace Kickback.Bench;

/// <summary>Time to synthesise the sound library: the first build (cold code, as at start-up) and warm
/// repeats, with the one-shots and the lazily built music timed apart.</summary>
public sealed class SoundLibraryBenchmark : IBenchmark
{
    public string Name => "sounds";

    public string Description => "build time of every synthesised clip and of the music loop (ms)";

    public int Run(string[] args)
    {
        // A missing or non-integer argument gives 10; zero or less parses, skips the loop and
        // prints the warm figures as NaN.
        var repeats = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 10;
        // Has to run before the loop, since an earlier build in this process would already have
        // warmed the code.
        var (coldShots, coldMusic) = BuildOnce();
        var shots = new List<double>();
        var music = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var (s, m) = BuildOnce();
            shots.Add(s);
            music.Add(m);
        }
        Console.WriteLine($"sounds: first build one-shots {coldShots:F1} ms + music {coldMusic:F1} ms = {coldShots + coldMusic:F1} ms");
        Console.WriteLine($"sounds: warm median one-shots {Stats.Median(shots):F1} ms (p90 {Stats.Percentile(shots, 90):F1}), music {Stats.Median(music):F1} ms (p90 {Stats.Percentile(music, 90):F1}) over {repeats} builds");
        Console.WriteLine($"sounds: first build is {(coldShots + coldMusic) / 500:P0} of a 500 ms budget");
        return 0;
    }

    private static (double OneShots, double Music) BuildOnce()
    {
        var clock = Stopwatch.StartNew();
        var library = new SoundLibrary();
        var shots = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        // Reading music is what triggers its lazy build, so the restarted clock times that alone.
        _ = library.music;
        return (shots, clock.Elapsed.TotalMilliseconds);
    }
}
