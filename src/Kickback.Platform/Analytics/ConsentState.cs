namespace Kickback.Platform.Analytics;

/// <summary>Whether one kind of consent is given.</summary>
public enum ConsentState
{
    Granted = 0,
    Denied = 1,
}
