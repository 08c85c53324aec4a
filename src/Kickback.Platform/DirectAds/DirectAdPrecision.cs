namespace Kickback.Platform.DirectAds;

/// <summary>How exact a paid event's value is.</summary>
public enum DirectAdPrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
