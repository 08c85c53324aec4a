/*
 * Moves the current weapon to heights where the player cannot see it and checks the marker that
 * points to it. Every position is followed by one frame, after which the marker must be active,
 * level with the weapon in x and wholly below the top row. Putting the weapon back at its start
 * must hide the marker again within one frame.
 */
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.UI;

public sealed class WeaponEdgeMarkerTests
{
    [Fact]
    public void Marker_ShowsAboveTheWeaponWhileItIsAboveTheScreenOrBehindTheTopRow_AndGoesWhenItIsBack()
    {
        using var game = new GameplayHost();
        game.Host.Step(3);
        var weapon = WeaponController.Instance!.currentWeapon!.Transform;
        // The marker starts hidden, so the search has to include inactive objects; Single also
        // fails if two share the name.
        var marker = Kickback.UI.UIManagerListiner.Instance!.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == "WeaponMarker");
        var start = weapon.Position;
        Assert.False(marker.GameObject.ActiveInHierarchy);

        // Above the top edge, then behind the top row (just under the edge), at the left, the middle and the right.
        foreach (var (x, viewportY) in new[] { (-3f, 1.3f), (0f, 0.97f), (3.5f, 1.05f) })
        {
            // Only the height of this point is used; x comes from the case and z from the weapon's
            // start.
            var p = Camera.Main!.ViewportToWorldPoint(new Vector3(0.5f, viewportY, 10f));
            weapon.Position = new Vector3(x, p.Y, start.Z);
            game.Host.Step();
            Assert.True(marker.GameObject.ActiveInHierarchy, $"no marker for a weapon at x {x}, {viewportY:0.00} of the height");
            var shown = marker.GetScreenRect();
            var at = Camera.Main.WorldToScreenPoint(weapon.Position);
            Assert.True(MathF.Abs(shown.Center.X - at.X) < 2f, $"the marker is at x {shown.Center.X}, the weapon at {at.X}");
            // The row's 144 canvas units become pixels through the scale factor: at a factor of
            // 0.5 the marker's top must stay more than 72 pixels below the screen's top.
            Assert.True(shown.Y + shown.Height < Screen.Height - 144f * marker.Canvas!.ScaleFactor, "the marker is not under the top row");
        }

        weapon.Position = start;
        game.Host.Step();
        Assert.False(marker.GameObject.ActiveInHierarchy);
    }
}
