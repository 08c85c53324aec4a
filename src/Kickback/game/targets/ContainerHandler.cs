using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>The holder a crate hangs from: a bullet hands the crate to physics and makes its collider solid.</summary>
public sealed class ContainerHandler : Behaviour, IShotValue
{
    public Rigidbody? containerRigidbody;
    public BoxCollider? containerCollider;

    /// <summary>While its crate is held and a living figure stands below it, within the crate's half width more.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures)
    {
        if (containerRigidbody is not { IsKinematic: true } crate) return false;
        var reach = ShotValue.FallReach + (containerCollider is { } box ? 0.5f * box.Size.X * box.Transform.LossyScale.X : 0f);
        return ShotValue.LivingFigureBelow(figures, crate.Position, reach);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        if (containerRigidbody is not null) containerRigidbody.IsKinematic = false;
        if (containerCollider is not null) containerCollider.IsTrigger = false;
    }
}
