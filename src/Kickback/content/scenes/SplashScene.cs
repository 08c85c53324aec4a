using Kickback.Content.Menus;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;

namespace Kickback.Content;

/// <summary>The opening scene: the title art (the game's name, a weapon and a figure, all drawn in code, so the
/// first frame is whole) for three seconds, then the loading screen. It also carries the run-long managers, added
/// once its first frame is on screen (<see cref="RunServicesStarter"/>).</summary>
public static class SplashScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Splash";

    /// <summary>The title's name, so tests and the window test can find it.</summary>
    public const string TitleName = "Title";

    /// <summary>Builds the scene (main thread, inside the scene load).</summary>
    public static void Build()
    {
        MenuScreen.Backdrop();
        var canvas = MenuKit.NewCanvas("Splash", MenuStyle.HudSortOrder);
        MenuScreen.Title(canvas.Transform, TitleName, new Vector2(0f, -300f), 190f);
        MenuKit.Label("Tagline", canvas.Transform, "one tap, one kick", 60f, MenuStyle.Ink.WithAlpha(0.7f)).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(900f, 90f));

        var art = MenuKit.Group("Art", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 600f));
        var weapon = WeaponPicture.Build(art.Transform, WeaponInHand());
        weapon.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-190f, 0f);
        MenuScreen.Figure(art.Transform, new Vector2(230f, -20f));

        var loader = new GameObject("Scene Loader");
        loader.AddComponent<LoadSceneManager>();
        loader.AddComponent<TitleWarmUp>();
        // The objects that live for the whole run are created by this scene, once: it opens every ordinary run. The
        // sound controller is made by the gameplay scene, which is also entered directly (--level).
        loader.AddComponent<RunServicesStarter>();
    }

    /// <summary>The stored current weapon, the one the player will hold; the first when the stored number names none.</summary>
    public static WeaponSpec WeaponInHand()
    {
        var index = GameConstants.currentWeapon();
        return index >= 0 && index < WeaponTable.All.Count ? WeaponTable.All[index] : WeaponTable.All[0];
    }
}
