using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kickback.Bench;

/// <summary>Plays sweep cells on one thread or on several, and hands the outcomes back in the order the cells were
/// given. One context plays every cell on the calling thread, in the benchmark's own copy of the game. More than one
/// give each worker thread its own copy (<see cref="SweepContext"/>), opened once and kept for every later call, and
/// the workers take the cells in order from one queue. A cell's outcome does not depend on which copy plays it or on
/// what that copy played before: every cell boots a fresh host, and the benchmark checks this by writing the same
/// table whatever the count.</summary>
internal sealed class SweepRunner : IDisposable
{
    private readonly BlockingCollection<Job>? _queue;
    private readonly Thread[] _workers;

    public SweepRunner(int contexts)
    {
        Contexts = contexts;
        _workers = new Thread[contexts > 1 ? contexts : 0];
        if (_workers.Length == 0) return;
        _queue = new BlockingCollection<Job>();
        for (var i = 0; i < _workers.Length; i++)
        {
            var number = i + 1;
            _workers[i] = new Thread(() => Work(number), 16 << 20) { IsBackground = true, Name = $"sweep {number}" };
            _workers[i].Start();
        }
    }

    /// <summary>How many cells are played at the same time.</summary>
    public int Contexts { get; }

    /// <summary>The seconds the cells played so far took to play, summed over every thread: the game seconds over
    /// this is the speed of one thread.</summary>
    public double BusySeconds { get; private set; }

    /// <summary>The outcome of every cell, in the order given, each as soon as it and every cell before it is
    /// played.</summary>
    public IEnumerable<SweepOutcome> Play(IReadOnlyList<SweepCell> cells)
    {
        if (_queue is null)
        {
            foreach (var cell in cells)
            {
                var started = Stopwatch.GetTimestamp();
                var outcome = AutoplaySweep.Play(cell);
                BusySeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
                yield return outcome;
            }
            yield break;
        }
        var jobs = cells.Select(c => new Job(c)).ToArray();
        foreach (var job in jobs) _queue.Add(job);
        foreach (var job in jobs)
        {
            job.Done.Wait();
            job.Done.Dispose();
            BusySeconds += job.Seconds;
            yield return job.Outcome;
        }
    }

    private void Work(int number)
    {
        Func<SweepCell, SweepOutcome>? play = null;
        string? openFault = null;
        try
        {
            play = SweepContext.Open(number);
        }
        catch (Exception e)
        {
            // A copy that cannot load fails every cell it takes, so the sweep reports it rather than hanging.
            openFault = $"exception {e.GetType().Name} opening sweep context {number}: {e.Message}";
        }
        foreach (var job in _queue!.GetConsumingEnumerable())
        {
            var started = Stopwatch.GetTimestamp();
            job.Outcome = play is null ? new SweepOutcome(0f, false, openFault) : play(job.Cell);
            job.Seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            job.Done.Set();
        }
    }

    public void Dispose()
    {
        _queue?.CompleteAdding();
        foreach (var worker in _workers) worker.Join();
        _queue?.Dispose();
    }

    private sealed class Job(SweepCell cell)
    {
        public SweepCell Cell { get; } = cell;

        public ManualResetEventSlim Done { get; } = new();

        public SweepOutcome Outcome { get; set; }

        public double Seconds { get; set; }
    }
}
