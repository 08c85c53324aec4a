using Kickback.Ads;
using Kickback.Cli;
using Kickback.Content.Ads;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Platform.Settings;

namespace Kickback.Content;

/// <summary>Creates the run-long advertising objects once a run: the stand-in mediation network (with the game's
/// house-ad creatives), the advertising object with the ad controller, and the resources the layer creates by path.</summary>
internal static class AdvertisingServices
{
    /// <summary>How the stand-in network behaves in this run (from ad-network.json, --ads and --offline).</summary>
    public static NetworkSettings Settings { get; set; } = new();

    /// <summary>The advertising object's name.</summary>
    public const string ObjectName = "Advertising";

    /// <summary>The network's settings for a run: the --ads file when given, else the data folder's ad-network.json
    /// when there is one, else the defaults; --offline on top. A file that cannot be used stops the launch with its
    /// name, the field and the reason.</summary>
    public static NetworkSettings ReadSettings(string? adsFile, bool offline, string dataDir)
    {
        var file = adsFile ?? Path.Combine(dataDir, NetworkSettings.FileName);
        NetworkSettings settings;
        if (adsFile is null && !File.Exists(file)) settings = new NetworkSettings();
        else
        {
            try
            {
                settings = NetworkSettings.Load(file);
            }
            catch (SettingsFileException ex)
            {
                throw new LaunchException((adsFile is null ? "" : "--ads: ") + ex.Message);
            }
        }
        return offline ? settings with { Offline = true } : settings;
    }

    /// <summary>Adds the advertising layer to the running scene, unless an earlier scene of the run did.</summary>
    public static void AddTo(Runtime runtime)
    {
        if (AdController.instance) return;
        var network = MediationNetwork.Install(runtime, Settings);
        network.Creatives ??= new HouseAdCreatives();
        AdResources.Register();

        var go = new GameObject(ObjectName);
        var controller = go.AddComponent<AdController>();
        // The scene's values of the controller's switches: a plain banner at the bottom with a black background,
        // loaded and shown as soon as the network is ready; the medium rectangle at the bottom of the reward panels;
        // rewarded ads preloaded; a reward restarts the interstitial pacing.
        controller.isSmartBanner = false;
        controller.isAdaptiveBanner = false;
        controller.showBannerOnIntialization = true;
        controller.shouldHaveBannerBg = true;
        controller.bannerPosition = AdAnchor.BottomCentre;
        controller.NativeBannerPos = AdAnchor.BottomCentre;
        controller.shouldResetIntersititialTimeOnReward = true;
        controller.loadAndShowRewardSystem = false;
        controller.callAdmobOnFullScreenAdFail = false;
        controller.callAdmobOnly = false;
        go.AddComponent<AdTestPanelKey>();
        // StartAdController is bound to the scene's first frame (an invoke by name without delay) rather than called
        // here: objects of a scene being built wake only once the builder returns, and the controller must have
        // woken (consent set, session counted) and the device settings on its object must be in place before it
        // initialises the network. It runs exactly once: the next scenes of the run find the controller alive.
        controller.Invoke(nameof(AdController.StartAdController), 0f);
    }
}
