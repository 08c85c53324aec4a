namespace Kickback.Engine;

/// <summary>Where the frame loop sends an exception that game code let escape (a lifecycle message, an update, a
/// routine, an invoke, a main-thread callback, a UI handler). Without a handler the exception is logged and the frame
/// goes on; a crash reporter subscribes to end the run with a report instead.</summary>
/// <remarks>Raised on the thread that caught the exception (the main thread for everything the frame runs).</remarks>
public static class UnhandledExceptions
{
    /// <summary>Handlers of escaped exceptions; when there is one, it is responsible for logging.</summary>
    public static event Action<Exception>? Raised;

    /// <summary>Hands an escaped exception to the handlers, or logs it when there are none.</summary>
    public static void Report(Exception exception)
    {
        var handlers = Raised;
        if (handlers is null)
        {
            Debug.LogException(exception);
            return;
        }
        handlers(exception);
    }
}
