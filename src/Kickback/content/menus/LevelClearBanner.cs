using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The win moment on the gameplay screen: "LEVEL N CLEAR" and the level's kills on a dark card that drops in,
/// over confetti thrown up from the bottom corners of the view. Hidden until the level is won; it lets every tap
/// through.</summary>
internal static class LevelClearBanner
{
    /// <summary>The card's root object's name.</summary>
    public const string RootName = "LevelClear";

    // Confetti at this depth in front of the camera: between it and the level, so drawn over the play and under the HUD.
    private const float ConfettiDistance = 4f;

    /// <summary>Builds the hidden card under <paramref name="parent"/> and wires it (and the confetti) into
    /// <paramref name="ui"/>.</summary>
    public static void Build(Transform parent, UIManagerListiner ui)
    {
        var root = MenuKit.Group(RootName, parent).Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(960f, 330f), new Vector2(0.5f, 0.5f));
        var card = MenuKit.Shape("Card", root.Transform, MenuStyle.Toast, cornerRadius: 70f);
        card.RectTransform.Stretch();
        card.RaycastTarget = false;
        var title = MenuKit.Label("ClearTitle", card.Transform, "LEVEL 1 CLEAR", 112f, MenuStyle.Highlight);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(920f, 150f));
        title.RaycastTarget = false;
        var kills = MenuKit.Label("ClearKills", card.Transform, "0 KILLS", 70f, Color.White);
        kills.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(920f, 100f));
        kills.RaycastTarget = false;
        root.GameObject.AddComponent<DropIn>();
        root.GameObject.SetActive(false);
        ui.clearPanel = root.GameObject;
        ui.clearTitle = title;
        ui.clearKills = kills;
        ui.clearFlourish = Confetti;
    }

    // Three colours of confetti from each bottom corner and a ring of sparkles behind the card.
    private static readonly Template Confetti = new("Confetti", () =>
    {
        var go = new GameObject("Confetti");
        var camera = Camera.Main;
        var centre = camera is null ? new Vector3(0f, 0f, 10f - ConfettiDistance) : camera.Transform.Position - Vector3.UnitZ * ConfettiDistance;
        var halfHeight = ConfettiDistance * MathF.Tan((camera?.FieldOfView ?? 88f) * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * (camera?.Aspect ?? 0.5625f);
        (string Start, string End)[] colours = [("#FFC233", "#FF7A1AC0"), ("#3DBE7A", "#3D8BF2C0"), ("#F2467E", "#9B5DE5C0")];
        for (var side = -1; side <= 1; side += 2)
            for (var c = 0; c < colours.Length; c++)
            {
                var fx = Emitter(go.Transform, centre + new Vector3(side * halfWidth * 0.9f, -halfHeight * 0.95f, 0f), side * (7f + 5f * c));
                fx.StartColor = Color.FromHex(colours[c].Start);
                fx.EndColor = Color.FromHex(colours[c].End);
            }
        var ring = Emitter(go.Transform, centre + new Vector3(0f, halfHeight * 0.4f, 0f), 0f);
        ring.SpreadAngle = 180f;
        ring.BurstCount = 48;
        ring.EmissionRate = 0f;
        ring.StartSpeed = 4f;
        ring.SpeedVariation = 0.2f;
        ring.Gravity = new Vector3(0f, -2f, 0f);
        ring.Lifetime = 1f;
        ring.StartSize = 0.16f;
        ring.EndSize = 0.04f;
        ring.StartColor = Color.FromHex("#FFF4B8");
        ring.EndColor = Color.FromHex("#FFC233A0");
        return go;
    });

    // Tilted about the view's axis by `tilt` degrees: negative leans its cone to the right.
    private static ParticleEffect Emitter(Transform parent, Vector3 position, float tilt)
    {
        var go = new GameObject("Burst");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = EulerAngles.ToQuaternion(0f, 0f, tilt);
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 16;
        fx.Duration = 0.3f;
        fx.EmissionRate = 24f;
        fx.Lifetime = 1.5f;
        fx.StartSpeed = 10f;
        fx.SpeedVariation = 0.4f;
        fx.SpreadAngle = 12f;
        fx.StartSize = 0.14f;
        fx.EndSize = 0.1f;
        fx.Gravity = new Vector3(0f, -9f, 0f);
        return fx;
    }
}
