using Kickback.Ads;
using Kickback.Engine;

namespace Kickback.Content.Ads;

/// <summary>Takes the loading overlay down once the rewarded ad it waits for shows or cannot be had.</summary>
internal sealed class LoadingOverlayWatcher : Behaviour
{
    public InAppLoadingMenu? menu;

    protected override void OnEnable()
    {
        AdController.rewardedAdShowingMethod += Done;
        AdController.rewardedAdShowingFailedMethod += Done;
        AdController.rewardedAdLoadFailedMethod += Done;
        AdController.noRewardedVideoMethod += Done;
    }

    protected override void OnDisable()
    {
        AdController.rewardedAdShowingMethod -= Done;
        AdController.rewardedAdShowingFailedMethod -= Done;
        AdController.rewardedAdLoadFailedMethod -= Done;
        AdController.noRewardedVideoMethod -= Done;
    }

    private void Done() => menu?.destroyMe();
}
