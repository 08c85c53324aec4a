namespace Kickback.Engine;

/// <summary>A list of behaviours for one per-frame message; removal leaves a hole that is compacted later,
/// so iteration while behaviours come and go never allocates or skips.</summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = b;
        setSlot(b, Count);
        Count++;
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(b, -1);
        _holes++;
    }

    /// <summary>Closes the holes, keeping order; call outside iteration.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
            if (_items[i] is { } b) setSlot(b, -1);
        Array.Clear(_items, 0, Count);
        Count = 0;
        _holes = 0;
    }
}
