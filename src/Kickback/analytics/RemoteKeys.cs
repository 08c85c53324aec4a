using Kickback.Platform.RemoteConfig;

namespace Kickback.Analytics;

/// <summary>The remote values the game reads, with their defaults: the hub's records start from these, and the
/// remote-configuration service serves them when no document overrides them.</summary>
public static class RemoteKeys
{
    /// <summary>The stored level number whose win is followed by the first interstitial.</summary>
    public const string FirstInterstitial = "first_interstitial";

    /// <summary>After the first, an interstitial follows every win whose stored level number is a multiple of this.</summary>
    public const string InterstitialInterval = "interstitial_interval";

    public const int FirstInterstitialDefault = 3;

    public const int InterstitialIntervalDefault = 2;

    /// <summary>The service's built-in values.</summary>
    public static IReadOnlyDictionary<string, TuningValue> Defaults { get; } = new Dictionary<string, TuningValue>
    {
        [FirstInterstitial] = TuningValue.Number(FirstInterstitialDefault),
        [InterstitialInterval] = TuningValue.Number(InterstitialIntervalDefault),
    };

    /// <summary>The hub's records of the pacing values, in the order the level flow reads them (0, then 1).</summary>
    public static List<TarnAnalysisManager.FirebaseRemoteData> Records() =>
    [
        new() { name = FirstInterstitial, type = TarnAnalysisManager.FirebaseRemoteData.DataType.NUMBER, DefaultValue_Number = FirstInterstitialDefault },
        new() { name = InterstitialInterval, type = TarnAnalysisManager.FirebaseRemoteData.DataType.NUMBER, DefaultValue_Number = InterstitialIntervalDefault },
    ];
}
