using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.UI;

/// <summary>Shakes the picture: each kick adds to a strength, in world units at the gameplay plane, that dies away in
/// a fraction of a second, and the main camera is drawn that far off its place along two wobbles of fixed
/// frequencies. Only the drawing moves (<see cref="Camera.DrawOffset"/>): the camera's transform, and every ray,
/// projection and check made through it, stay still. The wobble is a function of real time alone (no random
/// generator), so slow motion does not draw a shake out and play never depends on it.</summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The kick of an exploding drum.</summary>
    public const float BlastShake = 0.32f;

    /// <summary>The kick of any other object bursting apart.</summary>
    public const float BurstShake = 0.14f;

    /// <summary>The live shake of the gameplay camera, or null.</summary>
    public static CameraShake? Instance;

    /// <summary>Real seconds over which a shake falls to about a third of its strength.</summary>
    public float decaySeconds = 0.12f;

    /// <summary>The largest offset, in world units, however many kicks pile up.</summary>
    public float maxStrength = 0.45f;

    private Camera? _camera;
    private float _strength;

    /// <summary>The strength now, in world units.</summary>
    public float Strength => _strength;

    /// <summary>Shakes the live camera by <paramref name="strength"/> world units; nothing without one.</summary>
    public static void Kick(float strength)
    {
        if (Instance is { IsAlive: true } shake) shake.Add(strength);
    }

    /// <summary>Adds a kick: the stronger of the two counts, plus a quarter of the weaker, up to the largest.</summary>
    public void Add(float strength)
    {
        if (!(strength > 0f)) return;
        var strong = MathF.Max(_strength, strength);
        var weak = MathF.Min(_strength, strength);
        _strength = MathF.Min(maxStrength, strong + weak * 0.25f);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        _camera = GetComponent<Camera>();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_camera is null) return;
        if (_strength <= 0f)
        {
            _camera.DrawOffset = Vector3.Zero;
            return;
        }
        _strength *= MathF.Exp(-Time.UnscaledDeltaTime / decaySeconds);
        if (_strength < 0.002f) _strength = 0f;
        _camera.DrawOffset = Offset(Time.UnscaledTime) * _strength;
    }

    /// <summary>The wobble at real time <paramref name="t"/>: two sums of sines of unrelated frequencies, each within
    /// ±1, so the picture jitters without a pattern the eye picks up.</summary>
    internal static Vector3 Offset(float t) => new(
        0.6f * MathF.Sin(t * 71f) + 0.4f * MathF.Sin(t * 113f + 1.3f),
        0.6f * MathF.Sin(t * 83f + 0.7f) + 0.4f * MathF.Sin(t * 127f + 2.1f),
        0f);
}
