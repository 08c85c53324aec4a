namespace Kickback.Engine.Physics;

/// <summary>What a collision callback is told about the other side of a contact.</summary>
/// <remarks>A fresh object for every callback; main thread.</remarks>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the other side's collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to this one at the start of the contact, world units/s.</summary>
    public Vector3 RelativeVelocity { get; }

    public int ContactCount => _contacts.Length;

    /// <summary>The contact points (none on an exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Contact <paramref name="index"/>; 0 is the first contact point.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contacts.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {_contacts.Length} contact points");
        return _contacts[index];
    }
}
