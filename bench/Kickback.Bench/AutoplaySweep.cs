using System.Globalization;
using Kickback.Content;
using Kickback.Content.Weapons;

namespace Kickback.Bench;

/// <summary>Every hand-built level played by the autopilot many ways in one process — at several seeds, and at
/// several frame rates — reporting the game time each took to win, and any exception or logged error. Not a
/// timing: a sweep that finds the states one run at one seed never reaches (a crash at one seed, a weapon stuck on
/// a ledge at one frame rate). <c>seeds</c> or <c>rates</c> runs one half; <c>threads=on</c> or <c>threads=off</c> steps every
/// run's physics on the worker threads or on the calling thread only; <c>draw=on</c> draws every frame into the null
/// backend (skipped by default: drawing changes nothing a sweep checks); a further <c>FIRST-LAST</c> (level numbers
/// from 1, as the game shows them) plays only those levels, and <c>weapon=N</c> plays them with weapon N in hand;
/// <c>table=FILE</c> writes the seeds' win times of every level to FILE (<see cref="SweepTable"/>); <c>contexts=N</c> plays N
/// runs at the same time, each in a copy of the game of its own (<see cref="SweepRunner"/>).</summary>
public sealed class AutoplaySweep : IBenchmark
{
    private const float GiveUpAfter = Kickback.Autoplay.AutoplayCell.GiveUpAfter;

    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
    private static readonly float[] FrameRates = [30f, 45f, 60f, 75f, 90f, 120f, 144f];

    // How each run is played, from the options: the weapon in hand (0, the one a fresh install has, unless asked
    // otherwise); from how many awake bodies the physics steps on worker threads (the world's own default unless
    // threads=on, every step, or threads=off, none, asks otherwise, to compare real levels both ways); and whether
    // every frame is drawn into the null backend, as a plain headless run does (by default the sweep skips it).
    private readonly record struct Playing(int Weapon, int WorkerThreadBodyCount, bool DrawFrames);

    public string Name => "sweep";

    public string Description => "every level by autoplay at 12 seeds and at 7 frame rates: game time to win, errors, exceptions";

    public int Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "both";
        if (which is not ("both" or "seeds" or "rates"))
        {
            Console.Error.WriteLine($"sweep: expected \"seeds\", \"rates\" or nothing, not \"{which}\"");
            return 2;
        }
        var (first, last) = (0, GameContent.Levels.Count - 1);
        var weapon = 0;
        var drawFrames = false;
        var workerThreadBodyCount = Engine.Physics.PhysicsWorld.DefaultWorkerThreadBodyCount;
        var contexts = DefaultContexts;
        string? table = null;
        foreach (var arg in args.Skip(1))
        {
            if (arg.StartsWith("table=", StringComparison.Ordinal) && arg.Length > "table=".Length)
            {
                table = arg["table=".Length..];
                continue;
            }
            if (arg.StartsWith("weapon=", StringComparison.Ordinal) && int.TryParse(arg["weapon=".Length..], out weapon)
                && weapon >= 0 && weapon < WeaponTable.All.Count) continue;
            if (arg.StartsWith("contexts=", StringComparison.Ordinal)
                && int.TryParse(arg["contexts=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out contexts)
                && contexts is >= 1 and <= MaxContexts) continue;
            if (TryLevelRange(arg, ref first, ref last)) continue;
            if (arg is "draw=on" or "draw=off")
            {
                drawFrames = arg == "draw=on";
                continue;
            }
            if (arg is "threads=on" or "threads=off" or "threads=auto")
            {
                workerThreadBodyCount = arg switch
                {
                    "threads=on" => 0,
                    "threads=off" => int.MaxValue,
                    _ => Engine.Physics.PhysicsWorld.DefaultWorkerThreadBodyCount,
                };
                continue;
            }
            Console.Error.WriteLine($"sweep: expected a level range such as \"21-30\" (1 to {GameContent.Levels.Count}), weapon=N (0 to {WeaponTable.All.Count - 1}), contexts=N (1 to {MaxContexts}), threads=on|off|auto or draw=on|off, not \"{arg}\"");
            return 2;
        }
        if (table is not null && (which == "rates" || first != 0 || last != GameContent.Levels.Count - 1 || weapon != 0))
        {
            Console.Error.WriteLine("sweep: table= needs the seeds of every level with the first weapon");
            return 2;
        }
        var playing = new Playing(weapon, workerThreadBodyCount, drawFrames);
        using var runner = new SweepRunner(contexts);
        var faults = 0;
        var times = new List<string[]>();
        if (which is "both" or "seeds")
            faults += Sweep(runner, "seed", Seeds.Select(s => (Label: s.ToString(CultureInfo.InvariantCulture), Seed: s, Fps: 60f)).ToArray(), first, last, playing, times);
        if (table is not null) SweepTable.Write(table, Seeds, times);
        if (which is "both" or "rates")
            faults += Sweep(runner, "frames a second", FrameRates.Select(f => (Label: f.ToString("0", CultureInfo.InvariantCulture), Seed: 1, Fps: f)).ToArray(), first, last, playing);
        return faults == 0 ? 0 : 1;
    }

    /// <summary>The most copies of the game the sweep plays at the same time.</summary>
    public const int MaxContexts = 32;

    // Half the machine's cores, so that a sweep leaves room for whatever else runs, and at most four: past that the
    // copies mostly wait for the runtime's tiered compiler, which promotes every copy's methods on its own (on 15
    // cores: 2 copies 239x, 4 copies 328x, 6 copies 306x, 8 copies 304x).
    private static int DefaultContexts => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    // "N" or "N-M" in level numbers from 1, turned into level indices from 0.
    private static bool TryLevelRange(string text, ref int first, ref int last)
    {
        var parts = text.Split('-');
        if (parts.Length > 2 || !int.TryParse(parts[0], out var from)) return false;
        var to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], out to)) return false;
        if (from < 1 || to < from || to > GameContent.Levels.Count) return false;
        (first, last) = (from - 1, to - 1);
        return true;
    }

    // Fills `times` (when given) with each level's cells: seconds to win, or "-".
    private static int Sweep(SweepRunner runner, string what, (string Label, int Seed, float Fps)[] runs, int first, int last, Playing playing, List<string[]>? times = null)
    {
        Console.WriteLine($"sweep by {what}: game seconds to win each level (- not won in {GiveUpAfter:0} s, E an error logged, X an exception)");
        Console.WriteLine($"{"level",-8}" + string.Concat(runs.Select(r => $"{r.Label,7}")));
        var won = 0;
        var faults = 0;
        var slowest = 0f;
        var firstFaults = new List<string>();
        var gameSeconds = 0.0;
        var busyBefore = runner.BusySeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var cells = new List<SweepCell>();
        for (var level = first; level <= last; level++)
            foreach (var run in runs)
                cells.Add(new SweepCell(level, run.Seed, run.Fps, playing.Weapon, playing.WorkerThreadBodyCount, playing.DrawFrames));
        using var outcomes = runner.Play(cells).GetEnumerator();
        for (var level = first; level <= last; level++)
        {
            var line = $"{level,-8}";
            var row = new List<string>();
            foreach (var run in runs)
            {
                outcomes.MoveNext();
                var (seconds, wonIt, fault) = outcomes.Current;
                row.Add(wonIt ? seconds.ToString("0.000", CultureInfo.InvariantCulture) : "-");
                gameSeconds += seconds;
                if (wonIt)
                {
                    won++;
                    slowest = MathF.Max(slowest, seconds);
                }
                if (fault is not null)
                {
                    faults++;
                    if (firstFaults.Count < 5) firstFaults.Add($"level {level}, {what} {run.Label}: {fault}");
                }
                var cell = !wonIt ? "-" : seconds.ToString("0.0", CultureInfo.InvariantCulture);
                if (fault is not null) cell += fault.StartsWith("exception", StringComparison.Ordinal) ? "X" : "E";
                line += $"{cell,7}";
            }
            Console.WriteLine(line);
            times?.Add(row.ToArray());
        }
        wall.Stop();
        var total = runs.Length * (last - first + 1);
        Console.WriteLine($"{won} of {total} won, slowest {slowest:0.0} s of game time; {faults} with an error or exception");
        // Every run's game time over the wall time of the whole sweep, set-up and scene builds included; and over
        // the time the runs took one by one, which is the speed of a single thread.
        var busy = runner.BusySeconds - busyBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{gameSeconds:0.0} s of game time in {wall.Elapsed.TotalSeconds:0.0} s of wall time: {gameSeconds / wall.Elapsed.TotalSeconds:0.0}x real time, {runner.Contexts} at a time ({gameSeconds / busy:0.0}x real time each)"));
        foreach (var f in firstFaults) Console.WriteLine($"  {f}");
        return faults;
    }

    /// <summary>One cell played in the copy of the game this assembly was loaded into (called by reflection from
    /// <see cref="SweepContext"/>, through tuples, which every copy shares).</summary>
    public static (float Seconds, bool Won, string? Fault) PlayCell((int Level, int Seed, float Fps, int Weapon, int WorkerThreadBodyCount, bool DrawFrames) cell)
    {
        // This copy plays beside others in one process: its forced collections would stop them all.
        Kickback.Flow.SceneCollections.Requested = false;
        var (seconds, won, fault) = Play(new SweepCell(cell.Level, cell.Seed, cell.Fps, cell.Weapon, cell.WorkerThreadBodyCount, cell.DrawFrames));
        return (seconds, won, fault);
    }

    internal static SweepOutcome Play(SweepCell cell)
    {
        var (seconds, won, fault) = Kickback.Autoplay.AutoplayCell.Play(cell.Level, cell.Seed, cell.Fps, cell.Weapon, cell.WorkerThreadBodyCount, cell.DrawFrames);
        return new SweepOutcome(seconds, won, fault);
    }
}
