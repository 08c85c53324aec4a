namespace Kickback.Engine;

/// <summary>The platform the game runs on, or the one a device profile simulates.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
