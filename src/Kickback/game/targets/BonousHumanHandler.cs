using System.Collections;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Animation;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>A figure that chains: half a second after it dies it switches on its next layer and itself off.
/// Dies and turns its head like the plain figure, but snaps its head rather than easing it.</summary>
public sealed class BonousHumanHandler : Behaviour
{
    public Animator? animator;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Material? deathMaterial;
    public List<GameObject> nextLayer = new();
    public float lookAtDuration = 2f;
    public bool isDead;
    public bool isLookingAtTarget;
    public float lookWeight = 1f;

    private bool _firstEnableDone;
    private readonly List<Rigidbody> _bodies = new();

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        animator = GetComponent<Animator>();
        if (animator is null) Debug.LogError("Animator component not found on the GameObject or its children.");
        skinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>();
        if (skinnedMeshRenderer is null) Debug.LogError("SkinnedMeshRenderer component not found on the GameObject or its children.");
        WeaponController.lookAtGun += LookAtTarget;
    }

    protected override void OnDestroy() => WeaponController.lookAtGun -= LookAtTarget;

    public void Death(Vector3 hitPoint, Vector3 force)
    {
        if (isDead)
        {
            ApplyForce(hitPoint, force);
            return;
        }
        isDead = true;
        SoundController.Instance?.playDeath();
        Vibration.Vibrate(30);
        Debug.Log("Death function called!");
        if (skinnedMeshRenderer is not null && deathMaterial is not null) skinnedMeshRenderer.Material = deathMaterial;
        else Debug.LogWarning("SkinnedMeshRenderer or deathMaterial is missing.");
        if (animator is not null) animator.Enabled = false;
        ActivateRagdoll();
        LevelLoader.Instance?.updateDeath();
        WeaponController.lookAtGun -= LookAtTarget;
        StartCoroutine(nameof(setNext));
    }

    public void ApplyForce(Vector3 hitPoint, Vector3 force)
    {
        if (!isDead) return;
        GameObject.GetComponentsInChildren(_bodies, includeInactive: false);
        foreach (var body in _bodies) body.AddForceAtPosition(force, hitPoint, ForceMode.Impulse);
    }

    public void ActivateRagdoll()
    {
        GameObject.GetComponentsInChildren(_bodies, includeInactive: false);
        foreach (var body in _bodies) body.IsKinematic = false;
        Debug.Log("Ragdoll activated!");
    }

    private IEnumerator setNext()
    {
        yield return new WaitForSeconds(0.5f);
        foreach (var next in nextLayer) next?.SetActive(true);
        GameObject.SetActive(false);
    }

    public void LookAtTarget()
    {
        if (isLookingAtTarget) return;
        isLookingAtTarget = true;
        if (GameObject.ActiveInHierarchy) StartCoroutine(LookAtTargetCoroutine());
    }

    public IEnumerator LookAtTargetCoroutine()
    {
        yield return new WaitForSeconds(lookAtDuration);
        isLookingAtTarget = false;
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
