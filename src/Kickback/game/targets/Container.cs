using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A crate that kills the figure it lands on, pushing along its own forward axis.</summary>
public sealed class Container : Behaviour
{
    public float bulletForce = 10f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsHuman(collision)) return;
        PropContact.HumanOf(collision)?.Death(PropContact.FirstPoint(collision), Transform.Forward * bulletForce);
    }
}
