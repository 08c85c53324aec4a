/*
 * Holds calls to named methods until game time reaches their due time. Invoke adds an entry, and
 * the frame loop calls RunDue, which copies the due entries aside and runs them by reflection. The
 * Cancelled flag links the two lists, so a callback can cancel a call already picked for the same
 * pass.
 */
using System.Reflection;

namespace Kickback.Engine;

/// <summary>Delayed calls by method name, due in game time.</summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        var method = MethodCache.Find(owner.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError($"Invoke: no parameterless method \"{methodName}\" on {owner.GetType().Name} ({owner.GameObject.Name})");
            return;
        }
        if (!owner.IsAlive || owner.DestroyPending) return;
        // A negative delay counts as zero, making the call due at the next RunDue.
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Method = method,
            Due = Time.GameTime + MathF.Max(0f, delay),
            Repeat = repeat,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                // Removal alone would not stop an entry already copied to _due; the flag does.
                e.Cancelled = true;
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public int Count => _entries.Count;

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for their own time.</summary>
    public void RunDue()
    {
        if (_entries.Count == 0) return;
        var now = Time.GameTime;
        _due.Clear();
        foreach (var e in _entries)
            if (e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        // The sort is not stable, so calls due at the same instant have no guaranteed order.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));

        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            // Advances from the due time, not from now, so repeats do not drift. Due 1.0 with
            // repeat 0.5 at time 2.2 becomes 1.5 and runs again next pass, once per pass until
            // caught up.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else
            {
                e.Cancelled = true;
                // Removed before the call, so the method sees itself as no longer scheduled and
                // may invoke itself anew.
                _entries.Remove(e);
            }
            if (!e.Owner.IsAlive) continue;
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is the useful one.
                UnhandledExceptions.Report(ex.InnerException ?? ex);
            }
        }
        _due.Clear();
    }

    public void Clear()
    {
        foreach (var e in _entries) e.Cancelled = true;
        _entries.Clear();
    }
}
