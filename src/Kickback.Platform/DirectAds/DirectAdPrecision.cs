namespace Kickback.Platform.DirectAds;

/// <summary>How exact a paid event's value is.</summary>
public enum DirectAdPrecision
{
    /// <summary>The network does not say.</summary>
    Unknown = 0,
    /// <summary>An estimate from past impressions.</summary>
    Estimated = 1,
    /// <summary>A value the publisher set.</summary>
    PublisherProvided = 2,
    /// <summary>The exact amount paid.</summary>
    Precise = 3,
}
