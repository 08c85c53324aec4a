namespace Kickback.Engine;

/// <summary>A part of a game object's behaviour or data.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => GameObject.Transform;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal bool IsAttached => _gameObject is not null;

    internal virtual void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // Lifecycle state the runtime keeps per component.
    internal bool Awoken { get; set; }
    internal bool EnableApplied { get; set; }
    internal bool WakePending { get; set; }

    /// <summary>The component's own switch; plain components are always on.</summary>
    internal virtual bool EnabledSelf => true;

    /// <summary>Once ever, when the component first wakes on an active object.</summary>
    internal virtual void OnAwakeInternal() { }

    /// <summary>Each time the component becomes enabled and active in the hierarchy.</summary>
    internal virtual void OnEnableInternal() { }

    /// <summary>Each time the component stops being enabled and active in the hierarchy.</summary>
    internal virtual void OnDisableInternal() { }

    /// <summary>When the component is destroyed, after its last OnDisable.</summary>
    internal virtual void OnDestroyInternal() { }

    /// <summary>When the owner stops being active in the hierarchy (routines end then).</summary>
    internal virtual void OnDeactivatedInternal() { }
}
