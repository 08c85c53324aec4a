namespace Kickback.Engine;

/// <summary>The screen (window) size in pixels; headless hosts report their configured size.</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.ScreenWidth ?? 1080;

    public static int Height => Runtime.Current?.ScreenHeight ?? 1920;
}
