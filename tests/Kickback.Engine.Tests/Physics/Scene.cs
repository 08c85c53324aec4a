using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

/// <summary>Small builders of physics fixtures.</summary>
internal static class Scene
{
    /// <summary>Layers of the fixtures' own, past the engine's: figures and shelves.</summary>
    public const int FigureLayer = 8;
    public const int ShelfLayer = 11;

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float width = 20f)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    public static Rigidbody Box(Vector3 position, float size = 1f, string name = "Box", int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return obj.AddComponent<Rigidbody>();
    }

    public static Rigidbody Sphere(Vector3 position, float radius = 0.5f, string name = "Sphere")
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj.AddComponent<Rigidbody>();
    }
}
