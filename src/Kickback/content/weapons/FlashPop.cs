using Kickback.Engine;

namespace Kickback.Content.Weapons;

/// <summary>The flash where a shot lands, a disc facing the camera (its object flattened along z): it swells to <see cref="size"/> in a third of its time, then shrinks
/// away, in game time (slow motion draws it out with everything else). Drawing only.</summary>
public sealed class FlashPop : Behaviour
{
    /// <summary>Widest diameter, in world units.</summary>
    public float size = 0.7f;

    /// <summary>Game seconds from the strike to its end.</summary>
    public float seconds = 0.12f;

    private float _age;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _age = 0f;
        Transform.LocalScale = Disc(Diameter(0f));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Time.DeltaTime;
        Transform.LocalScale = Disc(Diameter(_age / seconds));
    }

    private static Vector3 Disc(float diameter) => new(diameter, diameter, diameter * 0.05f);

    // Up fast, down slower: 40 % at once, full at a third, gone at the end.
    internal float Diameter(float t)
    {
        if (t >= 1f) return 0f;
        var swell = t < 1f / 3f ? 0.4f + 0.6f * t * 3f : 1f - (t - 1f / 3f) * 1.5f;
        return size * MathF.Max(0f, swell);
    }
}
