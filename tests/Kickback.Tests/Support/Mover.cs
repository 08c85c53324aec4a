using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Tests.Support;

/// <summary>Moves its object by its transform at a set velocity (world units/s) and, when asked, stops at its first contact.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 velocity;
    public bool stopOnContact;
    public int contacts;

    protected override void Update() => Transform.Position += velocity * Time.DeltaTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        contacts++;
        if (stopOnContact) velocity = Vector3.Zero;
    }
}
