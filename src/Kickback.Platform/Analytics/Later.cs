using Kickback.Engine;

namespace Kickback.Platform.Analytics;

/// <summary>How the stand-ins answer: on the main thread, a number of frames after the call and never inside it, as
/// the phone's SDKs call back.</summary>
public static class Later
{
    /// <summary>Runs <paramref name="action"/> on the main thread once at least <paramref name="frames"/> frames
    /// (at least one) have begun after this call; safe from any thread.</summary>
    public static void Run(int frames, Action action)
    {
        var due = Time.FrameCount + Math.Max(1, frames);
        MainThread.Post(() => RunWhenDue(due, action));
    }

    /// <summary>A task that completes with <paramref name="result"/> that many frames later, on the main thread.</summary>
    public static Task<T> Answer<T>(int frames, T result)
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.None);
        Run(frames, () => source.SetResult(result));
        return source.Task;
    }

    /// <summary>Completes <paramref name="source"/> from another task's outcome on the main thread, a frame or more
    /// after that task ends (a worker's result handed back to the game).</summary>
    public static void Forward<T>(Task<T> work, TaskCompletionSource<T> source)
    {
        work.ContinueWith(t => Run(1, () =>
        {
            if (t.IsFaulted) source.SetException(t.Exception!.InnerExceptions);
            else if (t.IsCanceled) source.SetCanceled();
            else source.SetResult(t.GetAwaiter().GetResult());
        }), TaskScheduler.Default);
    }

    private static void RunWhenDue(int due, Action action)
    {
        // A post made during a frame is drained in that same frame: put it back until the frame it is due in.
        if (Time.FrameCount < due) MainThread.Post(() => RunWhenDue(due, action));
        else action();
    }
}
