using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Weapons;

namespace Kickback.Flow;

/// <summary>Fails the level when the weapon has fallen below the bottom of the screen while figures still live,
/// through the same road as the water: shooting stops and the level flow fails the level. Without it a level
/// with no water would leave the player with a gun out of reach and nothing to do.</summary>
public sealed class WeaponFallWatcher : Behaviour
{
    /// <summary>World units above the weapon's centre that must also be off screen: the whole weapon is gone.</summary>
    public float clearance = 1f;

    private bool _reported;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_reported) return;
        var level = LevelLoader.Instance;
        var weapons = WeaponController.Instance;
        var camera = Camera.Main;
        if (level?.dynamicScreenBoundaries is not { } data || weapons?.currentWeapon is not { } weapon || camera is null) return;
        if (level.deathCounter >= data.totalHumans) return;
        var top = camera.WorldToScreenPoint(weapon.Transform.Position + new Vector3(0f, clearance, 0f));
        if (top.Z <= 0f || top.Y >= 0f) return;
        _reported = true;
        Debug.Log("The weapon fell off the bottom of the screen: the level is lost");
        weapons.canSHoot = false;
        level.levelFailed();
    }
}
