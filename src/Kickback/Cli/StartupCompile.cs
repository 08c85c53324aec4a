using System.Reflection;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Platform.Analytics;

namespace Kickback.Cli;

/// <summary>Compiles, on a worker while the window opens, the methods the window's thread runs from then to the title's
/// first frame: the data folder and analytics start, the engine's world, frame, renderer and interface, and the title.
/// The window's opening waits in native code, so the compiling costs the start nothing; without it each method is
/// compiled on its first call, on the window's thread. (A precompiled build has most of them already.)</summary>
internal static class StartupCompile
{
    // In the order the window's thread comes to them.
    private static readonly (Assembly Assembly, string[] Namespaces)[] Areas =
    [
        (typeof(GameLauncher).Assembly, ["Kickback.Cli"]),
        (typeof(InsightService).Assembly, ["Kickback.Platform.Analytics", "Kickback.Platform.Crashes", "Kickback.Platform.RemoteConfig", "Kickback.Platform.Upload"]),
        (typeof(Runtime).Assembly, ["Kickback.Engine", "Kickback.Engine.Hosting", "Kickback.Engine.Rendering", "Kickback.Engine.UI"]),
        (typeof(RaylibHost).Assembly, ["Kickback.Engine.Raylib"]),
        (typeof(SplashScene).Assembly, ["Kickback.Content", "Kickback.Content.Menus", "Kickback.Flow"]),
    ];

    /// <summary>Starts the compiling on a worker; nothing waits for it.</summary>
    public static void Start() => _ = Task.Run(Run);

    private static void Run()
    {
        foreach (var (assembly, namespaces) in Areas) WarmUp.CompileNamespaces(assembly, namespaces);
    }
}
