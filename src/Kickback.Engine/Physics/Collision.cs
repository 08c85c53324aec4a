namespace Kickback.Engine.Physics;

/// <summary>What a collision callback is told about the other side of a contact.</summary>
/// <remarks>Main thread. The object and its contact points belong to the callback that receives them: the physics
/// world fills the same object again for the next report, so a script must not keep it (nor the span of its
/// contacts) past the callback; copy out what it needs (a <see cref="ContactPoint"/> is a value and may be kept).</remarks>
public sealed class Collision
{
    // A report has at most as many points as a contact manifold holds.
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _count;

    internal const int MaxContacts = 4;

    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The object of the other side's collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the other side's collider.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to this one at the start of the contact, world units/s.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>How many contact points the report carries (none on an exit).</summary>
    public int ContactCount => _count;

    /// <summary>The contact points (none on an exit), valid during the callback only.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    /// <summary>Contact <paramref name="index"/>; 0 is the first contact point.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {_count} contact points");
        return _contacts[index];
    }

    // Refills the report for the next delivery.
    internal void Reset(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        _count = 0;
    }

    internal void Add(in ContactPoint point)
    {
        if (_count < MaxContacts) _contacts[_count++] = point;
    }
}
