using System.Collections.Concurrent;

namespace Kickback.Engine;

/// <summary>Work handed to the main thread from any thread, run in phase 5 of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = -1;

    /// <summary>True on the thread that runs the frame.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues an action for the main thread; safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    internal static int Pending => Queue.Count;

    internal static void Bind() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Clear() => Queue.Clear();

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        var n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
    }
}

/// <summary>Makes <c>await</c> on the main thread resume on the main thread, in the frame's callback phase.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) d(state);
        else throw new InvalidOperationException("Send to the main thread would block; use Post");
    }

    public override SynchronizationContext CreateCopy() => this;
}
