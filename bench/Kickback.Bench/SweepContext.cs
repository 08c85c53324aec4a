using System.Reflection;

namespace Kickback.Bench;

/// <summary>A private copy of the game for one sweep thread: the benchmark's own assembly and every game assembly it
/// uses, loaded again from the application's folder into a load context of their own. The game keeps its run state
/// in statics (the running runtime, the clocks, the stored progress) and runs everything on one thread; each copy has
/// its own statics, so several copies can play levels at the same time in one process without seeing each other. The
/// framework's assemblies stay shared, so the delegate and tuple types that cross the boundary are the same on both
/// sides.</summary>
internal sealed class SweepContext : Kickback.Autoplay.PrivateCopy
{
    private SweepContext(int number)
        : base($"sweep context {number}")
    {
    }

    /// <summary>Loads a fresh copy of the game and returns its cell player
    /// (<see cref="AutoplaySweep.PlayCell"/> of the copy).</summary>
    public static Func<SweepCell, SweepOutcome> Open(int number)
    {
        var context = new SweepContext(number);
        var bench = context.LoadFromAssemblyPath(typeof(SweepContext).Assembly.Location);
        var sweep = bench.GetType(typeof(AutoplaySweep).FullName!, throwOnError: true)!;
        var play = sweep.GetMethod(nameof(AutoplaySweep.PlayCell), BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(sweep.FullName, nameof(AutoplaySweep.PlayCell));
        // SweepCell and SweepOutcome are the benchmark's own types, so the copy has its own copies of them: the
        // call goes through the framework's tuple types, which both sides share.
        var call = play.CreateDelegate<Func<(int, int, float, int, int, bool), (float, bool, string?)>>();
        return cell =>
        {
            var (seconds, won, fault) = call((cell.Level, cell.Seed, cell.Fps, cell.Weapon, cell.WorkerThreadBodyCount, cell.DrawFrames));
            return new SweepOutcome(seconds, won, fault);
        };
    }
}

/// <summary>One run of the sweep: a level (index from 0) played by the autopilot at a seed and a frame rate.</summary>
internal readonly record struct SweepCell(int Level, int Seed, float Fps, int Weapon, int WorkerThreadBodyCount, bool DrawFrames);

/// <summary>What one run came to: the game seconds it took, whether the level was won, and the first error logged or
/// exception thrown (null when none).</summary>
internal readonly record struct SweepOutcome(float Seconds, bool Won, string? Fault);
