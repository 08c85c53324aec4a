using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>A run-long singleton component: the first object of the type to wake survives scene loads and becomes
/// the instance; a later one destroys itself. Reading <see cref="Instance"/> with none alive creates one.</summary>
/// <typeparam name="T">The derived component type.</typeparam>
/// <remarks>Main thread.</remarks>
public class GenericSingletonClass<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;

    /// <summary>The live instance: a stored one, else an active one found in the scene, else a new object named
    /// after the type with a <typeparamref name="T"/> on it.</summary>
    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = Runtime.Current?.FindAll<T>().FirstOrDefault(t => t.IsActiveAndEnabled);
            if (instance) return instance!;
            instance = new GameObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>Marks the object to survive scene loads; a second copy destroys itself.</summary>
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (instance && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = (T)(Behaviour)this;
    }
}
