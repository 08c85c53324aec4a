/*
 * Builds the sky, heading and cartoon figure for screens that have no world behind them. Backdrop
 * sets the global sky and creates a camera, while Title and Figure add flat UI pieces under
 * whatever parent they are given. Figure passes its shapes through Part, which fixes their
 * rounding and keeps them from taking taps. Nothing is stored here beyond the two sky colours, so
 * callers own what is created.
 */
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Content.Menus;

/// <summary>The parts the title and loading screens share: the sky, the game's name and a flat figure.</summary>
internal static class MenuScreen
{
    private static readonly Color SkyTop = Color.FromHex("#7FB8F0");
    private static readonly Color SkyBottom = Color.FromHex("#FCE3C8");

    /// <summary>A camera over the title sky (the screens draw no world).</summary>
    public static void Backdrop()
    {
        RenderSettings.Skybox = Material.Sky(SkyTop, SkyBottom);
        // Refreshed after the sky is assigned, so the environment is worked out from the new
        // colours.
        DynamicGI.UpdateEnvironment();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
    }

    /// <summary>The game's name in heavy letters with a darker drop shadow, anchored to the top centre.</summary>
    public static Text Title(Transform parent, string name, Vector2 position, float size)
    {
        // Created before the title under the same parent, so the bright letters lie over it. Only
        // the title is returned, so moving or rewording that leaves the shadow as it was.
        var shadow = MenuKit.Label(name + "Shadow", parent, "KICKBACK", size, MenuStyle.Ink.WithAlpha(0.35f));
        shadow.RectTransform.Place(new Vector2(0.5f, 1f), position + new Vector2(8f, -10f), new Vector2(1000f, size * 1.3f));
        var title = MenuKit.Label(name, parent, "KICKBACK", size, MenuStyle.Highlight);
        title.RectTransform.Place(new Vector2(0.5f, 1f), position, new Vector2(1000f, size * 1.3f));
        return title;
    }

    /// <summary>A standing figure in a bright shirt, about 460 canvas units tall, centred on <paramref name="centre"/>.</summary>
    public static void Figure(Transform parent, Vector2 centre)
    {
        var root = MenuKit.Group("Figure", parent).Place(new Vector2(0.5f, 0.5f), centre, new Vector2(240f, 460f));
        var skin = Color.FromHex("#F3C9A5");
        var shirt = Color.FromHex("#F2604C");
        var trousers = Color.FromHex("#3B4A6B");
        // Parts go in back to front. The torso comes after the limbs and hides their joints: the
        // legs reach up to y -55, while the torso reaches down to -70.
        Part(root.Transform, "LegL", trousers, new Vector2(-32f, -140f), new Vector2(50f, 170f));
        Part(root.Transform, "LegR", trousers, new Vector2(32f, -140f), new Vector2(50f, 170f));
        Part(root.Transform, "ArmL", shirt, new Vector2(-92f, 30f), new Vector2(44f, 170f));
        Part(root.Transform, "ArmR", shirt, new Vector2(92f, 30f), new Vector2(44f, 170f));
        Part(root.Transform, "Torso", shirt, new Vector2(0f, 30f), new Vector2(150f, 200f));
        Part(root.Transform, "HandL", skin, new Vector2(-92f, -60f), new Vector2(44f, 44f), ImageShape.Circle);
        Part(root.Transform, "HandR", skin, new Vector2(92f, -60f), new Vector2(44f, 44f), ImageShape.Circle);
        Part(root.Transform, "Head", skin, new Vector2(0f, 180f), new Vector2(110f, 110f), ImageShape.Circle);
        Part(root.Transform, "EyeL", MenuStyle.Ink, new Vector2(-20f, 186f), new Vector2(14f, 18f), ImageShape.Circle);
        Part(root.Transform, "EyeR", MenuStyle.Ink, new Vector2(20f, 186f), new Vector2(14f, 18f), ImageShape.Circle);
    }

    private static void Part(Transform parent, string name, Color color, Vector2 centre, Vector2 size, ImageShape shape = ImageShape.RoundedRectangle)
    {
        // The radius follows the shorter side: a 50 by 170 leg gets 22.5, a little under a full
        // half-round end.
        var image = MenuKit.Shape(name, parent, color, shape, MathF.Min(size.X, size.Y) * 0.45f);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, size);
        image.RaycastTarget = false;
    }
}
