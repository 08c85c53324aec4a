using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

/// <summary>A copy of what a collision callback was told, kept past the callback (the engine reuses its report).</summary>
internal sealed class RecordedCollision(Collision collision)
{
    private readonly ContactPoint[] _contacts = collision.Contacts.ToArray();

    public GameObject GameObject { get; } = collision.GameObject;

    public int ContactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
