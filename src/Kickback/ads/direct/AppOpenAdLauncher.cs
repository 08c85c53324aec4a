using Kickback.Ads;
using Kickback.Ads.Direct;

namespace TarnAdmobOpenAds;

/// <summary>Connects the app-open manager to the direct network's start-up and to the app's pause and resume: the
/// first advertisement is loaded when the network is ready (and shown at game open), and one is shown on every return
/// from the background except a return from the game's own full-screen advertisements.</summary>
/// <remarks>Main thread; lives for the whole run.</remarks>
public sealed class AppOpenAdLauncher : GenericSingletonClass<AppOpenAdLauncher>
{
    /// <summary>Show an app-open advertisement as soon as the first one has loaded; cleared after that show.</summary>
    public bool showShowOpenAdOnOpen = true;

    /// <inheritdoc/>
    protected override void OnEnable() => DontDestroyOnLoad(GameObject);

    /// <inheritdoc/>
    protected override void Start()
    {
        AppOpenAdManager.Instance.showFirstOpen = showShowOpenAdOnOpen;
        AdmobInitlizationManager.admobSdkInitializationAddition += LoadAd;
    }

    // The hook is static: a launcher that is gone must not stay on it.
    /// <inheritdoc/>
    protected override void OnDestroy() => AdmobInitlizationManager.admobSdkInitializationAddition -= LoadAd;

    /// <summary>Loads the first advertisement; added to the network's initialisation hook.</summary>
    public void LoadAd() => AppOpenAdManager.Instance.LoadAd();

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (AppOpenAdManager.ConfigResumeApp && !AdConstants.resumeFromAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
        AdConstants.resumeFromAds = false;
    }
}
