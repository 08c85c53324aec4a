using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>An explosive drum: every bullet plays its blast in place and hits each of its figures along the drum's
/// forward axis, killing the living and pushing the dead. It is never used up and makes no sound of its own.</summary>
public sealed class DrumBlast : Behaviour, IShotValue
{
    public HumanHandler? humanHandler1;
    public HumanHandler? humanHandler2;
    public HumanHandler? humanHandler3;
    /// <summary>The blast, placed on the drum.</summary>
    public ParticleEffect? particle;
    public float bulletForce = 50f;

    /// <summary>While one of its figures lives.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures)
        => ShotValue.Lives(humanHandler1) || ShotValue.Lives(humanHandler2) || ShotValue.Lives(humanHandler3);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        particle?.Play();
        UI.CameraShake.Kick(UI.CameraShake.BlastShake);
        var point = PropContact.FirstPoint(collision);
        var force = Transform.Forward * bulletForce;
        humanHandler1?.Death(point, force);
        humanHandler2?.Death(point, force);
        humanHandler3?.Death(point, force);
    }
}
