using System.Collections;

namespace Kickback.Engine;

/// <summary>Yield this to resume after a number of game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume in the first frame in which the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Yield this to resume in the first frame in which the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    internal Behaviour Owner { get; }
    internal string? Name { get; }
    internal Stack<IEnumerator> Stack { get; } = new(2);
    internal object? Waiting { get; set; }
    internal float WaitUntilTime { get; set; }
    internal int YieldFrame { get; set; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resumes routines once per frame, after due invokes.</summary>
internal sealed class Routines
{
    private readonly List<Coroutine> _running = new();

    /// <summary>Routines still running (stopped ones are dropped at the next resume).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running) if (r.IsRunning) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Coroutine(owner, name);
        routine.Stack.Push(body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"StartCoroutine: {owner.GetType().Name} ({owner.GameObject.Name}) is inactive; the routine does not run");
            routine.IsRunning = false;
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Coroutine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(GameObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.GameObject == obj) r.IsRunning = false;
    }

    public void Clear()
    {
        foreach (var r in _running) r.IsRunning = false;
        _running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started this frame wait for the next.</summary>
    public void ResumeAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.YieldFrame >= Time.FrameCount) continue;
            if (!IsReady(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private static bool IsReady(Coroutine r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => Time.GameTime >= r.WaitUntilTime,
        WaitForSecondsRealtime => Time.UnscaledTime >= r.WaitUntilTime,
        WaitUntil w => w.Predicate(),
        WaitWhile w => !w.Predicate(),
        Task t => t.IsCompleted,
        Coroutine c => !c.IsRunning,
        _ => true,
    };

    private static void Advance(Coroutine r)
    {
        r.Waiting = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                UnhandledExceptions.Report(ex);
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue; // the caller of a nested routine resumes in the same frame
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.WaitUntilTime = Time.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.WaitUntilTime = Time.UnscaledTime + w.Seconds;
                    break;
            }
            r.Waiting = yielded;
            r.YieldFrame = Time.FrameCount;
            return;
        }
        r.IsRunning = false;
    }
}
