namespace Kickback.Platform.Analytics;

/// <summary>How exact a paid value of the direct ad network is.</summary>
public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
