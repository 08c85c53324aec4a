namespace Kickback.Targets;

/// <summary>What the props' <see cref="IShotValue"/> answers share.</summary>
public static class ShotValue
{
    /// <summary>How far to either side of a held rock or crate a figure below it counts as in its path.</summary>
    public const float FallReach = 1.2f;

    /// <summary>Whether a figure lives (set, not destroyed, not dead).</summary>
    public static bool Lives(HumanHandler? figure) => figure is not null && figure && !figure.isDead;

    /// <summary>Whether a living, active figure stands below a world point, within <paramref name="reach"/> to
    /// either side.</summary>
    public static bool LivingFigureBelow(IReadOnlyList<HumanHandler> figures, Vector3 point, float reach)
    {
        for (var i = 0; i < figures.Count; i++)
        {
            var h = figures[i];
            if (!Lives(h) || !h.GameObject.ActiveInHierarchy) continue;
            var feet = h.Transform.Position;
            if (feet.Y < point.Y && MathF.Abs(feet.X - point.X) <= reach) return true;
        }
        return false;
    }
}
