namespace Kickback.Engine.Physics;

/// <summary>Where a ray struck a collider.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>World unit normal of the surface at the hit (zero when the ray starts inside the collider).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>World units from the ray's origin to the hit.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The rigidbody of the struck collider, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform Transform => Collider.Transform;
}
