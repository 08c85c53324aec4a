using Kickback.Ads;
using Kickback.Analytics;
using Kickback.Content.Ads;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Platform.Settings;

namespace Kickback.Content;

/// <summary>Creates the run-long advertising objects once a run: the stand-in mediation network (with the game's
/// house-ad creatives), the advertising object with the ad controller and the gate that starts it, and the resources
/// the layer creates by path.</summary>
internal static class AdvertisingServices
{
    /// <summary>How the stand-in network behaves in this run (from ad-network.json, --ads and --offline).</summary>
    public static NetworkSettings Settings { get; set; } = new();

    /// <summary>The advertising object's name.</summary>
    public const string ObjectName = "Advertising";

    /// <summary>Seconds the ad controller's start waits for the first remote fetch before it goes ahead with the
    /// defaults.</summary>
    public const float RemoteConfigTimeout = 5f;

    /// <summary>The network's settings for a run: from the run's ad-network script (<see cref="AdNetworkFile.Read"/>)
    /// when it has one, else the defaults; --offline on top. A script that cannot be used stops the launch with its
    /// name, the field and the reason.</summary>
    public static NetworkSettings ReadSettings(AdNetworkFile? file, bool offline)
    {
        NetworkSettings settings;
        if (file is null) settings = new NetworkSettings();
        else
        {
            try
            {
                settings = NetworkSettings.Read(SettingsObject.Parse(file.Text, file.Path));
            }
            catch (SettingsFileException ex)
            {
                throw new RunSetupException(file.Given ? "ads" : null, ex.Message);
            }
        }
        return offline ? settings with { Offline = true } : settings;
    }

    /// <summary>Adds the advertising layer to the running scene, unless an earlier scene of the run did, and returns
    /// the advertising object (the one that holds the run's ad controller).</summary>
    public static GameObject AddTo(Runtime runtime)
    {
        if (AdController.instance) return AdController.instance!.GameObject;
        var network = MediationNetwork.Install(runtime, Settings);
        network.Creatives ??= new HouseAdCreatives();
        AdResources.Register();

        var go = new GameObject(ObjectName);
        var controller = go.AddComponent<AdController>();
        // The scene's values of the controller's switches: a plain banner at the bottom with a black background,
        // loaded and shown as soon as the network is ready; the medium rectangle at the bottom of the reward panels;
        // rewarded ads preloaded; a reward restarts the interstitial pacing; an interstitial request the mediation
        // network cannot serve goes to the direct network's tiers (when the run has them).
        controller.isSmartBanner = false;
        controller.isAdaptiveBanner = false;
        controller.showBannerOnIntialization = true;
        controller.shouldHaveBannerBg = true;
        controller.bannerPosition = AdAnchor.BottomCentre;
        controller.NativeBannerPos = AdAnchor.BottomCentre;
        controller.shouldResetIntersititialTimeOnReward = true;
        controller.loadAndShowRewardSystem = false;
        controller.callAdmobOnFullScreenAdFail = true;
        controller.callAdmobOnly = false;
        go.AddComponent<AdTestPanelKey>();
        // The controller's start is bound to the remote-config gate, and to nothing else. The controller applies the
        // device settings and then initialises the network, so its start has to come after the first fetch was handled:
        // a "Device_Settings" document the fetch brought is stored on this object by then and takes effect on this
        // start, not only on the next run's. The gate starts at the earliest on the scene's first frame, after every
        // object of the scene woke (the controller set consent and counted the session), opens exactly once (on the
        // fetch's answer, after the timeout when the services never answer, at once when the run has no analytics),
        // and the next scenes of the run find the controller alive and add no second gate. A first-frame start as well
        // would initialise the network before any fetch could answer and make the gate's start a refused second one.
        go.AddComponent<RemoteConfigGate>().timeout = RemoteConfigTimeout;
        return go;
    }
}
