namespace Kickback.Platform.Analytics;

/// <summary>The stand-in of the phone's analytics service: consents, the dependency check, the default app and event
/// logging. Events go to the event log under the service name "insight". Answers come on the main thread a frame or
/// more after the call.</summary>
/// <remarks>Main thread. The static setters are the control surface for tests and for trying things by hand.</remarks>
public static class InsightService
{
    /// <summary>The service's name in the event log.</summary>
    public const string ServiceName = "insight";

    private static readonly Dictionary<ConsentKind, ConsentState> ConsentsGiven = new();

    /// <summary>Calls and events since the last <see cref="Reset"/>.</summary>
    public static ServiceRecord Record { get; } = new(ServiceName);

    /// <summary>What the next dependency checks answer.</summary>
    public static DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>Frames the dependency check takes to answer (at least one).</summary>
    public static int LatencyFrames { get; set; } = 2;

    /// <summary>When set, the next event call throws it instead of sending (a failing service, scripted).</summary>
    public static Exception? FailNextEvent { get; set; }

    /// <summary>When set, the dependency check never answers (a service that hangs).</summary>
    public static bool NeverAnswer { get; set; }

    /// <summary>The consents last handed over.</summary>
    public static IReadOnlyDictionary<ConsentKind, ConsentState> Consents => ConsentsGiven;

    /// <summary>The default app object, made on first read.</summary>
    public static object? DefaultApp
    {
        get
        {
            Record.Call(nameof(DefaultApp));
            return App ??= new object();
        }
    }

    private static object? App { get; set; }

    /// <summary>Whether the crash reporter's collection was switched on through this service.</summary>
    public static bool CrashCollectionEnabled { get; set; }

    /// <summary>Back to the start: clears the record, the consents and the default app, and puts every setting back to its default.</summary>
    public static void Reset()
    {
        Record.Clear();
        ConsentsGiven.Clear();
        DependencyAnswer = DependencyStatus.Available;
        LatencyFrames = 2;
        FailNextEvent = null;
        NeverAnswer = false;
        App = null;
        CrashCollectionEnabled = false;
    }

    /// <summary>Hands over the consent of each kind.</summary>
    public static void SetConsent(IReadOnlyDictionary<ConsentKind, ConsentState> consents)
    {
        Record.Call(nameof(SetConsent), consents.Keys.ToArray());
        foreach (var (kind, state) in consents) ConsentsGiven[kind] = state;
    }

    /// <summary>Checks and fixes what the service needs; answers on the main thread a few frames later.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record.Call(nameof(CheckAndFixDependenciesAsync));
        if (NeverAnswer) return new TaskCompletionSource<DependencyStatus>().Task;
        return Later.Answer(LatencyFrames, DependencyAnswer);
    }

    /// <summary>Logs an event without parameters.</summary>
    public static void LogEvent(string name) => Send(name, Array.Empty<EventParameter>());

    /// <summary>Logs an event with one double parameter.</summary>
    public static void LogEvent(string name, string parameterName, double value) => Send(name, [new EventParameter(parameterName, value)]);

    /// <summary>Logs an event with one whole-number parameter.</summary>
    public static void LogEvent(string name, string parameterName, long value) => Send(name, [new EventParameter(parameterName, value)]);

    /// <summary>Logs an event with one text parameter.</summary>
    public static void LogEvent(string name, string parameterName, string value) => Send(name, [new EventParameter(parameterName, value)]);

    /// <summary>Logs an event with a list of named parameters (text or double values), in order.</summary>
    public static void LogEvent(string name, params EventParameter[] parameters) => Send(name, parameters);

    private static void Send(string name, EventParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FailNextEvent is { } failure)
        {
            FailNextEvent = null;
            throw failure;
        }
        Record.Send(name, parameters);
    }
}
