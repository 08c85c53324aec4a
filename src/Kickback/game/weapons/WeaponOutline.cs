using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Weapons;

/// <summary>Keeps the weapon's outline readable on the sky behind it: each frame the outline takes the light or the
/// dark colour, whichever contrasts more with the sky's gradient at the weapon's height on screen. Drawing only.</summary>
public sealed class WeaponOutline : Behaviour
{
    /// <summary>The material every outline part of the weapon shares.</summary>
    public Material? outline;
    public Color lightColor = Color.FromHex("#FFF8E7");
    public Color darkColor = Color.FromHex("#101218");

    protected override void LateUpdate()
    {
        if (outline is null || RenderSettings.Skybox is not { } sky) return;
        var height = 0.5f;
        if (Camera.Main is { } camera) height = camera.WorldToViewportPoint(Transform.Position).Y;
        outline.Color = ColorOn(Color.Lerp(sky.GetColor("_BottomColor"), sky.GetColor("_TopColor"), height));
    }

    /// <summary>The outline colour for a background colour: the one of the two with the higher contrast ratio.</summary>
    public Color ColorOn(Color background)
        => Color.ContrastRatio(lightColor, background) >= Color.ContrastRatio(darkColor, background) ? lightColor : darkColor;
}
