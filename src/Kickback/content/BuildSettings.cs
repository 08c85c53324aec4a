using Kickback.Cli;
using Kickback.Content.Menus;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The build list of scenes and the resources the game loads by path.</summary>
internal static class BuildSettings
{
    public static void Register()
    {
        MenuTemplates.Register();
        SceneManager.SetBuildList([
            new SceneDefinition(GameplayScene.Name, GameplayScene.Build),
            new SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build),
            new SceneDefinition(MenusScene.Name, MenusScene.Build),
            new SceneDefinition(AdTestScene.Name, AdTestScene.Build),
        ]);
    }

    /// <summary>The build index a run starts in: the named scene, or the game's first.</summary>
    public static int FirstScene(LaunchOptions options)
    {
        if (options.Scene is null) return 0;
        for (var i = 0; i < SceneNames.Length; i++)
            if (SceneNames[i] == options.Scene) return i;
        throw new LaunchException($"--scene: no scene named \"{options.Scene}\" (known: {string.Join(", ", SceneNames)})");
    }

    private static readonly string[] SceneNames = [GameplayScene.Name, ShowcaseScene.Name, MenusScene.Name, AdTestScene.Name];
}
