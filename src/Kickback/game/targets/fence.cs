using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;


/// <summary>Holds a rock still until a bullet strikes the fence; then physics takes the rock.</summary>
public sealed class fence : Behaviour, IShotValue
{
    public Rigidbody? rock;

    /// <summary>While its rock is held and a living figure stands below it.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures)
        => rock is { IsKinematic: true } held && ShotValue.LivingFigureBelow(figures, held.Position, ShotValue.FallReach);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropContact.IsBullet(collision) && rock is not null) rock.IsKinematic = false;
    }
}
