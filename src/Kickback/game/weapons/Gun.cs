using Kickback.UI;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Rendering;

namespace Kickback.Weapons;

/// <summary>Fires a bullet from its fire point with its kind's sound and a muzzle flash, then kicks its body.</summary>
public sealed class Gun : Weapon
{
    public Template? gunBulletPrefab;
    public Transform? gunBulletSpawnPoint;
    public float gunBulletSpeed = 30f;
    public ParticleEffect? muzzle;
    public GameObject? laser;
    public bool isGun;
    public bool isKnife;
    public bool isCannon;
    public bool isBeaten;
    public bool isBanana;
    public bool isCat;
    public bool isPlasamaGun;
    public bool isUnicorn;
    public bool isMjollnir;

    /// <summary>How hard each shot shakes the picture, in world units (<see cref="CameraShake"/>); 0 for none.</summary>
    public float shotShake;

    public override void Shoot(Vector3 targetPoint)
    {
        if (gunBulletPrefab is null || gunBulletSpawnPoint is null) return;
        var clip = FiringClip(SoundController.Instance);
        if (clip is not null) SoundController.Instance!.PlayOneShot(clip, 1f);
        playMuzzle();
        CameraShake.Kick(shotShake);
        var bullet = Instantiate(gunBulletPrefab, gunBulletSpawnPoint.Position, gunBulletSpawnPoint.Rotation);
        bullet.GetComponent<Bullet>()?.Initialize(targetPoint, gunBulletSpeed);
        GetComponent<GunRecoil>()?.ApplyRecoil();
    }

    /// <summary>The clip of the first kind flag set, in the order the flags are tested (the bat last).</summary>
    internal AudioClip? FiringClip(SoundController? sounds)
    {
        if (sounds is null) return null;
        if (isGun) return sounds.gunFire;
        if (isKnife) return sounds.knifeFire;
        if (isCannon) return sounds.cannonFire;
        if (isBanana) return sounds.banana;
        if (isCat) return sounds.cat;
        if (isPlasamaGun) return sounds.plasamaGun;
        if (isUnicorn) return sounds.unicorn;
        if (isMjollnir) return sounds.mjollnir;
        if (isBeaten) return sounds.beatean;
        return null;
    }

    public override Transform? GetFirePoint() => gunBulletSpawnPoint;

    public override void enabelLaser(bool value) => laser?.SetActive(value);

    private void playMuzzle()
    {
        if (muzzle is null) return;
        muzzle.Stop();
        muzzle.Play();
    }
}
