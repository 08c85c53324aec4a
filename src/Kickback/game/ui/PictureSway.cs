using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>Rocks a picture gently up and down while enabled (the laser offer's gun). Real time, so a slow-motion
/// period does not slow it.</summary>
public sealed class PictureSway : Behaviour
{
    /// <summary>Canvas units of the swing.</summary>
    public float amplitude = 18f;

    private RectTransform? _rect;
    private Vector2 _rest;
    private float _phase;

    /// <inheritdoc />
    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_rect is not null) _rect.AnchoredPosition = _rest;
        _phase = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_rect is null) return;
        _phase += Time.UnscaledDeltaTime * 3f;
        _rect.AnchoredPosition = _rest + new Vector2(0f, amplitude * MathF.Sin(_phase));
    }
}
