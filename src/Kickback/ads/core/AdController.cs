using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>The advertising front door the game calls. This build carries only the surface the game loop
/// needs: no ad network is connected yet, so a request is logged as not shown and no reward is ever paid.</summary>
public sealed class AdController : Behaviour
{
    public delegate void rewardedVideoWatched();

    public delegate void NoRewardedAd();

    /// <summary>The live controller, or null when the scene has none.</summary>
    public static AdController? instance;

    /// <summary>Raised when a rewarded advertisement was earned.</summary>
    public static event rewardedVideoWatched? gaveRewardMethod;

    /// <summary>Raised when no rewarded advertisement could be shown.</summary>
    public static event NoRewardedAd? noRewardedVideoMethod;

    /// <summary>The live controller; logs an error when there is none.</summary>
    public static AdController? Instance
    {
        get
        {
            if (instance is null)
                Debug.LogError("AdController instance is null. Make sure the instance is initialized before accessing it.");
            return instance;
        }
    }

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

    /// <summary>Requests a full-screen advertisement.</summary>
    public void ShowAd(AdType type)
    {
        Debug.LogWarning($"No ad network is connected: {type} not shown");
        if (type == AdType.REWARDED) noRewardedVideoMethod?.Invoke();
    }

    /// <summary>Shows a banner slot.</summary>
    public void ShowBannerAd(BannerAdTypes type, bool isFirstCall) => Debug.Log($"No ad network is connected: banner {type} not shown");

    /// <summary>Hides a banner slot.</summary>
    public void HideBannerAd(BannerAdTypes type) { }

    /// <summary>Hides a banner slot (views are never destroyed).</summary>
    public void DestroyBannerAd(BannerAdTypes type) => HideBannerAd(type);

    internal static void RaiseRewardEarned() => gaveRewardMethod?.Invoke();
}
