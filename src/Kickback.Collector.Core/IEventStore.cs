namespace Kickback.Collector;

/// <summary>What storing a batch did.</summary>
public enum StoreOutcome
{
    /// <summary>The batch's events were stored.</summary>
    Stored,
    /// <summary>A batch with this id was stored before; nothing was stored again.</summary>
    Duplicate,
}

/// <summary>Where the collector keeps events, and the queries over them. A store is safe to call from many requests at
/// once.</summary>
public interface IEventStore : IDisposable
{
    /// <summary>"sqlite" or "clickhouse".</summary>
    string Kind { get; }

    /// <summary>Stores a checked batch once: a batch id already stored is a duplicate. Throws when the store cannot be
    /// reached or written (the caller answers "try later").</summary>
    Task<StoreOutcome> StoreAsync(string batchId, IReadOnlyList<CollectedEvent> events, CancellationToken token = default);

    /// <summary>True when a batch with this id is known to be stored; a store that cannot tell cheaply says false.</summary>
    Task<bool> ContainsBatchAsync(string batchId, CancellationToken token = default);

    /// <summary>Every figure for one filter.</summary>
    Task<Figures> QueryAsync(FigureFilter filter, CancellationToken token = default);
}
