using Kickback.Ads.Direct;
using Kickback.Analytics;
using Kickback.Cli;
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using TarnAdmobOpenAds;

namespace Kickback.Content;

/// <summary>The direct ad network's run-long objects (the tier manager, the network's initialiser, the app-open
/// launcher, the device-class settings), and what the command line sets for the network and the simulated phone.</summary>
internal static class DirectNetworkServices
{
    private static DirectAdScript? _script;
    private static string _deviceSettingsJson = "";

    /// <summary>Whether gameplay scenes add the direct network. A run the launcher starts switches it on; scenes built
    /// in-process (tests) go without it unless they ask, so their timings are not broken by advertisements.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Reads the stand-in network's script (the file given with --ads, else ad-network.json in the data folder
    /// when there is one) before the run starts, so a bad file stops the launch with a clear error.</summary>
    /// <exception cref="LaunchException">The file is missing or does not hold a valid script.</exception>
    public static void ReadOptions(LaunchOptions options, string dataDir)
    {
        var path = options.Ads ?? Path.Combine(dataDir, "ad-network.json");
        DirectAdScript script;
        if (options.Ads is null && !File.Exists(path))
        {
            script = new DirectAdScript();
        }
        else
        {
            try
            {
                script = DirectAdScript.Parse(File.ReadAllText(path), path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new LaunchException($"--ads: cannot read \"{path}\": {ex.Message}");
            }
            catch (JsonFormatException ex)
            {
                throw new LaunchException(ex.Message);
            }
        }
        // The document is read here; what is wrong inside it is the device settings' to report (and fall back from).
        _deviceSettingsJson = "";
        if (options.DeviceSettings is { } documentPath)
        {
            try
            {
                _deviceSettingsJson = File.ReadAllText(documentPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new LaunchException($"--device-settings: cannot read \"{documentPath}\": {ex.Message}");
            }
        }
        // Nobody closes an advertisement in a run that plays itself or has no window.
        script.autoClose |= options.Autoplay || options.Headless;
        _script = script;
    }

    /// <summary>Applies the command line once the runtime exists: the phone profile, the network's reachability and
    /// the stand-in's script.</summary>
    public static void Prepare(LaunchOptions options)
    {
        Enabled = true;
        SystemInfo.UseProfile(options.Device);
        Application.InternetReachability = options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        if (_script is not null) DirectAdNetwork.Configure(_script);
    }

    /// <summary>Puts back what <see cref="Prepare"/> set, for callers that run the game in-process (tests).</summary>
    public static void EndRun()
    {
        Enabled = false;
        _script = null;
        _deviceSettingsJson = "";
        SystemInfo.UseProfile((string?)null);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>Creates the run-long objects once a run; later calls do nothing.</summary>
    public static void AddTo()
    {
        if (!Enabled || ThreeTierManager.Instance) return;

        var network = new GameObject("Direct Ad Network");
        EngineObject.DontDestroyOnLoad(network);
        var tiers = network.AddComponent<ThreeTierManager>();
        var units = DirectAdUnits.Shipped.Interstitial;
        if (units.Count == 3) tiers.SetUnitIds(units[0], units[1], units[2]);

        // The device-class settings sit on the ad controller's object at merge; their template is the local default.
        var settings = network.AddComponent<DeviceSettingsManager>();
        settings._adsSettingsPrefab = SettingsTemplate(network.Transform);
        settings.deviceSettingsJson = _deviceSettingsJson;

        new GameObject(nameof(AdmobInitlizationManager)).AddComponent<AdmobInitlizationManager>();
        new GameObject(nameof(AppOpenAdLauncher)).AddComponent<AppOpenAdLauncher>();
        EnsureAnalyticsHub();

        // wired at merge: AdController.StartAdController applies the device settings before the mediation network starts.
        settings.ApplyDeviceSettings();
    }

    // The editor-made settings object: the local default documents, on an inactive object under the network's.
    private static AdsSettings SettingsTemplate(Transform parent)
    {
        var go = new GameObject("AdsSettings");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.SetActive(false);
        var template = go.AddComponent<AdsSettings>();
        try
        {
            template.deviceSettings = DeviceSettingsDocument.LoadDefault();
            var lowEnd = JsonUtility.FromJson<LowEndDevices>(File.ReadAllText(LowEndDevicesPath)) ?? new LowEndDevices();
            template.lowEndDevices = new LowEndDevicesRoot { Devices = [.. lowEnd.Devices ?? new LowEndDevices().Devices] };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            Debug.LogError($"Device settings: cannot read the local default ({ex.Message}); every phone gets the built-in switches");
        }
        return template;
    }

    private static string LowEndDevicesPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "low-end-devices.json");

    // removed at merge: the analytics services create the hub. Until then the app-open ads need one to report to
    // (without a hub they are not shown), so the direct network makes a bare one when none exists.
    private static void EnsureAnalyticsHub()
    {
        if (TarnAnalysisManager.Instance) return;
        var hub = new GameObject("Analytics Hub (direct network)");
        EngineObject.DontDestroyOnLoad(hub);
        hub.AddComponent<TarnAnalysisManager>();
    }
}
