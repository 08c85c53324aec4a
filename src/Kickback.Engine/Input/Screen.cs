namespace Kickback.Engine;

/// <summary>The screen (window) size in pixels; headless hosts report their configured size.</summary>
public static class Screen
{
    /// <summary>Width in pixels of the portrait phone screen layouts are written for, and of a headless screen by
    /// default.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>Height in pixels of the reference portrait screen.</summary>
    public const int ReferenceHeight = 1920;

    /// <summary>The screen's width in pixels; the reference width when no runtime is running.</summary>
    public static int Width => Runtime.Current?.ScreenWidth ?? ReferenceWidth;

    /// <summary>The screen's height in pixels; the reference height when no runtime is running.</summary>
    public static int Height => Runtime.Current?.ScreenHeight ?? ReferenceHeight;
}
