using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Weapons;

/// <summary>Keeps a weapon floating at its start point until its first recoil, so a level opens with the weapon
/// waiting for the player's first tap instead of already falling.</summary>
public sealed class HoverUntilFirstShot : Behaviour
{
    private Rigidbody? _body;
    private GunRecoil? _recoil;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _recoil = GetComponent<GunRecoil>();
        if (_body is null || _recoil is null)
        {
            Enabled = false;
            return;
        }
        _body.UseGravity = false;
    }

    protected override void Update()
    {
        if (_recoil!.lastRecoilTime < 0f) return;
        _body!.UseGravity = true;
        Enabled = false;
    }
}
