using System.Diagnostics;
using System.Runtime;
using Kickback.Engine;

namespace Kickback.Ads.Direct;

/// <summary>Paces garbage collection from the frame loop instead of leaving it to the collector's own timing, so a
/// collection happens at a moment the game chooses, in small steps.</summary>
/// <remarks>
/// The pacing is written for a collector that can be switched off and driven in time-sliced steps; .NET's can be
/// neither, so each step maps onto the nearest thing it offers:
/// <list type="bullet">
/// <item>"Switch the automatic collector off" is <see cref="GCLatencyMode.SustainedLowLatency"/>: the collector stops
/// making blocking full (generation 2) collections while the game runs, and keeps only its small young-generation
/// ones. (No mode stops those: <see cref="GC.TryStartNoGCRegion(long)"/> only puts them off until a fixed allocation
/// budget is spent, then collects at a moment of its own, which is what the pacing avoids.) The previous mode comes
/// back when the manager is destroyed.</item>
/// <item>"The managed heap's used size" is <see cref="GC.GetTotalMemory(bool)"/> without forcing a collection.</item>
/// <item>"One incremental collection with its time slice" is an optimised, non-blocking generation-0 collection: the
/// smallest unit of work the collector has, which the runtime may skip when it would free nothing. It cannot be cut at
/// a time budget, so the budget (the configured slice in nanoseconds divided by 1 000 000, in milliseconds) is measured
/// against instead, in <see cref="OverBudgetCollections"/>.</item>
/// <item>"A full collection of generation 0 at once" above 128 MiB is a forced, blocking generation-0 collection.</item>
/// </list>
/// Main thread; the per-frame step allocates nothing.
/// </remarks>
public sealed class GarbageMemoryManager : Behaviour
{
    /// <summary>Headroom over the heap left by the last collection before the next paced collection, in bytes (8 MiB).</summary>
    public const long CollectionHeadroomBytes = 8388608;

    /// <summary>Used heap above which a collection runs at once, in bytes (128 MiB).</summary>
    public const long ImmediateCollectionBytes = 134217728;

    /// <summary>The time slice of one paced collection, in nanoseconds.</summary>
    public long incrementalTimeSliceNanoseconds = 3_000_000;

    private GCLatencyMode _previousMode;
    private bool _paced;
    private long _lastUsed;
    private long _nextCollectAt;

    /// <summary>Milliseconds one paced collection may take: the time slice in nanoseconds divided by 1 000 000.</summary>
    public double TimeSliceMilliseconds => incrementalTimeSliceNanoseconds / 1000000.0;

    /// <summary>Paced collections run so far.</summary>
    public int PacedCollections { get; private set; }

    /// <summary>Immediate collections run so far (the heap above 128 MiB).</summary>
    public int ImmediateCollections { get; private set; }

    /// <summary>Paced collections that took longer than <see cref="TimeSliceMilliseconds"/>.</summary>
    public int OverBudgetCollections { get; private set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        _previousMode = GCSettings.LatencyMode;
        _paced = true;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        _lastUsed = GC.GetTotalMemory(false);
        _nextCollectAt = _lastUsed + CollectionHeadroomBytes;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var used = GC.GetTotalMemory(false);
        // A smaller heap than last frame means a collection ran: the next mark is measured from what it left.
        if (used < _lastUsed) _nextCollectAt = used + CollectionHeadroomBytes;
        if (used > ImmediateCollectionBytes)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            ImmediateCollections++;
        }
        else if (used >= _nextCollectAt)
        {
            var start = Stopwatch.GetTimestamp();
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
            PacedCollections++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > TimeSliceMilliseconds) OverBudgetCollections++;
        }
        _lastUsed = used;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_paced) GCSettings.LatencyMode = _previousMode;
    }
}
