using System.Collections.Concurrent;
using Kickback.Autoplay;

namespace Kickback.Editor;

/// <summary>The autopilot's proof of a level, played in the background: at the 12 seeds of the sweep's table with
/// one weapon, then with each other weapon at the first seed, each cell on a worker thread in a private copy of the
/// game (<see cref="PrivateCopy"/>), so the window's own game and its frame are untouched. Results arrive as they
/// are played, in any order; the editor shows them as they come.</summary>
public sealed class EditorProof
{
    /// <summary>The seeds the sweep's table is made at.</summary>
    public static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    private readonly ConcurrentQueue<Cell> _cells = new();
    private readonly ConcurrentQueue<Result> _results = new();
    private readonly Thread[] _workers;
    private volatile bool _stopped;

    /// <summary>Starts playing <paramref name="levelJson"/> at stored level <paramref name="level"/>, the seeds with
    /// <paramref name="weapon"/> first, on <paramref name="threads"/> worker threads.</summary>
    public EditorProof(string levelJson, int level, int weapon, int weaponCount, int threads = 1)
    {
        foreach (var seed in Seeds) _cells.Enqueue(new Cell(seed, weapon));
        for (var w = 0; w < weaponCount; w++)
            if (w != weapon) _cells.Enqueue(new Cell(Seeds[0], w));
        Total = _cells.Count;
        Weapon = weapon;
        _workers = new Thread[Math.Max(1, threads)];
        for (var i = 0; i < _workers.Length; i++)
        {
            var number = i + 1;
            _workers[i] = new Thread(() => Work(number, levelJson, level), 16 << 20)
            {
                IsBackground = true,
                Name = $"proof {number}",
                // The window's frame comes first.
                Priority = ThreadPriority.BelowNormal,
            };
            _workers[i].Start();
        }
    }

    /// <summary>One cell played: the seed, the weapon, the game seconds it took and whether it was won.</summary>
    public readonly record struct Result(int Seed, int Weapon, float Seconds, bool Won, string? Fault)
    {
        /// <summary>"won in 2.45 s" or "not won in 90 s".</summary>
        public string Outcome => Won
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"won in {Seconds:0.##} s")
            : $"not won in {AutoplayCell.GiveUpAfter:0} s";
    }

    private readonly record struct Cell(int Seed, int Weapon);

    /// <summary>How many cells the proof plays.</summary>
    public int Total { get; }

    /// <summary>The weapon the seeds are played with.</summary>
    public int Weapon { get; }

    /// <summary>The next result played since the last call, if any; main thread or any other.</summary>
    public bool TryTake(out Result result) => _results.TryDequeue(out result);

    /// <summary>Blocks until every cell is played (for tests and tools; the editor polls <see cref="TryTake"/>).</summary>
    public IReadOnlyList<Result> WaitAll()
    {
        foreach (var w in _workers) w.Join();
        var all = new List<Result>();
        while (_results.TryDequeue(out var r)) all.Add(r);
        return all;
    }

    /// <summary>Plays no further cell; a cell being played finishes on its own thread.</summary>
    public void Stop() => _stopped = true;

    private void Work(int number, string levelJson, int level)
    {
        Func<(int, int, float, int, string?), (float, bool, string?)> play;
        try
        {
            play = PrivateCopy.OpenCellPlayer($"proof {number}");
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            while (!_stopped && _cells.TryDequeue(out var cell))
                _results.Enqueue(new Result(cell.Seed, cell.Weapon, 0f, false, $"exception {e.GetType().Name} opening a copy of the game: {e.Message}"));
            return;
        }
        while (!_stopped && _cells.TryDequeue(out var cell))
        {
            var (seconds, won, fault) = play((level, cell.Seed, 60f, cell.Weapon, levelJson));
            _results.Enqueue(new Result(cell.Seed, cell.Weapon, seconds, won, fault));
        }
    }
}
