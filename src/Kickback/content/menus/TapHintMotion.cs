using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Content.Menus;

/// <summary>Moves the hint's hand in a tapping rhythm: it presses down, the ripple under the fingertip swells
/// and fades, and it lifts again. Real time, so slow motion does not slow the hint.</summary>
internal sealed class TapHintMotion : Behaviour
{
    private const float Period = 1.2f;
    private const float PressDepth = 16f;

    private RectTransform? _figure;
    private Image? _ripple;
    private Vector2 _rippleSize;
    private Color _rippleColor;

    public void Setup(RectTransform figure, Image ripple)
    {
        _figure = figure;
        _ripple = ripple;
        _rippleSize = ripple.RectTransform.SizeDelta;
        _rippleColor = ripple.Color;
    }

    protected override void Update()
    {
        if (_figure is null || _ripple is null) return;
        var phase = Time.UnscaledTime % Period / Period;
        // Down over the first fifth, held, then up; the ripple grows from the press onward.
        var press = phase < 0.2f ? phase / 0.2f : phase < 0.45f ? 1f : MathF.Max(0f, 1f - (phase - 0.45f) / 0.25f);
        _figure.AnchoredPosition = new Vector2(0f, -PressDepth * press);
        var grow = phase < 0.2f ? 0f : (phase - 0.2f) / 0.8f;
        _ripple.RectTransform.SizeDelta = _rippleSize * (0.75f + 0.45f * grow);
        _ripple.Color = _rippleColor.WithAlpha(_rippleColor.A * (1f - grow));
    }
}
