using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Weapons;

namespace Kickback.UI;

/// <summary>Shows a marker under the HUD's top row, above the weapon, while the weapon is out of view above the
/// screen or behind that row, so the player sees where it went. It only reads the weapon's position and moves the
/// marker: nothing the game plays changes.</summary>
public sealed class WeaponEdgeMarker : Behaviour
{
    /// <summary>The marker, anchored at the top left of this object's rectangle with its pivot at its top centre.</summary>
    public RectTransform? marker;
    /// <summary>Canvas units from the top that the HUD's row takes; a weapon whose centre is above this is out of view.</summary>
    public float topBand = 144f;
    /// <summary>Canvas units between the row and the marker, and the marker and the sides.</summary>
    public float gap = 14f;

    private RectTransform? _area;
    private Canvas? _canvas;

    protected override void Start()
    {
        _area = GetComponent<RectTransform>();
        _canvas = marker?.Canvas;
        marker?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (marker is null || _area is null || _canvas is null) return;
        var weapon = WeaponController.Instance?.currentWeapon;
        var camera = Camera.Main;
        var show = false;
        var x = 0f;
        if (weapon is not null && camera is not null)
        {
            var screen = camera.WorldToScreenPoint(weapon.Transform.Position);
            var area = _area.GetScreenRect();
            var scale = _canvas.ScaleFactor;
            show = screen.Z > 0f && scale > 0f && screen.Y > area.Y + area.Height - topBand * scale;
            if (show)
            {
                var half = marker.SizeDelta.X * 0.5f + gap;
                x = Math.Clamp((screen.X - area.X) / scale, half, MathF.Max(half, area.Width / scale - half));
            }
        }
        if (marker.GameObject.ActiveSelf != show) marker.GameObject.SetActive(show);
        if (show) marker.AnchoredPosition = new Vector2(x, -(topBand + gap));
    }
}
