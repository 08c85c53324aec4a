using Kickback.Engine;

namespace Kickback.Analytics;

/// <summary>The analytics hub. This build carries the remote values the level flow paces interstitials by;
/// the analytics service and the remote fetch are not connected yet.</summary>
public sealed class TarnAnalysisManager : Behaviour
{
    /// <summary>The live hub, or null when the scene has none.</summary>
    public static TarnAnalysisManager? Instance;

    /// <summary>Remote values; positions 0 and 1 are the first-interstitial level and the interval.</summary>
    public List<FirebaseRemoteData> remote_Data = new();

    /// <summary>The live hub; logs an error when there is none.</summary>
    public static TarnAnalysisManager? instance
    {
        get
        {
            if (Instance is null) Debug.LogError("TarnAnalysisManager instance is null.");
            return Instance;
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
