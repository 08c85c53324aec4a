using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Targets;

namespace Kickback.Content.Props;

/// <summary>Throws a switch's lever over when a bullet strikes the switch; it stays thrown.</summary>
public sealed class SwitchLever : Behaviour
{
    public Transform? lever;
    /// <summary>The lever's tilt about its local z, degrees, before and after the throw.</summary>
    public float offAngle = 35f;
    public float onAngle = -35f;
    /// <summary>Seconds the throw takes.</summary>
    public float throwTime = 0.15f;

    private float _elapsed = -1f;

    /// <summary>Whether the lever has been thrown (or is being thrown).</summary>
    public bool IsThrown => _elapsed >= 0f;

    protected override void Awake() => Pose(offAngle);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropContact.IsBullet(collision) && _elapsed < 0f) _elapsed = 0f;
    }

    protected override void Update()
    {
        if (_elapsed < 0f || _elapsed >= throwTime) return;
        _elapsed += Time.DeltaTime;
        var t = Math.Clamp(_elapsed / throwTime, 0f, 1f);
        Pose(offAngle + (onAngle - offAngle) * t * t * (3f - 2f * t));
    }

    private void Pose(float degrees)
    {
        if (lever is not null) lever.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, degrees);
    }
}
