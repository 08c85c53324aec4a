using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A ball held still until a bullet strikes it, then left to roll; at any time it kills the figure it
/// touches, pushing along its own forward axis.</summary>
public sealed class Globe : Behaviour
{
    public float bulletForce = 10f;
    public Rigidbody? rb;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Both tests run on every contact: a ball that was never shot still kills what falls against it.
        if (PropContact.IsBullet(collision) && rb is not null) rb.IsKinematic = false;
        if (PropContact.IsHuman(collision))
            PropContact.HumanOf(collision)?.Death(PropContact.FirstPoint(collision), Transform.Forward * bulletForce);
    }
}
