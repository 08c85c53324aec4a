using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kickback.Bench;

/// <summary>Listens to the runtime's allocation ticks and keeps those of the large-object heap: the runtime reports
/// one after about every 100 KB allocated there, naming the type of the allocation that crossed the mark. Ticks come
/// on the runtime's own thread; <see cref="Since"/> reads the ones stamped after a moment.</summary>
internal sealed class LargeObjectWatch : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const uint LargeObjectHeap = 1;

    private readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> _ticks = new();
    private readonly ConcurrentQueue<(DateTime At, int Generation, string Reason)> _collections = new();

    // The runtime's numbering of why a collection started.
    private static readonly string[] Reasons =
        ["small allocation", "induced", "low memory", "empty", "large allocation", "out of small-object space",
         "out of large-object space", "induced, not forced", "internal", "induced for low memory", "induced, compacting",
         "low memory, host", "pinned-object heap allocation"];

    /// <summary>Keeps the ticks of the small-object heap too (about one per 100 KB allocated there): which types the
    /// allocations of a stretch of frames are.</summary>
    public bool SmallObjectsToo { get; init; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not null && e.EventName.StartsWith("GCStart", StringComparison.Ordinal) && e.PayloadNames is not null)
        {
            var depth = Convert.ToInt32(Payload(e, "Depth") ?? -1, System.Globalization.CultureInfo.InvariantCulture);
            var reason = Convert.ToInt32(Payload(e, "Reason") ?? -1, System.Globalization.CultureInfo.InvariantCulture);
            _collections.Enqueue((e.TimeStamp, depth, reason >= 0 && reason < Reasons.Length ? Reasons[reason] : $"reason {reason}"));
            return;
        }
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var kind = Payload(e, "AllocationKind");
        if (kind is null || (!SmallObjectsToo && Convert.ToUInt32(kind, System.Globalization.CultureInfo.InvariantCulture) != LargeObjectHeap)) return;
        var bytes = Payload(e, "AllocationAmount64") ?? Payload(e, "AllocationAmount") ?? 0L;
        _ticks.Enqueue((e.TimeStamp, Payload(e, "TypeName") as string ?? "?", Convert.ToInt64(bytes, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>The large-object ticks stamped from <paramref name="from"/> to <paramref name="to"/> (UTC), grouped
    /// by type: how many, and the bytes they account for.</summary>
    public IReadOnlyList<(string Type, int Ticks, long Bytes)> Since(DateTime from, DateTime to)
        => _ticks.Where(t => t.At >= from && t.At <= to).GroupBy(t => t.Type)
            .Select(g => (g.Key, g.Count(), g.Sum(t => t.Bytes))).OrderByDescending(g => g.Item3).ToList();

    /// <summary>The collections that started from <paramref name="from"/> to <paramref name="to"/> (UTC): their
    /// generation and why, in order.</summary>
    public IReadOnlyList<(DateTime At, int Generation, string Reason)> Collections(DateTime from, DateTime to)
        => _collections.Where(c => c.At >= from && c.At <= to).ToList();

    /// <summary>Waits (up to two seconds) until the ticks of everything allocated so far have arrived: allocates a
    /// large marker and waits for its tick, which the runtime sends after the earlier ones. False if it never came.</summary>
    public bool Flush()
    {
        var marked = _ticks.Count;
        var marker = GC.AllocateUninitializedArray<byte>(256 * 1024);
        GC.KeepAlive(marker);
        return SpinWait.SpinUntil(() => _ticks.Count > marked, TimeSpan.FromSeconds(2));
    }

    private static object? Payload(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? null : e.Payload![i];
    }
}
