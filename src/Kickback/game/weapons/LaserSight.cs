using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Weapons;

/// <summary>Ends the laser sight's beam where its ray first meets something the aiming ray can meet (a figure, a prop,
/// a wall), or at its full length when nothing is in the way. It only reads the physics world and moves the line's far
/// end, so it changes nothing the game plays.</summary>
public sealed class LaserSight : Behaviour
{
    public LineRenderer? line;
    /// <summary>The beam's length when nothing is in the way, in units along the barrel.</summary>
    public float range = 14f;

    protected override void LateUpdate()
    {
        if (line is null || line.PositionCount < 2) return;
        var length = range;
        if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, range, AimLayers.Mask)) length = hit.Distance;
        line.SetPosition(line.PositionCount - 1, new Vector3(0f, 0f, length));
    }
}
