namespace Kickback.Platform.Analytics;

/// <summary>The stand-in of the second analytics service: initialisation from its own settings, an initialised flag,
/// custom, progression, ad and purchase events. Events go to the event log under the service name "ledger".</summary>
/// <remarks>Main thread. Initialisation completes a frame or more after it is asked for.</remarks>
public static class LedgerService
{
    /// <summary>The service's name in the event log.</summary>
    public const string ServiceName = "ledger";

    private static int _initialisations;

    /// <summary>Calls and events since the last <see cref="Reset"/>.</summary>
    public static ServiceRecord Record { get; } = new(ServiceName);

    /// <summary>True once an initialisation has completed.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Frames an initialisation takes (at least one).</summary>
    public static int LatencyFrames { get; set; } = 1;

    /// <summary>When set, the next event call throws it (a failing service, scripted).</summary>
    public static Exception? FailNextEvent { get; set; }

    /// <summary>How many times initialisation was asked for.</summary>
    public static int Initialisations => _initialisations;

    /// <summary>Back to the start: clears the record and the count of initialisations, not initialised, every setting at its default.</summary>
    public static void Reset()
    {
        Record.Clear();
        IsInitialized = false;
        LatencyFrames = 1;
        FailNextEvent = null;
        _initialisations = 0;
    }

    /// <summary>Starts the service from its settings; <see cref="IsInitialized"/> turns true a frame or more later.</summary>
    public static void Initialize()
    {
        Record.Call(nameof(Initialize));
        _initialisations++;
        Later.Run(LatencyFrames, static () => IsInitialized = true);
    }

    /// <summary>Marks the service initialised at once (tests that start past the start-up).</summary>
    public static void InitializeNow() => IsInitialized = true;

    /// <summary>A custom event without values.</summary>
    public static void CustomEvent(string name) => Send(name, Array.Empty<EventParameter>());

    /// <summary>A custom event with one text value.</summary>
    public static void CustomEvent(string name, string value) => Send(name, [new EventParameter("value", value)]);

    /// <summary>A custom event with text parameters, in the map's order.</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
        => Send(name, parameters.Select(static p => new EventParameter(p.Key, p.Value)).ToArray());

    /// <summary>A progression event: its kind, the environment (the episode) and the stage (the level) it happened in.</summary>
    public static void ProgressionEvent(LedgerProgression kind, string environment, string stage)
        => Send("progression", [new("kind", kind.ToString()), new("environment", environment), new("stage", stage)]);

    /// <summary>An ad event: its kind and placement, and the ad unit and the provider that served it when known.</summary>
    public static void AdEvent(LedgerAdKind kind, string placement, string? adUnitId = null, string? provider = null)
    {
        var list = new List<EventParameter> { new("kind", kind.ToString()), new("placement", placement) };
        if (adUnitId is not null) list.Add(new("ad_unit_id", adUnitId));
        if (provider is not null) list.Add(new("provider", provider));
        Send("ad", list.ToArray());
    }

    /// <summary>A purchase: the store, the currency's code, the amount paid in that currency, the item and its category.</summary>
    public static void PurchaseEvent(string store, string currency, float amount, string item, string category)
        => Send("purchase", [new("store", store), new("currency", currency), new("amount", (double)amount), new("item", item), new("category", category)]);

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
