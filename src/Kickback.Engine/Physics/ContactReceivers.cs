/*
 * Reflects over a behaviour type to learn which of four contact callbacks it overrides, and caches
 * the answer per type as a set of flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kickback.Engine.Physics;

/// <summary>Which contact messages a behaviour type overrides, found once per type, so that no collision report is
/// built for objects that do not listen.</summary>
internal static class ContactReceivers
{
    private static readonly ConcurrentDictionary<Type, ContactMessages> Cache = new();

    /// <summary>
    /// Racing threads may both run the factory for one type; the results agree, since they depend
    /// on the type alone.
    /// </summary>
    public static ContactMessages Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = ContactMessages.None;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) m |= ContactMessages.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision))) m |= ContactMessages.CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) m |= ContactMessages.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) m |= ContactMessages.TriggerExit;
        return m;
    });

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        // The lookup also finds inherited methods, so an override in a class between this type and
        // Behaviour counts.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// Each message has its own bit, so CollisionEnter with TriggerExit is 1 | 8 = 9.
/// </summary>
[Flags]
internal enum ContactMessages
{
    None = 0,
    CollisionEnter = 1,
    CollisionExit = 2,
    TriggerEnter = 4,
    TriggerExit = 8,
}
