using Kickback.Cli;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The build list of scenes and the resources the game loads by path.</summary>
internal static class BuildSettings
{
    public const string Placeholder = "Placeholder";

    public static void Register()
    {
        SceneManager.SetBuildList([
            new SceneDefinition(Placeholder, PlaceholderScene.Build),
        ]);
    }

    /// <summary>The build index a run starts in.</summary>
    public static int FirstScene(LaunchOptions options) => 0;
}
