using Kickback.Weapons;
using Kickback.Engine;

namespace Kickback.Targets;

/// <summary>A plain figure: it dies once and counts toward the level's total, and eases its head toward the gun and
/// back, the weight smoothed every frame. Its renderer comes from the level data.</summary>
public sealed class HumanHandler : FigureHandler
{
    /// <summary>Inverse of the look weight's smoothing time, 1/s.</summary>
    public float lookWeightTransitionSpeed = 2f;

    public float smoothLookVelocity;

    protected override void Update()
    {
        var target = isLookingAtTarget ? 1f : 0f;
        lookWeight = Mathf.SmoothDamp(lookWeight, target, ref smoothLookVelocity, 1f / lookWeightTransitionSpeed, float.PositiveInfinity, Time.DeltaTime);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var weapons = WeaponController.Instance;
        if (animator is null || weapons?.currentWeapon is null) return;
        animator.SetLookAtWeight(lookWeight);
        if (isLookingAtTarget) animator.SetLookAtPosition(weapons.returnCurrentWeaponPos());
    }
}
