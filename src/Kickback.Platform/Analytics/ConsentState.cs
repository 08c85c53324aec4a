namespace Kickback.Platform.Analytics;

/// <summary>Whether one kind of consent is given.</summary>
public enum ConsentState
{
    /// <summary>The player gave this consent.</summary>
    Granted = 0,
    /// <summary>The player refused this consent.</summary>
    Denied = 1,
}
