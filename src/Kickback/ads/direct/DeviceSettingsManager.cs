using Kickback.Engine;

namespace Kickback.Ads.Direct;

/// <summary>Decides, once per ad-controller start and before any format is set up, which advertisement formats this
/// phone may show and how closely interstitials may follow each other, from its Android version, system and
/// graphics memory, battery level and model; writes the result into the switches of <see cref="AdConstants"/>.</summary>
/// <remarks>Main thread. The rules come from <see cref="deviceSettingsJson"/> (a remote document) or, when that is
/// empty, from the editor settings of the template. A document that cannot be read is refused with one error and the
/// editor settings apply instead.</remarks>
public sealed class DeviceSettingsManager : Behaviour
{
    /// <summary>The editor-made settings object the working copy is made from.</summary>
    public AdsSettings? _adsSettingsPrefab;

    /// <summary>The working copy, made afresh by every <see cref="ApplyDeviceSettings"/>.</summary>
    public AdsSettings? _adsSettings;

    /// <summary>The device-settings document to apply; empty means the working copy's own settings.</summary>
    public string deviceSettingsJson = "";

    /// <summary>The low-end model list document to check the phone against; empty means the working copy's list.</summary>
    public string lowEndDevicesJson = "";

    /// <summary>Read-only mirror of the result, for inspection.</summary>
    public bool showProperity, lowEndDeviceSettings, LimitAdsDeviceSettings, LowMemoryAdsSettings, ShowBanner,
        ShowNativeBanner, ShowStatic, ShowInterstitial, ShowRewarded, ShowRewardedInterstitial, showAppOpenAd;

    private AndroidDevice? currentAndroidDevice;
    private IOSDevice? currentIosDevice;
    private LowEndDevices lowendDevices = new();

    /// <summary>The Android rule that matched last, or null.</summary>
    internal AndroidDevice? CurrentAndroidDevice => currentAndroidDevice;

    /// <summary>The iOS rule that matched last: always null, since the iOS rules are never evaluated.</summary>
    internal IOSDevice? CurrentIosDevice => currentIosDevice;

    /// <summary>Makes a fresh working copy of the template, reads the document (falling back to the editor settings
    /// when it cannot be read), checks the phone's model and then its hardware against the rules.</summary>
    public void ApplyDeviceSettings()
    {
        if (!_adsSettingsPrefab)
        {
            Debug.LogError("DeviceSettingsManager: no settings template (_adsSettingsPrefab) is set; the ad switches keep their values");
            return;
        }
        if (_adsSettings) Destroy(_adsSettings!.GameObject);
        _adsSettings = WorkingCopy(_adsSettingsPrefab!);

        // The editor settings are written in the document form (enumerations as numbers), so that each rule's battery
        // threshold travels beside its hardware instead of falling back to the document's default of 20.
        // A settings object may hold no device settings at all: then only a document can give rules.
        var local = _adsSettings.deviceSettings;
        if (string.IsNullOrEmpty(deviceSettingsJson))
        {
            if (local is null)
            {
                Debug.LogError("DeviceSettingsManager: the settings object holds no device settings and no document was given; the ad switches keep their values");
                return;
            }
            deviceSettingsJson = JsonUtility.ToJson(DeviceSettingsDocument.ToDocument(local, enumNames: false));
        }
        DeviceSettingsJson document;
        try
        {
            document = DeviceSettingsDocument.Parse(deviceSettingsJson);
        }
        catch (JsonFormatException ex)
        {
            // The ad controller's start does not expect a failure here: refuse the document, keep going on the editor settings.
            if (local is null)
            {
                Debug.LogError($"{ex.Message}; the device-settings document is refused, and with no local default settings the ad switches keep their values");
                return;
            }
            Debug.LogError($"{ex.Message}; the device-settings document is refused and the local default settings apply");
            document = DeviceSettingsDocument.ToDocument(local);
        }
        currentIosDevice = null;

        _adsSettings.deviceSettings = DeviceSettingsDocument.ToSettings(document);
        // The model check goes first: the hardware rules and the all-devices switches then act on its outcome, as they
        // do on the outcome of any other check.
        ApplyDeviceModelSettings(string.IsNullOrEmpty(lowEndDevicesJson)
            ? JsonUtility.ToJson(_adsSettings.lowEndDevices?.Devices is { } models ? new LowEndDevices { Devices = [.. models] } : new LowEndDevices())
            : lowEndDevicesJson);
        CheckDevice();
    }

    /// <summary>Evaluates the Android rules against the phone: first the rules of its version, then, when no check
    /// of those fired, the rules for any version; then the all-devices switches and the report.</summary>
    public void CheckDevice()
    {
        if (!_adsSettings) return;
        var settings = _adsSettings!.deviceSettings;
        settings.platform = DeviceType.Android;
        var fired = false;
        foreach (var rule in settings.androidSettings)
        {
            var text = GetAndroidOSName(rule);
            if (text.Length == 0 || !SystemInfo.OperatingSystem.Contains(text, StringComparison.Ordinal)) continue;
            Debug.Log("========== " + text + " Detected =============");
            currentAndroidDevice = rule;
            fired |= CheckHardware(rule.deviceHardware, text);
        }
        if (!fired)
        {
            foreach (var rule in settings.androidSettings)
            {
                if (rule.os != AndroidOS.Any) continue;
                currentAndroidDevice = rule;
                CheckHardware(rule.deviceHardware, nameof(AndroidOS.Any));
            }
        }
        if (!(AdConstants.isLowEndDevice && AdConstants.limitAds)) ApplyAllAdsSettings();
        ShowReadOnlyProperties();
    }

    /// <summary>Applies one check's outcome: the low-end switches when the phone is low-end, then the limit switches
    /// when its advertisements are limited. Neither flag is ever cleared.</summary>
    public void SetAdsControl(DeviceLowMemorySettings lowmemorySettings)
    {
        if (lowmemorySettings.lowEndDevice) AdConstants.isLowEndDevice = true;
        if (lowmemorySettings.limitAds) AdConstants.limitAds = true;
        if (!_adsSettings) return;
        var settings = _adsSettings!.deviceSettings;
        if (AdConstants.isLowEndDevice)
        {
            Debug.Log("========== Applying Low End Settings =============");
            ApplyLowEndBlock(settings.lowEndDeviceSettings, settings.limitadsettings);
        }
        if (AdConstants.limitAds)
        {
            Debug.Log("========== Applying limit Ads Settings =============");
            ApplyBlock(settings.limitadsettings);
        }
    }

    /// <summary>Applies the low-memory block like the low-end block of <see cref="SetAdsControl"/>. Not called at start-up.</summary>
    public void ApplyLowMemorySettings()
    {
        if (!_adsSettings) return;
        var settings = _adsSettings!.deviceSettings;
        ApplyLowEndBlock(settings.lowMemorySettings, settings.limitadsettings);
        LowMemoryAdsSettings = true;
    }

    /// <summary>The switches for every phone; the adaptive-banner and direct-network app-open switches are left alone.</summary>
    public void ApplyAllAdsSettings()
    {
        if (!_adsSettings) return;
        Debug.Log("applying all settings");
        var all = _adsSettings!.deviceSettings.allDevicesSettings;
        AdConstants.showBannerAd = all.banner;
        AdConstants.showNativeBannerAd = all.native;
        AdConstants.showStaticAd = all.staticAd;
        AdConstants.showInterstitialAd = all.interstitialAd;
        AdConstants.showRewardedAd = all.RewardedAd;
        AdConstants.showRewardedInterstitialAd = all.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = all.ApplovinAppOpenAd;
        AdConstants.adDelay = all.AdDelay;
        Debug.Log("applied all settings");
    }

    /// <summary>Mirrors the switches into the read-only fields and logs the report.</summary>
    public void ShowReadOnlyProperties()
    {
        showProperity = true;
        lowEndDeviceSettings = AdConstants.isLowEndDevice;
        LimitAdsDeviceSettings = AdConstants.limitAds;
        ShowBanner = AdConstants.showBannerAd;
        ShowNativeBanner = AdConstants.showNativeBannerAd;
        ShowStatic = AdConstants.showStaticAd;
        ShowInterstitial = AdConstants.showInterstitialAd;
        ShowRewarded = AdConstants.showRewardedAd;
        ShowRewardedInterstitial = AdConstants.showRewardedInterstitialAd;
        showAppOpenAd = AdConstants.showApplovinAppOpen;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<================ Current Ads Settings ================>\nIs Low End: {0}\nIs Limit Ads: {1}\nIs Low Memory Ads: {2}\nShow Banner Ads: {3}\nshow Native Banner Ad: {4}\nShow Static Ad: {5}\nShow Interstitial Ad: {6}\nShow Rewarded Ad: {7}\nShow Rewarded Interstitial Ad: {8}\nShow App Open Ad: {9}\n<================ End ================>",
            lowEndDeviceSettings, LimitAdsDeviceSettings, LowMemoryAdsSettings, ShowBanner, ShowNativeBanner, ShowStatic,
            ShowInterstitial, ShowRewarded, ShowRewardedInterstitial, showAppOpenAd));
    }

    /// <summary>The text a phone's operating-system description contains for the rule's version; empty for
    /// <see cref="AndroidOS.Any"/>.</summary>
    public string GetAndroidOSName(AndroidDevice androidDevice) => androidDevice.os switch
    {
        AndroidOS.Android_5_0 => "Android OS 5.0",
        AndroidOS.Android_5_1 => "Android OS 5.1",
        AndroidOS.Android_6_0 => "Android OS 6.0",
        AndroidOS.Android_7_0 => "Android OS 7.0",
        AndroidOS.Android_7_1 => "Android OS 7.1",
        AndroidOS.Android_8_0 => "Android OS 8.0",
        AndroidOS.Android_8_1 => "Android OS 8.1",
        AndroidOS.Android_9_0 => "Android OS 9.0",
        AndroidOS.Android_10 => "Android OS 10",
        AndroidOS.Android_11 => "Android OS 11",
        AndroidOS.Android_12 => "Android OS 12",
        _ => "",
    };

    /// <summary>The low-end model check: a phone whose model (on Android) or operating-system text (on iOS) contains a
    /// listed name, ignoring case, is judged low-end. A list that cannot be read is refused with one error.</summary>
    public void ApplyDeviceModelSettings(string json)
    {
        try
        {
            lowendDevices = DeviceSettingsDocument.ParseLowEndDevices(json);
        }
        catch (JsonFormatException ex)
        {
            Debug.LogError($"{ex.Message}; the low-end device list is refused and no model check runs");
            return;
        }
        string subject;
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                subject = SystemInfo.DeviceModel;
                Debug.Log("========== Current Device: " + SystemInfo.DeviceModel + json + " =============");
                break;
            case RuntimePlatform.IPhonePlayer:
                subject = SystemInfo.OperatingSystem;
                Debug.Log("========== Current Device: " + SystemInfo.OperatingSystem + json + " =============");
                break;
            default:
                return;
        }
        var lowered = subject.ToLowerInvariant();
        foreach (var name in lowendDevices.Devices)
        {
            if (string.IsNullOrEmpty(name) || !lowered.Contains(name.ToLowerInvariant(), StringComparison.Ordinal)) continue;
            Debug.Log("========== " + SystemInfo.DeviceModel + " Falls in low End Devices =============");
            SetAdsControl(new DeviceLowMemorySettings { lowEndDevice = true, limitAds = false });
            return;
        }
    }

    /// <summary>Writes editor settings in the document form, logs it and returns it. An editor aid.</summary>
    public string SaveJson(DeviceSettings settings) => DeviceSettingsDocument.SaveJson(settings);

    // The three hardware checks of one rule; true when any fired.
    private bool CheckHardware(DeviceHardwareSettings hardware, string text)
    {
        var fired = false;
        if (SystemInfo.SystemMemorySize <= hardware.threshold_SystemMemory)
        {
            Debug.Log("========== " + text + " Has low Ram than threshold =============");
            SetAdsControl(hardware.onLowMemorySettings);
            fired = true;
        }
        if (SystemInfo.GraphicsMemorySize <= hardware.threshold_GraphicsMemory)
        {
            Debug.Log("========== " + text + " Has low Graphics than threshold =============");
            SetAdsControl(hardware.onlowGraphicsMemorySettings);
            fired = true;
        }
        // A phone without a battery reading reports −1, which is below every threshold.
        if (SystemInfo.BatteryLevel <= hardware.threshold_BatteryLevel / 100f)
        {
            Debug.Log("========== " + text + " Has low Battery than threshold =============");
            SetAdsControl(hardware.onLowBatterySettings);
            fired = true;
        }
        return fired;
    }

    // The direct network's app-open switch of a low-end phone comes from the limit block, not from its own.
    private static void ApplyLowEndBlock(AdsControl low, AdsControl limit)
    {
        AdConstants.showBannerAd = low.banner;
        AdConstants.showAdaptiveBannerAd = low.adaptiveBanner;
        AdConstants.showNativeBannerAd = low.native;
        AdConstants.showStaticAd = low.staticAd;
        AdConstants.showInterstitialAd = low.interstitialAd;
        AdConstants.showRewardedAd = low.RewardedAd;
        AdConstants.showRewardedInterstitialAd = low.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = low.ApplovinAppOpenAd;
        AdConstants.adDelay = low.AdDelay;
        AdConstants.showAdmobAppOpen = limit.AdmobAppOpenAd;
    }

    private static void ApplyBlock(AdsControl block)
    {
        AdConstants.showBannerAd = block.banner;
        AdConstants.showAdaptiveBannerAd = block.adaptiveBanner;
        AdConstants.showNativeBannerAd = block.native;
        AdConstants.showStaticAd = block.staticAd;
        AdConstants.showInterstitialAd = block.interstitialAd;
        AdConstants.showRewardedAd = block.RewardedAd;
        AdConstants.showRewardedInterstitialAd = block.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = block.ApplovinAppOpenAd;
        AdConstants.showAdmobAppOpen = block.AdmobAppOpenAd;
        AdConstants.adDelay = block.AdDelay;
    }

    private AdsSettings WorkingCopy(AdsSettings template)
    {
        var copy = new GameObject(template.GameObject.Name + "(Clone)");
        copy.Transform.SetParent(Transform, worldPositionStays: false);
        var settings = copy.AddComponent<AdsSettings>();
        // A round trip through JSON is a deep copy: the working copy never shares a record with the template.
        // A template without device settings gives a copy without them.
        settings.deviceSettings = template.deviceSettings is null ? null! : JsonUtility.FromJson<DeviceSettings>(JsonUtility.ToJson(template.deviceSettings)) ?? new DeviceSettings();
        settings.lowEndDevices = new LowEndDevicesRoot { Devices = new List<string>(template.lowEndDevices?.Devices ?? []) };
        return settings;
    }
}
