using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Bench;

/// <summary>The yardstick of the start-up benchmark: the least a Raylib-cs program does to put a frame on screen (open
/// the window the game opens, clear one frame, present it, close), marking the presented frame on standard output as
/// the game marks its own.</summary>
internal static class BareWindow
{
    /// <summary>The command-line word that runs it instead of a benchmark.</summary>
    public const string Command = "bare-window";

    /// <summary>The window's size, which the game's window is given too: the game fits its window to the monitor, and
    /// a virtual screen's tall monitor would have it draw three times the pixels of this one.</summary>
    public const string Size = "540x960";

    public static int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(540, 960, "bare window");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: could not open a window (is there a display?)");
            return 3;
        }
        RL.BeginDrawing();
        RL.ClearBackground(new Color(127, 184, 240, 255));
        RL.EndDrawing();
        Console.Out.WriteLine(Cli.FirstFrameMark.Line);
        Console.Out.Flush();
        RL.CloseWindow();
        return 0;
    }
}
