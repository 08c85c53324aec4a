using Kickback.Content.Menus;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The build list of scenes and the resources the game loads by path.</summary>
internal static class BuildSettings
{
    /// <summary>Build index of the opening scene.</summary>
    public const int SplashIndex = 0;

    /// <summary>Build index of the gameplay scene, which the loading screen (index 1) loads as its successor.</summary>
    public const int GameplayIndex = 2;

    /// <summary>The privacy policy the settings panel opens in the browser (http or https only).</summary>
    public const string PrivacyPolicyUrl = "https://kickback.example.org/privacy";

    /// <summary>The UI's font, shipped beside the executable with its licence (content/fonts), so every machine draws
    /// the same letters.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    public static void Register()
    {
        MenuTemplates.Register();
        // The loading screen loads the scene after it in this order: keep "Gameplay" right behind "MainMenu".
        SceneManager.SetBuildList([
            new SceneDefinition(SplashScene.Name, SplashScene.Build),
            new SceneDefinition(MainMenuScene.Name, MainMenuScene.Build),
            new SceneDefinition(GameplayScene.Name, GameplayScene.Build, GameContent.PreloadSteps),
            new SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build),
            new SceneDefinition(MenusScene.Name, MenusScene.Build),
            new SceneDefinition(AdTestScene.Name, AdTestScene.Build),
            new SceneDefinition(ShotsScene.Name, ShotsScene.Build),
            new SceneDefinition(OffersScene.Name, OffersScene.Build),
        ]);
    }

    /// <summary>The names of the scenes, by build index.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [SplashScene.Name, MainMenuScene.Name, GameplayScene.Name, ShowcaseScene.Name, MenusScene.Name, AdTestScene.Name, ShotsScene.Name, OffersScene.Name];
}
