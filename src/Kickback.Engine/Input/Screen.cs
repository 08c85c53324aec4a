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

    /// <summary>How long the device may sit untouched before its screen dims and sleeps: a number of seconds,
    /// <see cref="Kickback.Engine.SleepTimeout.NeverSleep"/> or <see cref="Kickback.Engine.SleepTimeout.SystemSetting"/> (the
    /// default). Belongs to the running runtime (a new one starts at the system's setting); the window honours
    /// never-sleep by holding the desktop's screen saver off while the game is in front.</summary>
    public static int SleepTimeout
    {
        get => Runtime.Current?.ScreenSleepTimeout ?? Kickback.Engine.SleepTimeout.SystemSetting;
        set
        {
            if (Runtime.Current is { } runtime) runtime.ScreenSleepTimeout = value;
        }
    }
}

/// <summary>The special values of <see cref="Screen.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The device's own setting decides.</summary>
    public const int SystemSetting = -2;
}
