using Kickback.Engine;

namespace Kickback.Analytics;

/// <summary>The second analytics service's reporter. This build carries the level report's surface only; with no
/// service connected it records nothing and says so once.</summary>
public sealed class ByteBrewAnalyticsManager : Behaviour
{
    public enum LevelState
    {
        Started = 0,
        Completed = 1,
        Failed = 2,
    }

    /// <summary>The live manager, or null when the scene has none.</summary>
    public static ByteBrewAnalyticsManager? instance;

    private bool _warned;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reports a level start or completion.</summary>
    public void LevelEvent(LevelState levelState, int levelNumber)
    {
        if (_warned) return;
        _warned = true;
        Debug.LogWarning($"No analytics service is connected: level events (first: {levelState} {levelNumber}) are not sent");
    }
}
