using System.Collections;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Animation;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>A figure that dies once — sound, buzz, death material, limp ragdoll, death report — and whose body
/// is pushed by every later lethal call; alive, it turns its head toward the gun after each bullet contact.</summary>
public sealed class HumanHandler : Behaviour
{
    public Animator? animator;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Material? deathMaterial;
    public bool isDead;
    public float lookAtDuration = 2f;
    public bool isLookingAtTarget;
    public float lookWeight;
    public float lookWeightTransitionSpeed = 2f;
    public float smoothLookVelocity;

    private bool _firstEnableDone;
    private readonly List<Rigidbody> _bodies = new();

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        animator = GetComponent<Animator>();
        if (animator is null) Debug.LogError("Animator component not found on the GameObject or its children.");
        if (skinnedMeshRenderer is null) Debug.LogError("SkinnedMeshRenderer component not found on the GameObject or its children.");
        WeaponController.lookAtGun += LookAtTarget;
    }

    protected override void OnDestroy() => WeaponController.lookAtGun -= LookAtTarget;

    /// <summary>The one lethal entry: kills on the first call (without pushing), pushes the body afterwards.</summary>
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
        if (skinnedMeshRenderer is not null && deathMaterial is not null) skinnedMeshRenderer.Material = deathMaterial;
        else Debug.LogWarning("SkinnedMeshRenderer or deathMaterial is missing.");
        if (animator is not null) animator.Enabled = false;
        ActivateRagdoll();
        LevelLoader.Instance?.updateDeath();
        WeaponController.lookAtGun -= LookAtTarget;
    }

    /// <summary>Pushes every body of the dead figure with the full impulse at one world point.</summary>
    public void ApplyForce(Vector3 hitPoint, Vector3 force)
    {
        if (!isDead) return;
        CollectBodies();
        foreach (var body in _bodies) body.AddForceAtPosition(force, hitPoint, ForceMode.Impulse);
    }

    /// <summary>Hands every body of the figure to physics.</summary>
    public void ActivateRagdoll()
    {
        CollectBodies();
        foreach (var body in _bodies) body.IsKinematic = false;
    }

    private void CollectBodies() => GameObject.GetComponentsInChildren(_bodies, includeInactive: false);

    /// <summary>Starts a head turn unless one is under way.</summary>
    public void LookAtTarget()
    {
        if (isLookingAtTarget) return;
        isLookingAtTarget = true;
        if (GameObject.ActiveInHierarchy) StartCoroutine(LookAtTargetCoroutine());
    }

    public IEnumerator LookAtTargetCoroutine()
    {
        var duration = lookAtDuration;
        yield return new WaitForSeconds(duration);
        isLookingAtTarget = false;
    }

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
