/*
 * Moves components through their life, from waking to destruction. Adding a component, activating
 * an object and enabling a behaviour all lead to Wake, which reads Awoken and EnableApplied to run
 * just the callbacks still owed. While a DeferWake scope is open, added components queue with
 * WakePending set, and the other paths leave them alone until the outermost scope closes.
 * ScheduleDestroy queues destruction, which DestroyNow carries out at the end of the frame.
 * Exceptions from Awake, OnEnable, OnDisable and OnDestroy are reported and the work goes on, so
 * one failing component does not hold up its siblings.
 */
namespace Kickback.Engine;

// Waking, activation, enabling and destruction of objects and components.
public sealed partial class Runtime
{
    private readonly List<GameObject> _persistent = new();

    internal void RegisterRoot(GameObject obj)
    {
        // A root listed twice would be searched twice, so FindAll would return its components in
        // duplicate.
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void UnregisterRoot(GameObject obj)
    {
        _roots.Remove(obj);
        if (obj.PersistentRoot)
        {
            // The flag and the list change together; DestroySceneObjects goes by the flag.
            obj.PersistentRoot = false;
            _persistent.Remove(obj);
        }
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.PersistentRoot) return;
        root.PersistentRoot = true;
        _persistent.Add(root);
    }

    /// <summary>Holds back Awake and OnEnable of new components until the outermost scope ends, then wakes
    /// them in creation order (template and scene builds).</summary>
    /// <remarks>Outside a build a component wakes as it is added. A builder, though, sets a component's fields after
    /// <c>AddComponent</c> and adds its siblings after it; waking at the end lets <c>Awake</c> see those fields and
    /// every sibling.</remarks>
    internal WakeScope DeferWake()
    {
        // Scopes nest by count: a template built inside another takes the depth from 1 to 2, its
        // end back to 1, and only the outer end, at 0, wakes the queue. A scope left undisposed
        // would keep new components asleep.
        _deferWakeDepth++;
        return new WakeScope(this);
    }

    internal readonly struct WakeScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndDeferWake();
    }

    private void EndDeferWake()
    {
        if (--_deferWakeDepth > 0) return;
        // Swap the queue out first: an Awake that instantiates a template flushes its own queue meanwhile.
        var queue = _wakeQueue;
        _wakeQueue = _spareWakeQueue ?? new List<Component>();
        _spareWakeQueue = null;
        for (var i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.WakePending = false;
            // A component on an inactive object is passed over here; with WakePending cleared,
            // PropagateActive wakes it once the object is activated.
            if (c.IsAlive && c.GameObject.IsAlive && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        queue.Clear();
        _spareWakeQueue = queue;
    }

    internal void OnComponentAdded(Component c)
    {
        if (_deferWakeDepth > 0)
        {
            c.WakePending = true;
            _wakeQueue.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private static void Wake(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the callback, so an Awake that toggles its own object or behaviour cannot
            // run Awake again.
            c.Awoken = true;
            try { c.OnAwakeInternal(); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
            if (!c.IsAlive || c.DestroyPending) return;
        }
        // Tested afresh because Awake may have disabled the component, deactivated its object or
        // already caused the enable.
        if (c.EnabledSelf && !c.EnableApplied && c.GameObject.ActiveInHierarchy) ApplyEnable(c);
    }

    private static void ApplyEnable(Component c)
    {
        c.EnableApplied = true;
        try { c.OnEnableInternal(); }
        catch (Exception ex) { UnhandledExceptions.Report(ex); }
    }

    private static void ApplyDisable(Component c)
    {
        c.EnableApplied = false;
        try { c.OnDisableInternal(); }
        catch (Exception ex) { UnhandledExceptions.Report(ex); }
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active) => PropagateActive(obj, active);

    private void PropagateActive(GameObject obj, bool active)
    {
        if (!obj.IsAlive) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Pending components are left to EndDeferWake, or Awake would run before the builder
            // had finished.
            if (!c.IsAlive || c.WakePending) continue;
            if (active) Wake(c);
            else
            {
                if (c.EnableApplied) ApplyDisable(c);
                c.OnDeactivatedInternal();
            }
        }
        if (!active) Routines.StopAllOn(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child switched off itself is inactive whatever its parent does, so its subtree
            // sees no change.
            if (child.ActiveSelf) PropagateActive(child, active);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Nothing is lost by returning: the later Wake reads the enabled state as it is then.
        if (b.WakePending || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else if (b.EnableApplied) ApplyDisable(b);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        var traits = b.Traits;
        if (traits.HasUpdate) _updaters.Add(b);
        if (traits.HasFixedUpdate) _fixedUpdaters.Add(b);
        if (traits.HasLateUpdate) _lateUpdaters.Add(b);
        // StartQueued keeps a behaviour that is disabled and enabled again before its first Start
        // from being queued twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        _updaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _lateUpdaters.Remove(b);
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("Destroy the transform's game object instead");
        if (delay > 0f)
        {
            // At game time 10 a delay of 2.5 gives 12.5, and the first frame to end at or after
            // that destroys the object. DestroyPending stays unset meanwhile.
            _destroyLater.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyAtEndOfFrame.Add(obj);
    }

    /// <summary>Destroys at once: OnDisable where enabled, then OnDestroy, children included; invokes and routines end.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (!obj.IsAlive) return;
        switch (obj)
        {
            case GameObject go:
                // The whole tree is disabled before any of it is destroyed, so OnDisable still
                // finds parents and children alive.
                DisableTree(go);
                DestroyTree(go);
                if (go.Transform.Parent is { } parent)
                {
                    parent.DetachChildInternal(go.Transform);
                    go.Transform.ClearParentInternal();
                }
                else UnregisterRoot(go);
                break;
            case Component c:
                if (c.EnableApplied) ApplyDisable(c);
                if (c.Awoken)
                {
                    try { c.OnDestroyInternal(); }
                    catch (Exception ex) { UnhandledExceptions.Report(ex); }
                }
                EndComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.IsAlive && c.EnableApplied) ApplyDisable(c);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            // A component that never woke gets no OnDestroy.
            if (c.Awoken)
            {
                try { c.OnDestroyInternal(); }
                catch (Exception ex) { UnhandledExceptions.Report(ex); }
            }
        }
        // Ending waits for a second pass so that siblings are still alive during each other's
        // OnDestroy.
        for (var i = 0; i < components.Count; i++) EndComponent(components[i]);
        go.IsAlive = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void EndComponent(Component c)
    {
        if (c is Behaviour b)
        {
            UnregisterBehaviour(b);
            Scheduler.Cancel(b, null);
            Routines.StopAll(b);
        }
        c.IsAlive = false;
    }

    /// <summary>Scene change: destroys every root that is not persistent, at once.</summary>
    internal void DestroySceneObjects()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            // An OnDestroy may remove other roots too: if five shrink to two while i is 4, indexes
            // 3 and 2 are skipped and the walk goes on at 1.
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.PersistentRoot) DestroyNow(root);
        }
        // Live entries stay queued, since a persistent object may still be awaiting its
        // destruction or its Start.
        _destroyAtEndOfFrame.RemoveAll(static o => !o.IsAlive);
        _destroyLater.RemoveAll(static e => !e.Obj.IsAlive);
        _pendingStart.RemoveAll(static b => !b.IsAlive);
        _updaters.Compact();
        _fixedUpdaters.Compact();
        _lateUpdaters.Compact();
        foreach (var s in _systems)
        {
            try { s.SceneUnloaded(); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
    }
}
