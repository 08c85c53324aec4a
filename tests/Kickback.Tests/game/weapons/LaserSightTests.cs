/*
 * Measures where the laser's line ends in a running game, first with a wall placed in front of the
 * fire point and then after the wall is destroyed. Both halves read the last point of the line
 * renderer, so frames must be stepped after each change to the scene before the beam is measured.
 */
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Weapons;

public sealed class LaserSightTests
{
    [Fact]
    public void Beam_EndsAtTheFirstThingInItsWay_AndRunsItsFullLengthAgainOnceThatIsGone()
    {
        using var game = new GameplayHost();
        game.Host.Step(3);
        var weapon = WeaponController.Instance!.currentWeapon!;
        weapon.enabelLaser(true);
        var fire = weapon.GetFirePoint()!;
        var line = fire.GetComponentInChildren<LineRenderer>()!;

        // A wall 2 units ahead of the fire point, 0.2 thick, and a figure's layer behind it: the beam stops at its face.
        var wall = new GameObject("Wall");
        // The box is centred at 2.1 and is 0.2 thick along the beam, so its near face lies at 2.1
        // − 0.1 = 2 units.
        wall.Transform.Position = fire.Position + fire.Forward * 2.1f;
        wall.Transform.Rotation = fire.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.2f);
        game.Host.Step();
        var end = line.GetWorldPosition(line.PositionCount - 1);
        Assert.True(Vector3.Distance(end, fire.Position + fire.Forward * 2f) < 0.05f, $"the beam ends at {end}, not at the wall's face");

        EngineObject.Destroy(wall);
        game.Host.Step(2);
        var far = Vector3.Distance(line.GetWorldPosition(line.PositionCount - 1), fire.Position);
        // Other scenery may stand behind the wall, so the expected length comes from a ray of the
        // same reach and layers, with 14 units only when it hits nothing.
        var expected = Physics.Raycast(fire.Position, fire.Forward, out var hit, 14f, AimLayers.Mask) ? hit.Distance : 14f;
        Assert.True(expected > 2.5f, "the wall is still in the way");
        Assert.True(MathF.Abs(far - expected) < 0.05f, $"once the wall is gone the beam runs {far} units, not {expected}");
    }
}
