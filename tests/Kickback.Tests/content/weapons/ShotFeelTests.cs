using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Weapons;

/// <summary>What a shot looks and feels like on the real gameplay scene: the picture shakes and nothing else moves,
/// and each weapon's bullet has a look of its own on one and the same body.</summary>
public sealed class ShotFeelTests
{
    private static GameplayHost GameWith(int weapon, int level = 1) => new(level: level, beforeBoot: () =>
    {
        GameConstants.unlockWeapon(weapon);
        GameConstants.setCurrentWeapon(weapon);
    });

    // The shake moves only the drawn picture: the camera's transform and every projection through it stay still,
    // the shake dies away within a moment, and a heavy weapon shakes harder than a light one.
    [Fact]
    public void Shot_ShakesTheDrawnPictureOnly_BriefAndHarderForAHeavyWeapon()
    {
        float Kick(int weapon)
        {
            using var game = GameWith(weapon);
            game.Host.Step(2);
            var camera = Camera.Main!;
            var still = camera.Transform.Position;
            var probe = new Vector3(1.5f, -2f, 0f);
            var screen = camera.WorldToScreenPoint(probe);
            game.Host.PressKey(Key.F);
            game.Host.Step();
            var strength = CameraShake.Instance!.Strength;
            Assert.True(strength > 0f, $"weapon {weapon}: no shake after a shot");
            game.Host.Step();
            Assert.NotEqual(Vector3.Zero, camera.DrawOffset);
            Assert.Equal(still, camera.Transform.Position);
            Assert.Equal(screen, camera.WorldToScreenPoint(probe));
            game.Host.RunFor(1f);
            Assert.Equal(Vector3.Zero, camera.DrawOffset);
            return strength;
        }

        var pistol = Kick(0);
        var cannon = Kick(2);
        Assert.True(cannon > 2f * pistol, $"the cannon shakes {cannon}, the pistol {pistol}");
    }

    // Every weapon has its shot, and the heavier a weapon kicks, the harder its shot shakes the picture.
    [Fact]
    public void WeaponTable_Shake_RisesWithTheRecoilForce()
    {
        Assert.Equal(WeaponTable.All.Count, WeaponTable.Shots.InStoreOrder.Count);
        var byForce = WeaponTable.All.OrderBy(w => w.RecoilForce).ToList();
        for (var i = 1; i < byForce.Count; i++)
            Assert.True(WeaponTable.ShotOf(byForce[i]).Shake >= WeaponTable.ShotOf(byForce[i - 1]).Shake,
                $"{byForce[i].Name} (force {byForce[i].RecoilForce}) shakes less than {byForce[i - 1].Name} (force {byForce[i - 1].RecoilForce})");
    }

    // Every weapon fires the same body (one sphere collider on a kinematic root, the same force): the looks hang
    // under it without colliders, so no look can change what a shot does. The looks themselves differ.
    [Fact]
    public void Bullets_OfEveryWeapon_ShareOneBodyAndDifferInLook()
    {
        using var game = GameWith(0);
        game.Host.Step(2);
        var looks = new HashSet<string>();
        foreach (var weapon in WeaponController.Instance!.weapons)
        {
            var gun = weapon.GetComponent<Gun>()!;
            var bullet = EngineObject.Instantiate(gun.gunBulletPrefab!, new Vector3(0f, 40f, 0f), Quaternion.Identity);
            var colliders = bullet.GetComponentsInChildren<Collider>();
            Assert.Single(colliders);
            Assert.Same(bullet, colliders[0].GameObject);
            Assert.Equal(0.09f, Assert.IsType<SphereCollider>(colliders[0]).Radius);
            Assert.True(bullet.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Equal(3f, bullet.GetComponent<Bullet>()!.bulletForce);
            Assert.Equal(GameNames.BulletTag, bullet.Tag);
            var parts = bullet.GetComponentsInChildren<MeshRenderer>().Select(r => $"{r.GameObject.Name}:{r.SharedMaterial!.Color}")
                .Concat(bullet.GetComponentsInChildren<LineRenderer>().Select(l => $"line:{l.PositionCount}:{l.StartColor}"))
                .Concat(bullet.GetComponentsInChildren<ParticleEffect>().Select(p => $"sparkles:{p.StartColor}"));
            Assert.True(looks.Add(string.Join('|', parts.Order())), $"{weapon.Name} looks like another weapon's shot");
            EngineObject.Destroy(bullet);
        }
    }

    // Where a bullet lands: the sparks, the flash and the weapon's own landing sound.
    [Fact]
    public void Bullet_Striking_ShowsItsFlashAndPlaysItsWeaponsLandingSound()
    {
        using var game = GameWith(2);
        game.Host.Step(2);
        game.Host.Audio.ClearPlayed();
        var gun = WeaponController.Instance!.currentWeapon!;
        var wall = new GameObject("Wall");
        wall.Transform.Position = gun.Transform.Position + gun.GetFirePoint()!.Forward * 3f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        game.Host.PressKey(Key.F);
        Assert.True(game.Host.RunUntil(() => game.Host.Audio.Played.Any(p => p.Clip.Name == "hitThud"), 1f), "the cannon ball landed without its thud");
        var flash = Runtime.Current!.FindAll<FlashPop>();
        Assert.NotEmpty(flash);
        Assert.True(flash[0].Transform.LocalScale.X > 0f);
    }
}
