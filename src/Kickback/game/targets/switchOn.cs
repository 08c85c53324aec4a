using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A switch that, when shot, plays its animation and lowers its jack along the jack's own down axis
/// until the jack's world height is at or below <see cref="TargetHeight"/>.</summary>
public sealed class switchOn : Behaviour, IShotValue
{
    /// <summary>World y at or below which the jack stops.</summary>
    public const float TargetHeight = -0.1f;

    public Transform? jack;
    /// <summary>Units per second of game time.</summary>
    public float descendSpeed = 2f;
    public bool isActivated;

    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        if (jack is null) Debug.LogError("Jack is not assigned in the inspector!");
    }

    /// <summary>Until it is thrown, while its press is above its stop and the press's figure lives.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures)
    {
        if (isActivated || jack is null || jack.Position.Y <= TargetHeight) return false;
        return ShotValue.Lives(jack.GetComponent<jack>()?.humanHandler);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = true;
        Debug.Log("Bullet hit detected. Activating jack descent.");
        isActivated = true;
    }

    protected override void Update()
    {
        if (!isActivated || jack is null) return;
        // The jack's own down axis, so a tilted jack slides along its tilt; it stops past the mark, not on it.
        jack.Position += jack.TransformDirection(-Vector3.UnitY) * (descendSpeed * Time.DeltaTime);
        if (jack.Position.Y <= TargetHeight)
        {
            isActivated = false;
            Debug.Log("Jack has reached the target position.");
        }
    }
}
