using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>Holds the one pending reward callback and pays it once when the ad controller reports a reward.</summary>
public sealed class RewardCallBackManager : Behaviour
{
    /// <summary>A prize to grant once a reward is earned.</summary>
    public delegate void GaveReward();

    /// <summary>The reward callback slot; null means no reward is waiting. Static: it survives scene loads.</summary>
    public static GaveReward? gaveReward;

    // The offer the last popup answered. The no-ad reports go on after the player's request (the rewarded preload
    // retried and failing again, the direct network giving up on its tiers) while the offer stays in the slot: it is
    // told once. Every offer empties the slot first, which makes the next report its own.
    private static GaveReward? _answeredOffer;

    /// <summary>Empties the slot.</summary>
    public static void nullGaveReward()
    {
        gaveReward = null;
        _answeredOffer = null;
    }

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

    /// <summary>Replaces any alert on screen with "No Ad Available !", once for each reward offer that waits in the
    /// slot. The controller also reports no ad for loads nobody asked to see (a background preload that failed, the
    /// direct network giving up): with the slot empty the player asked for nothing, and no popup goes up.</summary>
    public void NoRewardedVideo()
    {
        Debug.Log("NO REWARD");
        var offer = gaveReward;
        if (offer is null || ReferenceEquals(offer, _answeredOffer)) return;
        _answeredOffer = offer;
        var old = GameObject.Find("AlertPopup(Clone)");
        if (old is not null && old.ActiveInHierarchy) Destroy(old);
        var template = Resources.Load("Menus/AlertPopup");
        if (template is null) return;
        Instantiate(template);
        Kickback.UI.AlertPopupListiner.descriptio = "No Ad Available !";
    }
}
