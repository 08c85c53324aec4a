using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Weapons;

/// <summary>The kick of each shot: an upward impulse that ramps with the time since the last one and weakens near
/// the top of the screen, a spin set by the tilt, the chamber's slide, and the reset when kicked off the top.</summary>
public sealed class GunRecoil : Behaviour
{
    /// <summary>Game seconds between the shot and the kick.</summary>
    public const float RecoilDelay = 0.075f;

    /// <summary>Game seconds after the start at which the weapon's pose is taken as its start point.</summary>
    public const float StartPoseDelay = 0.1f;

    /// <summary>Game seconds the chamber stays back after a kick before it starts to return.</summary>
    public const float ChamberReturnDelay = 0.05f;

    public float recoilForce = 5f;
    public float minimumRecoilForce = 2f;
    public float recoilTorqueMultiplier = 5f;
    public float recoilDelayThreshold = 0.2f;
    public float recoilDelayDivider = 2f;
    public float screenTopRecoilMultiplier = 0.3f;
    public float screenTopThreshold = 0.9f;
    public Rigidbody? rb;
    public float lastRecoilTime = -1f;
    public Transform? chamberTransform;
    public Vector3 chamberOffset = new(0f, 0f, -0.1f);
    public float chamberReturnSpeed = 10f;
    public Vector3 initialChamberPosition;
    public Vector3 startPosition;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        Invoke(nameof(setStartPos), StartPoseDelay);
        if (rb is null) Debug.LogError("Rigidbody component is required for GunRecoil to work.");
        if (chamberTransform is null)
        {
            Debug.LogWarning("Chamber Transform is not assigned!");
            return;
        }
        initialChamberPosition = chamberTransform.LocalPosition;
    }

    private void setStartPos() => startPosition = Transform.Position;

    /// <summary>Kicks the weapon <see cref="RecoilDelay"/> from now.</summary>
    public void ApplyRecoil() => Invoke(nameof(_ApplyRecoil), RecoilDelay);

    private void _ApplyRecoil()
    {
        if (rb is null) return;
        var now = Time.GameTime;
        var force = RampedForce(now - lastRecoilTime) * GetScreenTopRecoilMultiplier();
        rb.AddForce(Vector3.UnitY * force, ForceMode.Impulse);
        rb.AddTorque(SpinAxis() * recoilTorqueMultiplier, ForceMode.Impulse);
        lastRecoilTime = now;
        TriggerChamberEffect();
        CheckAndResetPosition();
    }

    /// <summary>Full force from the threshold on; quicker shots ramp up from the minimum.</summary>
    internal float RampedForce(float elapsed)
    {
        if (elapsed >= recoilDelayThreshold) return recoilForce;
        var t = Math.Clamp(elapsed / recoilDelayDivider, 0f, 1f);
        return minimumRecoilForce + (recoilForce - minimumRecoilForce) * t;
    }

    /// <summary>The world right direction, reversed while the muzzle tilts down (positive local x angle).</summary>
    internal Vector3 SpinAxis()
    {
        var angle = Transform.LocalEulerAngles.X;
        if (angle > 180f) angle -= 360f;
        var right = Transform.Right;
        return angle > 0f ? -right : right;
    }

    internal float GetScreenTopRecoilMultiplier()
    {
        var camera = Camera.Main;
        if (camera is null || camera.PixelHeight <= 0) return 1f;
        var r = camera.WorldToScreenPoint(Transform.Position).Y / camera.PixelHeight;
        return ScreenTopFactor(r);
    }

    internal float ScreenTopFactor(float heightFraction)
    {
        if (heightFraction < screenTopThreshold) return 1f;
        var t = Math.Clamp((heightFraction - screenTopThreshold) / (1f - screenTopThreshold), 0f, 1f);
        return 1f + t * (screenTopRecoilMultiplier - 1f);
    }

    private void TriggerChamberEffect()
    {
        if (chamberTransform is null) return;
        chamberTransform.LocalPosition = initialChamberPosition + chamberOffset;
        CancelInvoke(nameof(ReturnChamberToPosition));
        Invoke(nameof(ReturnChamberToPosition), ChamberReturnDelay);
    }

    private void ReturnChamberToPosition()
    {
        if (chamberTransform is null) return;
        var step = chamberReturnSpeed * Time.DeltaTime;
        chamberTransform.LocalPosition = MoveTowards(chamberTransform.LocalPosition, initialChamberPosition, step);
        if (Vector3.DistanceSquared(chamberTransform.LocalPosition, initialChamberPosition) >= 1e-10f)
            Invoke(nameof(ReturnChamberToPosition), Time.DeltaTime);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f) return target;
        return current + delta / distance * maxDistance;
    }

    private void CheckAndResetPosition()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        if (camera.WorldToScreenPoint(Transform.Position).Y > camera.PixelHeight)
        {
            Debug.Log("Gun is out of screen! Resetting position.");
            ResetToStartPosition();
        }
    }

    private void ResetToStartPosition()
    {
        if (rb is null) return;
        rb.Position = startPosition;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}
