using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>The drawn motion of a bullet: its look turns at a fixed rate, and its tracer grows from the muzzle to its
/// full length as the bullet travels. Drawing only: nothing here has a collider or touches play.</summary>
public sealed class ShotMotion : Behaviour
{
    /// <summary>Turned about the bullet's x axis (the screen normal), degrees a second of game time.</summary>
    public Transform? spinner;

    public float spin;

    /// <summary>Stretched along z from nothing to full as the bullet covers <see cref="tracerLength"/>.</summary>
    public Transform? tracer;

    public float tracerLength = 1f;

    private Vector3 _start;

    /// <inheritdoc />
    protected override void Start()
    {
        _start = Transform.Position;
        Stretch();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (spinner is not null && spin != 0f)
            spinner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin * MathF.PI / 180f * Time.DeltaTime);
        Stretch();
    }

    private void Stretch()
    {
        if (tracer is null || tracerLength <= 0f) return;
        var shown = Math.Clamp(Vector3.Distance(_start, Transform.Position) / tracerLength, 0.02f, 1f);
        tracer.LocalScale = new Vector3(1f, 1f, shown);
    }
}
