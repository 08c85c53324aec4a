namespace Kickback.Platform.Analytics;

/// <summary>The kinds of consent the analytics service keeps.</summary>
public enum ConsentKind
{
    AdStorage = 0,
    AnalyticsStorage = 1,
    AdUserData = 2,
    AdPersonalization = 3,
}
