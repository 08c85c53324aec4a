using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A ball held still until a bullet strikes it, then left to roll; at any time it kills the figure it
/// touches, pushing along its own forward axis.</summary>
public sealed class Globe : Behaviour, IShotValue
{
    /// <summary>How far to either side a released globe may roll to a figure below it.</summary>
    public const float RollReach = 4f;

    public float bulletForce = 10f;
    public Rigidbody? rb;

    /// <summary>While it is held and a living figure stands below it, within its roll.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures)
        => rb is { IsKinematic: true } ball && ShotValue.LivingFigureBelow(figures, ball.Position, RollReach);

    protected override void OnCollisionEnter(Collision collision)
    {
        // Both tests run on every contact: a ball that was never shot still kills what falls against it.
        if (PropContact.IsBullet(collision) && rb is not null) rb.IsKinematic = false;
        if (PropContact.IsHuman(collision))
            PropContact.HumanOf(collision)?.Death(PropContact.FirstPoint(collision), Transform.Forward * bulletForce);
    }
}
