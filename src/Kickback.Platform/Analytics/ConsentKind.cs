namespace Kickback.Platform.Analytics;

/// <summary>The kinds of consent the analytics service keeps.</summary>
public enum ConsentKind
{
    /// <summary>Keeping advertising data (identifiers) on the device.</summary>
    AdStorage = 0,
    /// <summary>Keeping analytics data on the device.</summary>
    AnalyticsStorage = 1,
    /// <summary>Sending the player's data for advertising.</summary>
    AdUserData = 2,
    /// <summary>Showing ads chosen for the player.</summary>
    AdPersonalization = 3,
}
