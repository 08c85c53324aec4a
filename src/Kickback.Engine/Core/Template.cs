namespace Kickback.Engine;

/// <summary>A named factory of object trees, the counterpart of a prefab.</summary>
/// <remarks>The builder runs with waking deferred, so it may set fields after AddComponent and every
/// component of the tree sees its siblings in Awake.</remarks>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree at the template's own pose; main thread.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var runtime = Runtime.Require();
        using (runtime.DeferWake())
        {
            var root = _build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }
    }

    /// <summary>Builds the tree and places its root at a world pose; main thread.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var runtime = Runtime.Require();
        using (runtime.DeferWake())
        {
            var root = _build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    public override string ToString() => $"Template {Name}";
}

/// <summary>Templates registered under resource paths ("Menus/Panel", ...).</summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> Registry = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at a path.</summary>
    public static void Register(string path, Template template) => Registry[path] = template;

    /// <summary>Registers a builder under a path, the template taking the path as its name.</summary>
    public static Template Register(string path, Func<GameObject> build)
    {
        var template = new Template(path, build);
        Registry[path] = template;
        return template;
    }

    /// <summary>The template at a path, or null (with a warning) when none is registered.</summary>
    public static Template? Load(string path)
    {
        if (Registry.TryGetValue(path, out var template)) return template;
        Debug.LogWarning($"Resources.Load: no template at \"{path}\"");
        return null;
    }

    public static bool Contains(string path) => Registry.ContainsKey(path);

    internal static void Clear() => Registry.Clear();
}
