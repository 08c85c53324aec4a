using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A prop that kills its assigned figure when a bullet strikes it, pushing along the prop's forward axis.</summary>
public sealed class Ashibas : Behaviour, IShotValue
{
    public HumanHandler? humanHandler;
    public float bulletForce = 20f;

    /// <summary>While its figure lives.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures) => ShotValue.Lives(humanHandler);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision) || humanHandler is null) return;
        humanHandler.Death(PropContact.FirstPoint(collision), Transform.Forward * bulletForce);
    }
}
