namespace Kickback.Engine.Physics;

/// <summary>Queries and settings of the running runtime's physics world.</summary>
/// <remarks>Main thread. World space throughout.</remarks>
public static class Physics
{
    /// <summary>World gravity, units/s² ((0, -9.81, 0) by default).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Steps the simulation on the library's worker threads whatever the body count (off by default, when the
    /// world uses them only for steps of many awake bodies; results are the same).</summary>
    public static bool UseWorkerThreads
    {
        get => PhysicsWorld.Current.UseWorkerThreads;
        set => PhysicsWorld.Current.UseWorkerThreads = value;
    }

    /// <summary>Casts a ray (world) and returns whether it met a collider on the mask within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Casts a ray (world); <paramref name="hit"/> is the nearest collider met on the mask within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Makes contacts between two layers ignored, or allowed again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);
}
