namespace Kickback.Engine;

/// <summary>Keeps preferences in memory only; the file backend builds on it for its working copy.</summary>
internal class MemoryPreferencesBackend : IPreferencesBackend
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    public bool TryGet(string key, out PrefValue value)
    {
        lock (Gate) return _values.TryGetValue(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        lock (Gate)
        {
            // Rewriting the same value is common (switches set on every menu open): no disk write for it.
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            OnChanged();
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate) return _values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        lock (Gate)
        {
            if (_values.Remove(key)) OnChanged();
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            OnChanged();
        }
    }

    public virtual bool Save() => true;

    public virtual string? SaveProblem => null;

    public virtual void Tick(double realSeconds) { }

    /// <summary>Runs under <see cref="Gate"/> after every change.</summary>
    protected virtual void OnChanged() { }

    /// <summary>Copies, orders and writes out the values as a save does, into a buffer that is dropped; changes
    /// nothing. Any thread.</summary>
    public void PrepareSave()
    {
        KeyValuePair<string, PrefValue>[] items;
        lock (Gate) items = Snapshot();
        _ = PreferencesDocument.Serialize(items);
    }

    /// <summary>A copy of every value, ordered by key; call under <see cref="Gate"/>.</summary>
    protected KeyValuePair<string, PrefValue>[] Snapshot()
    {
        var items = _values.ToArray();
        Array.Sort(items, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return items;
    }

    /// <summary>Replaces every value without marking anything changed (loading from disk).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        _values.Clear();
        foreach (var (key, value) in values) _values[key] = value;
    }
}
