using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Weapons;

namespace Kickback.Targets;

/// <summary>Water: the weapon falling in splashes and, while the assigned figure lives, fails the level and stops
/// all further shots. Every contact of the weapon does both again.</summary>
public sealed class WaterDeath : Behaviour
{
    /// <summary>World units above the contact point at which the splash appears.</summary>
    public const float SplashRise = 0.7f;

    /// <summary>The splash effect, copied at each contact.</summary>
    public Template? deathParticles;
    public HumanHandler? humanHandler;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsNewGun(collision)) return;
        if (deathParticles is not null)
        {
            // The copy keeps the template's own rotation and stays in the scene.
            var splash = Instantiate(deathParticles);
            splash.Transform.Position = PropContact.FirstPoint(collision) + new Vector3(0f, SplashRise, 0f);
            splash.GetComponent<ParticleEffect>()?.Play();
        }
        if (humanHandler is null || humanHandler.isDead) return;
        LevelLoader.Instance?.levelFailed();
        if (WeaponController.Instance is { } weapons) weapons.canSHoot = false;
    }
}
