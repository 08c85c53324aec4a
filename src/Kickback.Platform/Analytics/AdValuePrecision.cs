namespace Kickback.Platform.Analytics;

/// <summary>How exact a paid value of the direct ad network is.</summary>
public enum AdValuePrecision
{
    /// <summary>Nothing is known of how exact the value is.</summary>
    Unknown = 0,
    /// <summary>An estimate of what the impression earned.</summary>
    Estimated = 1,
    /// <summary>A value the game's publisher gave for the placement, not a measured one.</summary>
    PublisherProvided = 2,
    /// <summary>The exact amount the impression earned.</summary>
    Precise = 3,
}
