using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Platform.DirectAds;
using TarnAdmobOpenAds;

namespace Kickback.Content;

/// <summary>What a run sets for the direct network and the simulated phone, as plain values.</summary>
/// <param name="AutoCloseAds">Advertisements close themselves (a run that plays itself or has no window).</param>
/// <param name="DeviceSettingsFile">A device-settings document applied in place of the local default; null for that default.</param>
/// <param name="Device">The simulated phone profile; null for the desktop's own readings.</param>
/// <param name="Offline">No network: ads never fill, remote fetches fail.</param>
public sealed record DirectNetworkOptions(bool AutoCloseAds = false, string? DeviceSettingsFile = null, string? Device = null, bool Offline = false);

/// <summary>The direct ad network's run-long objects (the tier manager, the network's initialiser, the app-open
/// launcher, the device-class settings), and what the command line sets for the network and the simulated phone.</summary>
internal static class DirectNetworkServices
{
    private static DirectAdScript? _script;
    private static string _deviceSettingsJson = "";

    /// <summary>Whether gameplay scenes add the direct network. A run the launcher starts switches it on; scenes built
    /// in-process (tests) go without it unless they ask, so their timings are not broken by advertisements.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Takes the stand-in network's script from the run's ad-network script (<see cref="AdNetworkFile.Read"/>)
    /// and the device-settings document given with --device-settings before the run starts, so a bad file stops the
    /// launch with a clear error.</summary>
    /// <exception cref="RunSetupException">A file does not hold a valid script or document, or cannot be read.</exception>
    public static void ReadOptions(DirectNetworkOptions options, AdNetworkFile? file)
    {
        DirectAdScript script;
        if (file is null)
        {
            script = new DirectAdScript();
        }
        else
        {
            try
            {
                script = DirectAdScript.Parse(file.Text, file.Path);
            }
            catch (JsonFormatException ex)
            {
                throw new RunSetupException(file.Given ? "ads" : null, ex.Message);
            }
        }
        // Nobody closes an advertisement in a run that plays itself or has no window.
        script.autoClose |= options.AutoCloseAds;
        _script = script;
        _deviceSettingsJson = options.DeviceSettingsFile is { } settingsFile ? ReadDeviceSettings(settingsFile) : "";
    }

    // The document is checked here so that a bad one stops the launch; the device-class settings parse it again when
    // the ad controller starts.
    private static string ReadDeviceSettings(string path)
    {
        try
        {
            var json = SafeFile.ReadNamedText(path, DeviceSettingsDocument.MaxBytes);
            _ = DeviceSettingsDocument.Parse(json);
            return json;
        }
        catch (FileRefusedException ex)
        {
            throw new RunSetupException("device-settings", ex.Message);
        }
        catch (JsonFormatException ex)
        {
            throw new RunSetupException("device-settings", $"\"{path}\": {ex.Message}");
        }
    }

    /// <summary>Applies the run's settings once the runtime exists: the phone profile, the network's reachability and
    /// the stand-in's script.</summary>
    public static void Prepare(DirectNetworkOptions options)
    {
        Enabled = true;
        // The services are made once the title is on screen; what they first use is prepared beside its first frames.
        RunServicesPreparation.Start();
        SystemInfo.UseProfile(options.Device);
        Application.InternetReachability = options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        if (_script is not null) DirectAdNetwork.Configure(_script);
        DirectAdNetwork.Creatives ??= new Ads.HouseAdCreatives();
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
    /// <param name="advertising">The advertising object, where the ad controller applies the device-class settings
    /// from and the hub takes their remote defaults from.</param>
    public static void AddTo(GameObject advertising)
    {
        if (!Enabled || ThreeTierManager.Instance) return;

        var network = new GameObject("Direct Ad Network");
        EngineObject.DontDestroyOnLoad(network);
        var tiers = network.AddComponent<ThreeTierManager>();
        var units = DirectAdUnits.Shipped.Interstitial;
        if (units.Count == 3) tiers.SetUnitIds(units[0], units[1], units[2]);

        // The device-class settings sit on the ad controller's object, which applies them when it starts. Their
        // template is the local default; the scene's settings object (a second copy of it) is what the hub turns into
        // the default "Device_Settings" and "LowEndDevices" values when it starts, before the controller has made its
        // working copy.
        var settings = advertising.AddComponent<DeviceSettingsManager>();
        var defaults = RunServicesPreparation.Defaults();
        if (defaults.Problem is { } problem)
            Debug.LogError($"Device settings: cannot read the local default ({problem}); every phone gets the built-in switches");
        settings._adsSettingsPrefab = SettingsTemplate("AdsSettings", advertising.Transform, defaults);
        settings._adsSettings = SettingsTemplate("AdsSettings (scene)", advertising.Transform, defaults);
        // A document from the command line stands where a fetched "Device_Settings" would; a fetch still replaces it.
        settings.deviceSettingsJson = _deviceSettingsJson;

        new GameObject(nameof(AdmobInitlizationManager)).AddComponent<AdmobInitlizationManager>();
        new GameObject(nameof(AppOpenAdLauncher)).AddComponent<AppOpenAdLauncher>();
    }

    // An editor-made settings object: the local default documents, on an inactive object under the given one.
    private static AdsSettings SettingsTemplate(string name, Transform parent, LocalDeviceDefaults defaults)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.SetActive(false);
        var template = go.AddComponent<AdsSettings>();
        defaults.Fill(template);
        return template;
    }
}
