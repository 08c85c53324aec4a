using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>Holds the one pending reward callback and pays it once when the ad controller reports a reward.</summary>
public sealed class RewardCallBackManager : Behaviour
{
    /// <summary>A prize to grant once a reward is earned.</summary>
    public delegate void GaveReward();

    /// <summary>The reward callback slot; null means no reward is waiting. Static: it survives scene loads.</summary>
    public static GaveReward? gaveReward;

    /// <summary>Empties the slot.</summary>
    public static void nullGaveReward() => gaveReward = null;

    protected override void OnEnable()
    {
        AdController.gaveRewardMethod += GaveRewardToUser;
        AdController.noRewardedVideoMethod += NoRewardedVideo;
    }

    protected override void OnDisable()
    {
        AdController.gaveRewardMethod -= GaveRewardToUser;
        AdController.noRewardedVideoMethod -= NoRewardedVideo;
    }

    /// <summary>Runs the callback in the slot once, then empties it (a callback stored meanwhile is dropped too). A
    /// callback whose panel was destroyed since (a scene reload between the offer and the reward) is dropped with a
    /// warning instead of running on a dead object.</summary>
    public void GaveRewardToUser()
    {
        var callback = gaveReward;
        if (callback is null) return;
        try
        {
            if (callback.Target is EngineObject { IsAlive: false } gone)
            {
                Debug.LogWarning($"Reward for {gone.GetType().Name}.{callback.Method.Name} dropped: its panel is gone");
                return;
            }
            callback();
        }
        finally
        {
            gaveReward = null;
        }
    }

    /// <summary>Replaces any alert on screen with "No Ad Available !".</summary>
    public void NoRewardedVideo()
    {
        Debug.Log("NO REWARD");
        var old = GameObject.Find("AlertPopup(Clone)");
        if (old is not null && old.ActiveInHierarchy) Destroy(old);
        var template = Resources.Load("Menus/AlertPopup");
        if (template is null) return;
        Instantiate(template);
        Kickback.UI.AlertPopupListiner.descriptio = "No Ad Available !";
    }
}
