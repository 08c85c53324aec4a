using Kickback.Content.Menus;
using Kickback.Engine.UI;
using Kickback.Flow;

namespace Kickback.Content;

/// <summary>The loading screen: the title over a progress bar and its percentage while the gameplay scene (next
/// in the build order) loads in the background.</summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "MainMenu";

    /// <summary>Builds the scene (main thread, inside the scene load).</summary>
    public static void Build()
    {
        MenuScreen.Backdrop();
        var canvas = MenuKit.NewCanvas("Loading", MenuStyle.HudSortOrder);
        MenuScreen.Title(canvas.Transform, SplashScene.TitleName, new Vector2(0f, -300f), 150f);
        MenuScreen.Figure(canvas.Transform, new Vector2(0f, 140f));

        var track = MenuKit.Shape("BarTrack", canvas.Transform, MenuStyle.HudPill, cornerRadius: 40f);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(800f, 80f));
        track.RaycastTarget = false;
        var fill = MenuKit.Shape("Filler", track.Transform, MenuStyle.ClaimGreen, cornerRadius: 32f);
        fill.RectTransform.Stretch(8f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var percent = MenuKit.Label("Percentage", canvas.Transform, "0%", 70f, MenuStyle.Ink);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -380f), new Vector2(600f, 100f));
        MenuKit.Label("LoadingLabel", canvas.Transform, "LOADING", 52f, MenuStyle.SubtleInk).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(600f, 80f));

        var loader = canvas.AddComponent<SceneLoadingListiner>();
        loader.filler = fill;
        loader.percentageText = percent;
    }
}
