using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>Kills the figure it touches, pushing along the rock's own up axis (not its direction of travel); a
/// rock resting on a corpse pushes it again on every new contact.</summary>
public sealed class Rock : Behaviour
{
    public float bulletForce = 20f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsHuman(collision)) return;
        PropContact.HumanOf(collision)?.Death(PropContact.FirstPoint(collision), Transform.Up * bulletForce);
    }
}
