using System.Collections;
using Kickback.Engine;
using Kickback.Platform.DirectAds;

namespace Kickback.Ads.Direct;

/// <summary>Starts the direct network once per run, a second after it starts (two seconds of real time while the game
/// is frozen by a time scale of 0); when the network is ready it runs the loaders added to its hook and then
/// preloads the first tiered interstitial.</summary>
/// <remarks>Main thread.</remarks>
public sealed class AdmobInitlizationManager : GenericSingletonClass<AdmobInitlizationManager>
{
    /// <summary>Loaders to run once the network is initialised (the app-open launcher adds its own).</summary>
    public static event Action? admobSdkInitializationAddition;

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(InitializeNetwork());

    private IEnumerator InitializeNetwork()
    {
        if (Time.TimeScale == 0f) yield return new WaitForSecondsRealtime(2f);
        else yield return new WaitForSeconds(1f);
        DirectAdNetwork.PauseOnBackground = true;
        DirectAdNetwork.RaiseEventsOnMainThread = true;
        DirectAdNetwork.Initialize(OnNetworkInitialized);
    }

    private static void OnNetworkInitialized()
    {
        AdConstants.isAdmobSDKInitilized = true;
        // With no loader on the hook nothing is preloaded: the first interstitial load waits for the first show request.
        if (admobSdkInitializationAddition is not { } hook) return;
        hook();
        if (ThreeTierManager.Instance) ThreeTierManager.Instance!.LoadInterstitialAd(false);
    }
}
