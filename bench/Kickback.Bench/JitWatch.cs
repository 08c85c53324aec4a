using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kickback.Bench;

/// <summary>Listens to the runtime's compilation events: each method the JIT starts compiling, stamped with the time
/// it started and the thread that compiled it, so a slow frame can be matched with what its own thread compiled in it
/// (the optimising recompiles of hot methods run on a thread of the runtime's and cost the frame nothing). Events come
/// on the runtime's own thread; <see cref="Between"/> reads the ones stamped in a span.</summary>
internal sealed class JitWatch : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly ConcurrentQueue<(DateTime At, long Thread, string Method)> _methods = new();

    // The thread that compiled the marker method: the thread that made this watch.
    private long _mainThread = -1;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var name = $"{Payload(e, "MethodNamespace")}::{Payload(e, "MethodName")}";
        if (name.EndsWith("JitWatch::Marker", StringComparison.Ordinal)) _mainThread = e.OSThreadId;
        _methods.Enqueue((e.TimeStamp, e.OSThreadId, name));
    }

    /// <summary>Marks the calling thread as the one whose compiles <see cref="Between"/> reports.</summary>
    public void MarkThisThread() => Marker();

    /// <summary>The methods whose compilation the marked thread started from <paramref name="from"/> to
    /// <paramref name="to"/> (UTC).</summary>
    public IReadOnlyList<string> Between(DateTime from, DateTime to)
        => _methods.Where(m => m.At >= from && m.At < to && m.Thread == _mainThread).Select(m => m.Method).ToList();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Marker() => GC.KeepAlive(new object());

    /// <summary>Waits until no event has arrived for half a second (at most five seconds), so that the events of
    /// everything compiled so far are in.</summary>
    public void Settle()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var count = -1;
        while (count != _methods.Count && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            count = _methods.Count;
            SpinWait.SpinUntil(static () => false, TimeSpan.FromMilliseconds(500));
        }
    }

    private static object? Payload(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? null : e.Payload![i];
    }
}
