using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>A component that lives for the whole run and exists once: the first one to wake keeps its object across
/// scene loads, a later one destroys its own object, and reading <see cref="Instance"/> finds or makes one.</summary>
/// <typeparam name="T">The derived component type.</typeparam>
public class GenericSingletonClass<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;

    /// <summary>The one live component: the stored one, else an active one found in the scene, else a new object
    /// named after the type carrying a new component.</summary>
    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindActive() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>Marks the object to survive scene loads, then either claims the instance or, when another holds
    /// it, destroys this object.</summary>
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (instance)
        {
            if (instance != this) Destroy(GameObject);
            return;
        }
        instance = this as T;
    }

    private static T? FindActive()
    {
        foreach (var candidate in Runtime.Current?.FindAll<T>() ?? [])
            if (candidate.IsActiveAndEnabled) return candidate;
        return null;
    }
}
