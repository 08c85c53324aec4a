/*
 * Reads the command line, then opens a window on the showcase scene, the one scene it registers.
 * Parsing ends before the log sink and host are made, so a bad option returns status 2 without
 * opening a window. Otherwise the exit status is what the host's run returns.
 */
using Kickback.Content;
using Kickback.Engine.Raylib;

namespace Kickback;

// Interim entry until the full command line lands: runs the showcase scene in a window.
internal static class Program
{
    private static int Main(string[] args)
    {
        int? width = null, height = null, frames = null;
        double? seconds = null;
        string? screenshot = null;
        var fullscreen = false;
        for (var i = 0; i < args.Length; i++)
        {
            // A case whose guard fails, through a missing or unparsable value, lands in default:
            // --frames abc reports --frames as unknown and returns 2.
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length && args[i + 1] == ShowcaseScene.Name: i++; break;
                case "--window" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    // 1280x720 gives 1280 and 720; 0x720 and 1280x720x2 are refused.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0)
                    {
                        Console.Error.WriteLine($"kickback: --window expects WIDTHxHEIGHT, got \"{args[i]}\"");
                        return 2;
                    }
                    (width, height) = (w, h);
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f): frames = f; i++; break;
                // The invariant culture makes 2.5 read alike under every locale.
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s): seconds = s; i++; break;
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                case "--fullscreen": fullscreen = true; break;
                default:
                    Console.Error.WriteLine($"kickback: unknown option \"{args[i]}\"");
                    return 2;
            }
        }
        Kickback.Engine.Debug.AddSink(new ConsoleLogSink());
        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = width, Height = height, Fullscreen = fullscreen,
            StopAfterFrames = frames, StopAfterSeconds = seconds, ScreenshotPath = screenshot,
        });
        return host.Run(() =>
        {
            // The list is set first because LoadScene(0) picks its scene by position in it.
            Kickback.Engine.SceneManager.SetBuildList([new Kickback.Engine.SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build)]);
            Kickback.Engine.SceneManager.LoadScene(0);
        });
    }
}
