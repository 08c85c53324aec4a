namespace Kickback.Engine;

/// <summary>Settings a runtime starts from.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Screen size in pixels (the window's, or the headless host's configured size).</summary>
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Where input comes from; the scripted backend when not given.</summary>
    public IInputBackend? Input { get; init; }
}

/// <summary>The world: every live object, the frame loop, the scheduler and the scene state. One at a time.</summary>
/// <remarks>Main thread only, except <see cref="MainThread.Post"/>. Creating a runtime makes it current.</remarks>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly BehaviourList _updaters = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _fixedUpdaters = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    private readonly BehaviourList _lateUpdaters = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly List<EngineObject> _destroyAtEndOfFrame = new();
    private readonly List<(EngineObject Obj, float Due)> _destroyLater = new();
    private List<Component> _wakeQueue = new();
    private List<Component>? _spareWakeQueue;
    private readonly SynchronizationContext? _previousContext;
    private int _deferWakeDepth;
    private float _fixedAccumulator;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current?.Dispose();
        _current = this;

        Time.Reset();
        Random.InitState(options.Seed);
        MainThread.Clear();
        MainThread.Bind();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext());

        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        InputBackend = options.Input ?? new ScriptedInput();
        Input.Bind(InputBackend);
        Scheduler = new Scheduler();
        Routines = new Routines();
        Scenes = new SceneState(this);
    }

    /// <summary>The running world, or null before one is created.</summary>
    public static Runtime? Current => _current;

    internal static Runtime Require()
        => _current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime (or a host) first");

    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }
    internal SceneState Scenes { get; }

    public IInputBackend InputBackend { get; }

    /// <summary>Screen size in pixels; the window backend updates it on resize.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The screen's sleep timeout for this run (<see cref="Screen.SleepTimeout"/>).</summary>
    public int ScreenSleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Physics steps at most per frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>While paused (minimised window, full-screen ad) game time stands still and no game code runs
    /// but input, UI, main-thread callbacks and rendering.</summary>
    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Times the game has been paused since the runtime started (a recording tells by it that a pause, which
    /// comes at a moment of the clock rather than of the frames, fell inside it).</summary>
    public int PauseCount { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a subsystem driven by the frame; systems run in the order added.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The clocks as they stand now (between frames, or while a scene is built).</summary>
    public ClockState CaptureClock() => new(Time.GameTime, Time.FixedTime, Time.UnscaledTime, _fixedAccumulator);

    /// <summary>Puts the clocks back to <paramref name="clock"/>: the frames that follow compare, schedule and step
    /// from exactly those values. The frame counter is left alone.</summary>
    public void RestoreClock(ClockState clock)
    {
        Time.Restore(clock.GameTime, clock.FixedTime, clock.UnscaledTime);
        _fixedAccumulator = clock.FixedAccumulator;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds in the order of the engine's frame.</summary>
    public void Frame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // 1. time
        Time.BeginFrame(unscaledDelta, IsPaused);

        // 2. input and UI events
        InputBackend.Poll();
        Input.BeginFrame();
        foreach (var s in _systems) s.AfterInput();

        if (!IsPaused)
        {
            // 3. fixed steps
            RunPendingStarts();
            _fixedAccumulator += Time.DeltaTime;
            var steps = 0;
            var step = Time.FixedDeltaTime;
            while (_fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= step;
                steps++;
                Time.InFixedStep = true;
                RunList(_fixedUpdaters, static b => b.FixedUpdate());
                foreach (var s in _systems) s.FixedStep(step);
                Time.InFixedStep = false;
                Time.AdvanceFixed(step);
            }
            if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;

            // 4. start, then update
            RunPendingStarts();
            RunList(_updaters, static b => b.Update());
        }

        // 5. main-thread callbacks and task continuations
        MainThread.Drain();

        if (!IsPaused)
        {
            // 6. invokes, routines, background loads
            Scheduler.RunDue();
            Scenes.AdvanceBackgroundLoads();
            Routines.ResumeAll();

            // 7. animation
            foreach (var s in _systems) s.Animate();

            // 8. late update and kinematic poses
            RunList(_lateUpdaters, static b => b.LateUpdate());
            foreach (var s in _systems) s.AfterLateUpdate();
        }

        // 9. render
        foreach (var s in _systems) s.Render();

        // 10. end of frame
        EndOfFrame();
    }

    private void RunList(BehaviourList list, Action<Behaviour> message)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try { message(b); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (!b.IsAlive || b.Started || !b.EnableApplied) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
        _pendingStart.Clear();
    }

    private void EndOfFrame()
    {
        if (_destroyLater.Count > 0)
        {
            var now = Time.GameTime;
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (_destroyLater[i].Due > now) continue;
                _destroyAtEndOfFrame.Add(_destroyLater[i].Obj);
                _destroyLater.RemoveAt(i);
            }
        }
        // Destroying may queue more destructions (OnDestroy destroying others): run until none is left.
        for (var i = 0; i < _destroyAtEndOfFrame.Count; i++) DestroyNow(_destroyAtEndOfFrame[i]);
        _destroyAtEndOfFrame.Clear();

        _updaters.Compact();
        _fixedUpdaters.Compact();
        _lateUpdaters.Compact();

        Scenes.ApplyPendingLoad();
        Preferences.Tick(Time.UnscaledTime);
    }

    // ---------------------------------------------------------------- pause and quit

    /// <summary>Pauses or resumes the game and tells every behaviour through OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        if (paused) PauseCount++;
        Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>Ends the run: OnApplicationQuit, preferences saved, systems shut down, every object destroyed.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        Broadcast(static b => b.OnApplicationQuit());
        try { Preferences.Save(); }
        catch (Exception ex) { Debug.LogException(ex); }
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        for (var i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        Scheduler.Clear();
        Routines.Clear();
        MainThread.Clear();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_current == this) _current = null;
    }

    private readonly List<Behaviour> _broadcastScratch = new();

    private void Broadcast(Action<Behaviour> message)
    {
        _broadcastScratch.Clear();
        // Appending: each root adds its behaviours to the list, so the message reaches every root, not only the last.
        foreach (var root in _roots) root.GetComponentsInChildren(_broadcastScratch, includeInactive: false, append: true);
        foreach (var b in _broadcastScratch.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { message(b); }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
        _broadcastScratch.Clear();
    }

    // ---------------------------------------------------------------- finding

    internal GameObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && root.IsAlive) return root;
            var found = root.Transform.FindDeep(name);
            if (found is not null && found.GameObject.IsAlive) return found.GameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindWithTag(GameObject obj, string tag)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        if (obj.CompareTag(tag)) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindWithTag(child.GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene, active or not.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every live component of type T in the scene,
    /// active or not; allocates nothing once the list has grown to size.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var root in _roots) root.GetComponentsInChildren(into, includeInactive: true, append: true);
    }
}
