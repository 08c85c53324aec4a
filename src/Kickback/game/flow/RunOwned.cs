namespace Kickback.Flow;

/// <summary>State a run owns, kept in a static holder between its uses: a fresh <typeparamref name="T"/> per run.
/// <see cref="RunState.Reset"/> renews every holder made, so a piece of run state declared this way starts afresh
/// in the next run without being listed there.</summary>
public sealed class RunOwned<T> where T : class
{
    private readonly Func<T> _fresh;

    public RunOwned(Func<T> fresh)
    {
        _fresh = fresh;
        Value = fresh();
        RunOwned.Add(Renew);
    }

    /// <summary>This run's state.</summary>
    public T Value { get; private set; }

    /// <summary>Replaces the state with a fresh one, as a new run holds it.</summary>
    public void Renew() => Value = _fresh();
}

/// <summary>Every <see cref="RunOwned{T}"/> made in this process. A holder is made with its owner's statics, so one
/// whose owner was never used is still fresh and needs no renewing.</summary>
public static class RunOwned
{
    private static readonly List<Action> Holders = [];

    internal static void Add(Action renew)
    {
        lock (Holders) Holders.Add(renew);
    }

    /// <summary>Renews the state of every holder.</summary>
    public static void RenewAll()
    {
        Action[] all;
        lock (Holders) all = [.. Holders];
        foreach (var renew in all) renew();
    }
}
