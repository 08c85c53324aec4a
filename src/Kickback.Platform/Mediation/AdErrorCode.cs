namespace Kickback.Platform.Mediation;

/// <summary>Why the network could not load or show an ad; the number travels with the name in an <see cref="AdError"/>.</summary>
public enum AdErrorCode
{
    /// <summary>Something went wrong that has no code of its own.</summary>
    Unspecified = 1,
    /// <summary>No advertiser bid for the request.</summary>
    NoFill = 2,
    /// <summary>The device has no network.</summary>
    NoNetwork = 3,
    /// <summary>The request took too long.</summary>
    Timeout = 4,
    /// <summary>Show was asked for a unit that holds no loaded ad.</summary>
    NotReady = 10,
    /// <summary>Show was asked while another full-screen ad is on screen.</summary>
    AlreadyShowing = 11,
    /// <summary>The ad loaded but could not be put on screen.</summary>
    DisplayFailed = 12,
    /// <summary>A request came before the network finished initialising.</summary>
    NotInitialised = 20,
    /// <summary>The unit identifier is empty.</summary>
    InvalidUnit = 21,
}
