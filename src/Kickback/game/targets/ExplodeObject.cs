using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.UI;

namespace Kickback.Targets;

/// <summary>Bursts its object into fragments when shot, with the blast sound for a drum and the smash sound
/// otherwise, and a short buzz.</summary>
public sealed class ExplodeObject : Behaviour
{
    /// <summary>How long a burst buzzes the phone, in milliseconds.</summary>
    public const int BurstVibrationMilliseconds = 30;

    /// <summary>Chooses the blast sound over the smash sound.</summary>
    public bool isDrum;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        var sounds = SoundController.Instance;
        sounds?.PlayOneShot(isDrum ? sounds.blast : sounds.smash, 1f);
        MeshExploder.Instance.Explode(GameObject);
        CameraShake.Kick(isDrum ? CameraShake.BlastShake : CameraShake.BurstShake);
        Vibration.Vibrate(BurstVibrationMilliseconds);
    }
}
