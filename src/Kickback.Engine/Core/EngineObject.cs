namespace Kickback.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
/// <remarks>A destroyed object converts to <c>false</c>, so "does the instance exist" reads as <c>if (obj)</c>.</remarks>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>Display name; main thread.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (at the end of the frame of its destruction).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True from the call of <see cref="Destroy"/> until the destruction takes effect.</summary>
    internal bool DestroyPending { get; set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        Runtime.Require().ScheduleDestroy(obj, delay);
    }

    /// <summary>Builds a fresh object tree from a template, placed at a world pose; the tree wakes once built.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    /// <summary>Builds a fresh object tree from a template at the template's own pose.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => template.Instantiate(parent);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        Runtime.Require().MakePersistent(go.Transform.Root.GameObject);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
