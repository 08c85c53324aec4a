/*
 * Answers reflection questions about behaviour types and caches the answers per type, or per type
 * and method name. Behaviour.Attach takes its per-frame message flags from here, and
 * Behaviour.StartCoroutine resolves a routine's name to a method.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kickback.Engine;

/// <summary>Which per-frame messages a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public static readonly BehaviourTraits None = new(false, false, false);

    private BehaviourTraits(bool update, bool fixedUpdate, bool lateUpdate)
    {
        HasUpdate = update;
        HasFixedUpdate = fixedUpdate;
        HasLateUpdate = lateUpdate;
    }

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTraits(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited, untouched virtual fails the last test; a method that hides it with "new"
        // fails the middle one, being its own base definition. An override in an intermediate
        // class also counts for its subclasses.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Finds parameterless instance methods by name (any visibility, up the type chain), cached.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        // Goes type by type because reflection on a derived type omits its bases' private methods;
        // the most derived match wins.
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is not null) return method;
        }
        // The null is cached too, so a missing name is not searched again.
        return null;
    });
}
