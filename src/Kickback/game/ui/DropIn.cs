using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>Drops a card into place each time it shows: from above its place, overshooting a little and settling, in
/// a quarter of a second of real time (a slow-motion period does not slow it).</summary>
public sealed class DropIn : Behaviour
{
    /// <summary>Canvas units above its place that the card starts from.</summary>
    public float height = 160f;

    /// <summary>Real seconds the drop takes.</summary>
    public float seconds = 0.28f;

    private RectTransform? _rect;
    private Vector2 _rest;
    private float _elapsed;

    /// <inheritdoc />
    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _elapsed = 0f;
        Place();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_elapsed >= seconds) return;
        _elapsed += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        if (_rect is null) return;
        _rect.AnchoredPosition = _rest + new Vector2(0f, height * (1f - EaseOutBack(Math.Clamp(_elapsed / seconds, 0f, 1f))));
    }

    // Past 1 and back: the card lands just below its place and settles up into it.
    internal static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
