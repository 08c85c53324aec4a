using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The least a Raylib-cs program does to put a frame on screen: open the window the game opens, clear one frame,
// present it, close; the presented frame is marked on standard output with the line the game writes for its own
// first frame ("first frame presented"), which the start-up benchmark waits for.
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
Console.Out.WriteLine("first frame presented");
Console.Out.Flush();
RL.CloseWindow();
return 0;
