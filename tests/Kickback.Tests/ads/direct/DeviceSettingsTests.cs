/*
 * Checks how a phone's profile, a list of per-version rules and an optional JSON document together
 * set the static ad switches in AdConstants. A typical test installs a profile in SystemInfo,
 * builds a DeviceSettingsManager through the Manager helper, calls ApplyDeviceSettings and then
 * reads the switches and the log counts. The profile has to be in place before that call, because
 * the rules are matched against it. AdConstants and SystemInfo are static state shared by the
 * tests, so those that apply settings first open a DirectFixture and dispose it when they end. The
 * last tests cover the document form itself: local defaults, copying and saving.
 */
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Direct;

/// <summary>The device-class rules: which rule matches the phone, what each check's outcome does to the ad switches,
/// the order of the low-end, limit and all-devices blocks, and what happens to a document that cannot be read.</summary>
public sealed class DeviceSettingsTests
{
    /// <summary>
    /// The three records differ on purpose: delays of 5, 30 and 60 show which block wrote last, and
    /// the adaptive banner and direct app-open values tell the blocks apart where only part is
    /// overwritten. They serve both as input to Settings and as the expected values, so code that
    /// changed one of them in place would move the expectation along with the result.
    /// </summary>
    private static readonly AdsControl All = new() { AdDelay = 5, banner = true, adaptiveBanner = true, native = true, staticAd = true, interstitialAd = true, RewardedAd = true, RewardedInterstitialAd = true, ApplovinAppOpenAd = true, AdmobAppOpenAd = true };
    private static readonly AdsControl LowEnd = new() { AdDelay = 30, banner = false, adaptiveBanner = false, native = false, staticAd = true, interstitialAd = true, RewardedAd = true, RewardedInterstitialAd = false, ApplovinAppOpenAd = false, AdmobAppOpenAd = true };
    private static readonly AdsControl Limit = new() { AdDelay = 60, banner = false, adaptiveBanner = true, native = false, staticAd = false, interstitialAd = true, RewardedAd = true, RewardedInterstitialAd = false, ApplovinAppOpenAd = false, AdmobAppOpenAd = false };

    /// <summary>
    /// The defaults describe a phone that passes each check of a rule with zero thresholds. Tests
    /// choose the Android version through the os text alone, since the 29 stays fixed whatever text
    /// is passed. Battery is a fraction here, while the rules hold a percentage: 0.8 is compared as
    /// 80.
    /// </summary>
    private static DeviceProfile Phone(string os = "Android OS 10 / API-29 (QP1A)", int memory = 3072, int graphics = 2048, float battery = 0.8f, string model = "Generic Phone")
        => new("test", RuntimePlatform.Android, os, 29, memory, graphics, battery, model, "test");

    /// <summary>
    /// A threshold of 0 keeps a check quiet for ordinary values, as 3072 of memory is above 0, but
    /// a battery of -1 still falls at or below it. An outcome left out becomes a fresh settings
    /// object instead of null, so a check that fires without one has an object to read.
    /// </summary>
    private static AndroidDevice Rule(AndroidOS os, int memory = 0, DeviceLowMemorySettings? onMemory = null, int battery = 0, DeviceLowMemorySettings? onBattery = null)
        => new()
        {
            os = os,
            deviceHardware = new DeviceHardwareSettings
            {
                threshold_SystemMemory = memory,
                onLowMemorySettings = onMemory ?? new DeviceLowMemorySettings(),
                threshold_GraphicsMemory = 0,
                threshold_BatteryLevel = battery,
                onLowBatterySettings = onBattery ?? new DeviceLowMemorySettings(),
            },
        };

    /// <summary>
    /// Called without arguments, params gives an empty rule array, not null, which is how the tests
    /// ask for no version rules at all.
    /// </summary>
    private static DeviceSettings Settings(params AndroidDevice[] rules) => new()
    {
        androidSettings = rules,
        allDevicesSettings = All,
        lowEndDeviceSettings = LowEnd,
        limitadsettings = Limit,
    };

    /// <summary>
    /// The empty default document makes the manager work from the editor settings; any other text
    /// is taken as a remote document and read first.
    /// </summary>
    private static DeviceSettingsManager Manager(DeviceSettings editor, string document = "")
    {
        var go = new GameObject("Ads");
        var template = new GameObject("AdsSettings");
        // The template is switched off before AdsSettings is added, so it stands in as a prefab
        // and not as a live object of the scene.
        template.SetActive(false);
        var settings = template.AddComponent<AdsSettings>();
        settings.deviceSettings = editor;
        // These two names are the whole low-end model list, and the model tests depend on their
        // exact spelling.
        settings.lowEndDevices = new LowEndDevicesRoot { Devices = ["Vivo 2007", "OPPO CPH1853"] };
        var manager = go.AddComponent<DeviceSettingsManager>();
        // The prefab and the document are assigned after the component is added, so they must be
        // in place before the caller runs ApplyDeviceSettings, which is where they are used.
        manager._adsSettingsPrefab = settings;
        manager.deviceSettingsJson = document;
        return manager;
    }

    /// <summary>
    /// The adaptive banner and the direct app-open switch are passed separately because they may
    /// come from another block than the rest: the all-devices block leaves both alone when an
    /// earlier block has set them.
    /// </summary>
    private static void AssertSwitches(AdsControl expected, bool adaptive, bool admobAppOpen)
    {
        Assert.Equal(expected.banner, AdConstants.showBannerAd);
        Assert.Equal(adaptive, AdConstants.showAdaptiveBannerAd);
        Assert.Equal(expected.native, AdConstants.showNativeBannerAd);
        Assert.Equal(expected.staticAd, AdConstants.showStaticAd);
        Assert.Equal(expected.interstitialAd, AdConstants.showInterstitialAd);
        Assert.Equal(expected.RewardedAd, AdConstants.showRewardedAd);
        Assert.Equal(expected.RewardedInterstitialAd, AdConstants.showRewardedInterstitialAd);
        Assert.Equal(expected.ApplovinAppOpenAd, AdConstants.showApplovinAppOpen);
        Assert.Equal(admobAppOpen, AdConstants.showAdmobAppOpen);
        Assert.Equal(expected.AdDelay, AdConstants.adDelay);
    }

    [Fact]
    public void LowRamAndroid10_LowEndOnly_AllDevicesOverwriteAllButAdaptiveAndDirectAppOpen()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(memory: 3072));
        // 3072 is below the rule's 4096, so the memory check fires. Its outcome sets only the
        // low-end flag, which keeps the all-devices block in play after the low-end one.
        Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { lowEndDevice = true }))).ApplyDeviceSettings();

        Assert.Equal(1, f.Count("========== Android OS 10 Has low Ram than threshold ============="));
        Assert.Equal(1, f.Count("========== Applying Low End Settings ============="));
        Assert.Equal(1, f.Count("applied all settings"));
        Assert.True(AdConstants.isLowEndDevice);
        Assert.False(AdConstants.limitAds);
        // The low-end block set the adaptive banner; the direct app-open switch comes from the limit block.
        AssertSwitches(All, adaptive: LowEnd.adaptiveBanner, admobAppOpen: Limit.AdmobAppOpenAd);
    }

    [Fact]
    public void LowRamAndroid10_LowEndAndLimited_LimitSwitchesWinAndAllDevicesAreSkipped()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(memory: 3072));
        // With both flags set the low-end block runs first and the limit block after it, so a
        // delay of 60 must remain and not 30 or 5.
        Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { lowEndDevice = true, limitAds = true }))).ApplyDeviceSettings();

        Assert.Equal(1, f.Count("========== Applying limit Ads Settings ============="));
        // A count of zero proves the all-devices block was not entered; the switches alone could
        // not tell that from a block that ran before the limit one.
        Assert.Equal(0, f.Count("applying all settings"));
        AssertSwitches(Limit, adaptive: Limit.adaptiveBanner, admobAppOpen: Limit.AdmobAppOpenAd);
        Assert.Equal(1, f.Count("Is Low End: True\nIs Limit Ads: True"));
    }

    /// <summary>
    /// The rows cover both sides of the threshold and the edge itself: 0.15 is 15 and low against
    /// 20, 0.25 is 25 and not low, 0.20 equals the threshold and counts as low. A level of -1 is
    /// low even against a threshold of 0, so a phone that reports no level is limited.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 20, true)]
    [InlineData(0.25f, 20, false)]
    [InlineData(0.20f, 20, true)]
    [InlineData(-1f, 0, true)]
    [InlineData(-1f, 20, true)]
    public void Battery_AtOrBelowTheRulesThreshold_AppliesTheLowBatteryOutcome(float battery, int threshold, bool low)
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(battery: battery));
        // The memory threshold stays 0, so the battery check is the only one that can fire for
        // this phone.
        Manager(Settings(Rule(AndroidOS.Android_10, battery: threshold, onBattery: new() { limitAds = true }))).ApplyDeviceSettings();

        Assert.Equal(low ? 1 : 0, f.Count("Has low Battery than threshold"));
        Assert.Equal(low, AdConstants.limitAds);
        // Only limited, not low-end: the all-devices switches come after the limit block and overwrite all but two.
        if (low) AssertSwitches(All, adaptive: Limit.adaptiveBanner, admobAppOpen: Limit.AdmobAppOpenAd);
        else AssertSwitches(All, adaptive: true, admobAppOpen: true);
    }

    [Fact]
    public void NoRuleForTheVersion_AndNoAnyRule_OnlyTheAllDevicesSwitchesApply()
    {
        using var f = new DirectFixture();
        // Memory of 1024 and a battery of -1 would trip both checks of the Android 10 rule. Only
        // the version mismatch keeps them from firing, so a rule applied to the wrong version
        // would show at once.
        SystemInfo.UseProfile(Phone(os: "Android OS 12 / API-31", memory: 1024, battery: -1f));
        Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { lowEndDevice = true, limitAds = true }))).ApplyDeviceSettings();

        Assert.Equal(0, f.Count("Detected"));
        Assert.False(AdConstants.isLowEndDevice || AdConstants.limitAds);
        AssertSwitches(All, adaptive: true, admobAppOpen: true);
    }

    [Fact]
    public void AnyRule_UsedOnlyWhenNoCheckOfTheVersionRulesFired()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(os: "Android OS 11 / API-30", memory: 1024));
        // Only this rule sets the low-end flag, so that flag later tells whether the rule for any
        // version was used.
        var any = Rule(AndroidOS.Any, memory: 2048, onMemory: new() { lowEndDevice = true, limitAds = true });
        // The phone runs Android 11, so the Android 10 rule is passed over and the check falls to
        // the second rule, where 1024 is below 2048.
        var manager = Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { limitAds = true }), any));
        manager.ApplyDeviceSettings();
        Assert.Equal(1, f.Count("========== Any Has low Ram than threshold ============="));
        // The manager must remember the rule that fired. It is compared by reference with index 1
        // of the settings object the manager itself holds, not with the local variable.
        Assert.Same(manager.CurrentAndroidDevice, manager._adsSettings!.deviceSettings.androidSettings[1]);
        Assert.True(AdConstants.isLowEndDevice && AdConstants.limitAds);

        // On Android 10 the version rule fires, so the rule for any version is not looked at.
        using var g = new DirectFixture();
        // 1024 is below both 4096 and 2048, so the rule for any version would fire here too if it
        // were reached.
        SystemInfo.UseProfile(Phone(os: "Android OS 10 / API-29", memory: 1024));
        Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { limitAds = true }), any)).ApplyDeviceSettings();
        Assert.Equal(0, g.Count("Any Has low"));
        Assert.False(AdConstants.isLowEndDevice);
    }

    [Fact]
    public void EmptyRuleList_StillAppliesTheAllDevicesSwitches()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone());
        // 99 matches none of the three records, so finding 5 afterwards proves the all-devices
        // block wrote the delay even though no rule was there to match.
        AdConstants.adDelay = 99;
        Manager(Settings()).ApplyDeviceSettings();
        Assert.Equal(1, f.Count("applied all settings"));
        Assert.Equal(All.AdDelay, AdConstants.adDelay);
    }

    [Fact]
    public void EmptyDocument_AppliesTheEditorSettings_KeepingEachRulesBatteryThreshold()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(battery: 0.4f));
        // 40 % is above the document form's default threshold of 20: only the editor's own 50 makes it low.
        var manager = Manager(Settings(Rule(AndroidOS.Android_10, battery: 50, onBattery: new() { limitAds = true })));
        manager.ApplyDeviceSettings();

        // The manager fills the empty field with a document made from the editor settings, so the
        // battery threshold has to survive the trip into the document form and back.
        Assert.NotEmpty(manager.deviceSettingsJson);
        Assert.True(AdConstants.limitAds);
        Assert.Equal(0, f.Errors);
    }

    // A remote document in the document form: enumerations as names, as numbers, or as numbers in text.
    private const string RemoteTemplate = """
        { "platform": PLATFORM, "androidSettings": [ { "os": OS, "threshold_BatteryLevel": 20,
          "deviceHardware": { "threshold_SystemMemory": 4096, "onLowMemorySettings": { "lowEndDevice": true, "limitAds": true },
                              "threshold_GraphicsMemory": 0, "threshold_BatteryLevel": 0 } } ],
          "allDevicesSettings": { "AdDelay": 7, "banner": true }, "lowEndDeviceSettings": { "AdDelay": 8 },
          "limitadsettings": { "AdDelay": 9, "banner": false } }
        """;

    [Theory]
    [InlineData("\"Android\"", "\"Android_10\"")]
    [InlineData("0", "9")]
    [InlineData("\"0\"", "\"9\"")]
    public void RemoteDocument_EnumerationsAsNamesOrNumbers_ReplaceTheEditorRules(string platform, string os)
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(memory: 3072));
        // Replace is case-sensitive, so OS hits only the placeholder and leaves the lower-case
        // \"os\" key alone. The placeholders stand without quotes because each row brings its own
        // quotes, or none for a plain number.
        var document = RemoteTemplate.Replace("PLATFORM", platform).Replace("OS", os);
        // The editor settings alone would match nothing.
        Manager(Settings(), document).ApplyDeviceSettings();

        Assert.Equal(0, f.Errors);
        Assert.Equal(1, f.Count("========== Android OS 10 Has low Ram than threshold ============="));
        // The document's blocks carry delays of 7, 8 and 9. The rule's memory outcome sets both
        // flags, so the limit block comes last, the all-devices block is skipped and 9 remains.
        Assert.Equal(9, AdConstants.adDelay);
        Assert.False(AdConstants.showBannerAd);
    }

    /// <summary>
    /// Each row pairs a document with the text its error must contain. Broken or wrongly shaped
    /// JSON is reported at the root, while an unknown name, an undefined number or a value of the
    /// wrong type is reported by its path, down to the array index. Two blanks count as an error,
    /// unlike the truly empty document, which silently selects the editor settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"platform\": \"Android\", \"androidSettings\": [ ", "$")]
    [InlineData("[1, 2]", "$")]
    [InlineData("{ \"platform\": \"Windows\" }", "$.platform")]
    [InlineData("{ \"platform\": \"Android\", \"androidSettings\": [ { \"os\": \"Android_13\" } ] }", "$.androidSettings[0].os")]
    [InlineData("{ \"platform\": \"Android\", \"androidSettings\": [ { \"os\": 99 } ] }", "$.androidSettings[0].os")]
    [InlineData("{ \"platform\": \"Android\", \"iosSettings\": [ { \"os\": \"IOS_17\" } ] }", "$.iosSettings[0].os")]
    [InlineData("{ \"platform\": \"Android\", \"allDevicesSettings\": { \"AdDelay\": \"soon\" } }", "$.allDevicesSettings.AdDelay")]
    [InlineData("null", "the document is null")]
    [InlineData("  ", "the document is empty")]
    public void UnreadableDocument_OneErrorNamingWhere_AndTheEditorSettingsApply(string document, string where)
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(memory: 3072));
        Manager(Settings(Rule(AndroidOS.Android_10, memory: 4096, onMemory: new() { lowEndDevice = true, limitAds = true })), document).ApplyDeviceSettings();

        var errors = f.Host.Logs.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        // One bad document must give one error in total, so falling back may not log a second one.
        Assert.Single(errors);
        Assert.Contains(where, errors[0].Message);
        Assert.Contains("local default", errors[0].Message);
        // The editor rule applied instead.
        AssertSwitches(Limit, adaptive: Limit.adaptiveBanner, admobAppOpen: Limit.AdmobAppOpenAd);
    }

    // A settings object that holds no device settings: only a document can give rules; without one nothing changes.
    [Fact]
    public void NoDeviceSettingsInTheSettingsObject_OneError_SwitchesKeepTheirValues()
    {
        using var f = new DirectFixture();
        SystemInfo.UseProfile(Phone(memory: 1024));
        // 42 appears in no settings record, so it can only still be there if no block wrote the
        // switches.
        AdConstants.adDelay = 42;
        Manager(null!).ApplyDeviceSettings();
        Assert.Equal(42, AdConstants.adDelay);
        Assert.Contains("holds no device settings", Assert.Single(f.Host.Logs.Entries, e => e.Level >= LogLevel.Error).Message);
    }

    /// <summary>
    /// The match is a substring test, so extra text such as \"(2019)\" after a listed name does not
    /// prevent it. The last row differs from a listed name by one digit and must not match.
    /// </summary>
    [Theory]
    [InlineData("OPPO CPH1853", true)]
    [InlineData("oppo cph1853 (2019)", true)]
    [InlineData("vivo 2007", true)]
    [InlineData("Vivo 2017", false)]
    public void LowEndModel_ContainsAListedNameIgnoringCase_JudgedLowEnd(string model, bool lowEnd)
    {
        using var f = new DirectFixture();
        // Memory is ample and the rule list is empty, so the model name is the only thing that can
        // make this phone low-end.
        SystemInfo.UseProfile(Phone(os: "Android OS 9 / API-28", memory: 8192, model: model));
        Manager(Settings()).ApplyDeviceSettings();
        Assert.Equal(lowEnd, AdConstants.isLowEndDevice);
        Assert.Equal(lowEnd ? 1 : 0, f.Count(" Falls in low End Devices ============="));
        // Low-end only: the all-devices switches still come after it, except the adaptive banner.
        Assert.Equal(!lowEnd, AdConstants.showAdaptiveBannerAd);
    }

    [Fact]
    public void LocalDefaultDocument_ReadsAndSetsEveryProfileAsTheReadmeSays()
    {
        var settings = DeviceSettingsDocument.LoadDefault();
        Assert.Equal(DeviceType.Android, settings.platform);
        Assert.Contains(settings.androidSettings, r => r.os == AndroidOS.Android_10);
        Assert.Contains(settings.androidSettings, r => r.os == AndroidOS.Any);

        // (profile, low-end, limited, banner)
        foreach (var (profile, lowEnd, limited, banner) in new[]
        {
            ("android10-3gb", true, true, false),
            ("android-low-battery", false, true, true),
            ("android-no-battery", false, true, true),
            ("android-lowend-model", true, false, true),
            ("android-high", false, false, true),
        })
        {
            // The fixture is opened inside the loop, so it is disposed after each profile and the
            // flags of one pass do not decide the next. The same settings object serves all five
            // passes, so applying it must not alter it.
            using var f = new DirectFixture();
            SystemInfo.UseProfile(profile);
            var manager = Manager(settings);
            manager.ApplyDeviceSettings();
            Assert.True((lowEnd, limited, banner) == (AdConstants.isLowEndDevice, AdConstants.limitAds, AdConstants.showBannerAd),
                $"{profile}: low-end {AdConstants.isLowEndDevice}, limited {AdConstants.limitAds}, banner {AdConstants.showBannerAd}");
            Assert.Equal(0, f.Errors);
        }
    }

    // The run reads the local documents once and fills two settings objects from them (the template and the scene's
    // copy): a change to one must not show in the other.
    [Fact]
    public void LocalDefaults_ReadOnce_FillSettingsThatShareNoRecord()
    {
        var defaults = LocalDeviceDefaults.Read();
        Assert.Null(defaults.Problem);
        var (a, b) = (new AdsSettings(), new AdsSettings());
        defaults.Fill(a);
        defaults.Fill(b);
        // The expected text is taken before anything is changed and serves twice: to show that the
        // fill is complete and, later, that the second object was left alone.
        var expected = JsonUtility.ToJson(DeviceSettingsDocument.LoadDefault());
        Assert.Equal(expected, JsonUtility.ToJson(a.deviceSettings));

        // The changes go down to nested records and the list, because a shallow copy would
        // separate only the top level. Flipping a value, instead of setting it, guarantees a
        // difference whatever the defaults hold.
        a.deviceSettings.allDevicesSettings.banner = !a.deviceSettings.allDevicesSettings.banner;
        a.deviceSettings.androidSettings[0].deviceHardware.onLowMemorySettings.limitAds = !a.deviceSettings.androidSettings[0].deviceHardware.onLowMemorySettings.limitAds;
        a.deviceSettings.androidSettings[0].deviceHardware.onLowBatterySettings.lowEndDevice = !a.deviceSettings.androidSettings[0].deviceHardware.onLowBatterySettings.lowEndDevice;
        a.lowEndDevices.Devices.Add("Another Phone");
        Assert.Equal(expected, JsonUtility.ToJson(b.deviceSettings));
        Assert.DoesNotContain("Another Phone", b.lowEndDevices.Devices);
        // Without this check, an empty list would also pass the one before it.
        Assert.NotEmpty(b.lowEndDevices.Devices);
    }

    [Fact]
    public void SaveJson_WritesNamesAndMovesTheBatteryThreshold_AndReadsBackTheSame()
    {
        using var f = new DirectFixture();
        // 35 differs from the document form's default of 20, so a threshold lost while moving
        // between the two forms would come back as a different number.
        var editor = Settings(Rule(AndroidOS.Android_8_1, memory: 1500, battery: 35));
        var json = new AdsSettings().SaveJson(editor);
        Assert.Contains("\"os\":\"Android_8_1\"", json);
        Assert.Contains("\"platform\":\"Android\"", json);
        Assert.Equal(1, f.Count("Json String: "));
        // Parse gives the document form and ToSettings turns it into the form the manager uses,
        // where the battery threshold sits under deviceHardware again.
        var back = DeviceSettingsDocument.ToSettings(DeviceSettingsDocument.Parse(json)!);
        Assert.Equal(AndroidOS.Android_8_1, back.androidSettings[0].os);
        Assert.Equal(35, back.androidSettings[0].deviceHardware.threshold_BatteryLevel);
        Assert.Equal(1500, back.androidSettings[0].deviceHardware.threshold_SystemMemory);
    }
}
