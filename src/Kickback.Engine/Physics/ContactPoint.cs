namespace Kickback.Engine.Physics;

/// <summary>One point of a contact, seen from the object that receives the report.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
{
    /// <summary>World position of the contact, on the other collider's surface (where this one struck it).</summary>
    public Vector3 Point { get; } = point;

    /// <summary>World unit normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; } = normal;

    public Collider ThisCollider { get; } = thisCollider;

    public Collider OtherCollider { get; } = otherCollider;

    /// <summary>World units between the surfaces along the normal (negative when they overlap).</summary>
    public float Separation { get; } = separation;
}
