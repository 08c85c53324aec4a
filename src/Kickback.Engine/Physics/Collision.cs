namespace Kickback.Engine.Physics;

/// <summary>What a collision callback is told about the other side of a contact. (Filled in by the physics layer.)</summary>
public sealed class Collision
{
    public GameObject GameObject { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
}
