using System.Collections;
using Kickback.Engine.Physics;

namespace Kickback.Engine;

/// <summary>A component with an enabled switch and lifecycle messages, found by overriding the virtuals.</summary>
/// <remarks>All messages run on the main thread in the frame order of the runtime.</remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourTraits Traits { get; private set; } = BehaviourTraits.None;
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal int UpdateSlot { get; set; } = -1;
    internal int FixedUpdateSlot { get; set; } = -1;
    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>Whether the behaviour gets Update and friends; toggling runs OnEnable/OnDisable when active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && IsAlive) GameObject.Runtime.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && IsAttached && GameObject.ActiveInHierarchy;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        Traits = BehaviourTraits.Of(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- scheduling by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Runtime.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> game seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => GameObject.Runtime.Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels every pending invoke of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => GameObject.Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending invoke on this behaviour.</summary>
    public void CancelInvoke() => GameObject.Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => GameObject.Runtime.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => GameObject.Runtime.Scheduler.IsInvoking(this, null);

    // ---- routines ----

    /// <summary>Runs the routine at once up to its first yield, then resumes it once per frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of that name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var method = MethodCache.Find(GetType(), methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Debug.LogError($"StartCoroutine: no routine method \"{methodName}\" on {GetType().Name} ({GameObject.Name})");
            return null;
        }
        var body = (IEnumerator)method.Invoke(this, null)!;
        return GameObject.Runtime.Routines.Start(this, body, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameObject.Runtime.Routines.Stop(routine);
    }

    public void StopCoroutine(string methodName) => GameObject.Runtime.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => GameObject.Runtime.Routines.StopAll(this);

    // ---- lifecycle plumbing ----

    internal override void OnAwakeInternal() => Awake();

    internal override void OnEnableInternal()
    {
        GameObject.Runtime.RegisterBehaviour(this);
        OnEnable();
    }

    internal override void OnDisableInternal()
    {
        GameObject.Runtime.UnregisterBehaviour(this);
        OnDisable();
    }

    internal override void OnDestroyInternal() => OnDestroy();

    internal override bool EnabledSelf => _enabled;
}
