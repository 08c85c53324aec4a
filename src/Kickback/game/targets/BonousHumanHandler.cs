using System.Collections;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>A figure that chains: half a second after it dies it switches on its next layer and itself off.
/// It finds its own renderer, and snaps its head to the gun rather than easing it.</summary>
public sealed class BonousHumanHandler : FigureHandler
{
    /// <summary>Seconds of game time between the death and the hand-over to the next layer.</summary>
    public const float NextLayerDelay = 0.5f;

    public List<GameObject> nextLayer = new();

    public BonousHumanHandler() => lookWeight = 1f;

    protected override void FindRenderer() => skinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>();

    protected override void OnDying() => Debug.Log("Death function called!");

    protected override void OnRagdollActivated() => Debug.Log("Ragdoll activated!");

    protected override void OnDied() => StartCoroutine(nameof(setNext));

    private IEnumerator setNext()
    {
        yield return new WaitForSeconds(NextLayerDelay);
        foreach (var next in nextLayer) next?.SetActive(true);
        GameObject.SetActive(false);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var weapons = WeaponController.Instance;
        if (animator is null || weapons?.currentWeapon is null) return;
        if (!isLookingAtTarget)
        {
            animator.SetLookAtWeight(0f);
            return;
        }
        animator.SetLookAtWeight(lookWeight);
        animator.SetLookAtPosition(weapons.returnCurrentWeaponPos());
    }
}
