using System.Collections;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Animation;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>What the two kinds of figure share: they die once (sound, buzz, death material, animator off, limp
/// ragdoll, death report), later lethal calls push the dead body, and while alive they turn their heads toward the
/// gun for a while after each bullet contact. The kinds differ in how they find their renderer, what they add to a
/// death and how the head turn is weighted.</summary>
public abstract class FigureHandler : Behaviour
{
    /// <summary>How long a death buzzes the phone, in milliseconds.</summary>
    public const int DeathVibrationMilliseconds = 30;

    public Animator? animator;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Material? deathMaterial;
    public bool isDead;

    /// <summary>Seconds of game time one head turn lasts.</summary>
    public float lookAtDuration = 2f;

    public bool isLookingAtTarget;

    /// <summary>The head look-at weight, 0..1.</summary>
    public float lookWeight;

    private bool _firstEnableDone;
    private readonly List<Rigidbody> _bodies = new();

    /// <summary>The figure a collider belongs to, searched from its object upward: a plain figure anywhere above
    /// wins over a bonus figure (a figure carrying both is killed as a plain one).</summary>
    public static FigureHandler? Of(GameObject struck)
        => (FigureHandler?)struck.GetComponentInParent<HumanHandler>() ?? struck.GetComponentInParent<BonousHumanHandler>();

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        animator = GetComponent<Animator>();
        if (animator is null) Debug.LogError("Animator component not found on the GameObject or its children.");
        FindRenderer();
        if (skinnedMeshRenderer is null) Debug.LogError("SkinnedMeshRenderer component not found on the GameObject or its children.");
        WeaponController.lookAtGun += LookAtTarget;
    }

    protected override void OnDestroy() => WeaponController.lookAtGun -= LookAtTarget;

    /// <summary>The one lethal entry: kills on the first call (without pushing), pushes the body afterwards.</summary>
    /// <param name="hitPoint">World point of the contact.</param>
    /// <param name="force">Impulse given to every body of a dead figure.</param>
    public void Death(Vector3 hitPoint, Vector3 force)
    {
        if (isDead)
        {
            ApplyForce(hitPoint, force);
            return;
        }
        isDead = true;
        SoundController.Instance?.playDeath();
        Vibration.Vibrate(DeathVibrationMilliseconds);
        OnDying();
        if (skinnedMeshRenderer is not null && deathMaterial is not null) skinnedMeshRenderer.Material = deathMaterial;
        else Debug.LogWarning("SkinnedMeshRenderer or deathMaterial is missing.");
        if (animator is not null) animator.Enabled = false;
        ActivateRagdoll();
        LevelLoader.Instance?.updateDeath();
        WeaponController.lookAtGun -= LookAtTarget;
        OnDied();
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
        OnRagdollActivated();
    }

    /// <summary>Starts a head turn unless one is under way.</summary>
    public void LookAtTarget()
    {
        if (isLookingAtTarget) return;
        isLookingAtTarget = true;
        if (GameObject.ActiveInHierarchy) StartCoroutine(LookAtTargetCoroutine());
    }

    /// <summary>Ends the head turn after <see cref="lookAtDuration"/> (read when it starts) of game time.</summary>
    public IEnumerator LookAtTargetCoroutine()
    {
        yield return new WaitForSeconds(lookAtDuration);
        isLookingAtTarget = false;
    }

    /// <summary>When first enabled, before the renderer is checked: a kind that finds its own renderer does it here.</summary>
    protected virtual void FindRenderer() { }

    /// <summary>In a death, after the buzz and before the death material.</summary>
    protected virtual void OnDying() { }

    /// <summary>After the ragdoll has been handed to physics.</summary>
    protected virtual void OnRagdollActivated() { }

    /// <summary>At the end of a death, after the report and the unsubscription.</summary>
    protected virtual void OnDied() { }

    private void CollectBodies() => GameObject.GetComponentsInChildren(_bodies, includeInactive: false);
}
