using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>The holder a crate hangs from: a bullet hands the crate to physics and makes its collider solid.</summary>
public sealed class ContainerHandler : Behaviour
{
    public Rigidbody? containerRigidbody;
    public BoxCollider? containerCollider;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        if (containerRigidbody is not null) containerRigidbody.IsKinematic = false;
        if (containerCollider is not null) containerCollider.IsTrigger = false;
    }
}
