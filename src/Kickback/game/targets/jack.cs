using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;


/// <summary>A crushing block: touching any figure kills its own assigned figure, whichever one it touched,
/// pushing along the block's forward axis.</summary>
public sealed class jack : Behaviour
{
    public HumanHandler? humanHandler;
    public float bulletForce = 50f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsHuman(collision) || humanHandler is null) return;
        humanHandler.Death(PropContact.FirstPoint(collision), Transform.Forward * bulletForce);
    }
}
