/*
 * Checks the ad layer's stored switches, session counting, device probes and identifier settings
 * through the static members of AdConstants and AdsIds. Those statics, and what AndroidBridge
 * records, belong to the whole process, so the constructor resets them before each case and
 * Dispose puts the identifiers back before closing the host. xUnit builds a new instance for each
 * test and theory row, so a row starts clean. The later tests feed JSON through
 * SettingsObject.Parse and AdsIds.Read, and the last one installs the result with AdsIds.Use.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Android;
using Kickback.Platform.Settings;

namespace Kickback.Tests.Ads.Core;

public sealed class AdPolicyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// statics are reset.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public AdPolicyTests()
    {
        // The session theory leaves firstAppOpenSession at values such as 0 or 3 while the
        // fresh-install test expects 2, so the static state has to be reset before each case.
        AdConstants.ResetRunState();
        // The package theory adds to the static InstalledPackages list and searches Calls; entries
        // left by an earlier row would change its answer.
        AndroidBridge.Reset();
    }

    public void Dispose()
    {
        // Null drops values installed by a test, so the empty identifiers of the last test do not
        // reach another class.
        AdsIds.Use(null);
        _host.Dispose();
    }

    [Fact]
    public void FreshInstall_AdsShown_RatingAllowed_NoSessionsYet()
    {
        // No preference is written first, so these asserts pin what missing keys mean: ads and
        // both menus are on.
        Assert.True(AdConstants.shouldDisplayAds());
        Assert.True(AdConstants.shouldDisplayRateMenu());
        Assert.True(AdConstants.shouldDisplayCPMenu());
        Assert.Equal(0, AdConstants.getGameSession());
        Assert.Equal((1, 2, 2), (AdConstants.adDelay, AdConstants.AdDelayReward, AdConstants.firstAppOpenSession));
        Assert.Equal(AdConstants.States.OnGameOver, AdConstants.currentState);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AdsKey_OnlyOneShowsAds_DisableAndEnableWriteIt(int? stored, bool shown)
    {
        // The null row writes nothing and so tests a missing key. The rows 2 and -1 show that the
        // rule is equality with 1, not merely non-zero or positive.
        if (stored is { } value) Preferences.SetInt(AdConstants.AdsKey, value);
        Assert.Equal(shown, AdConstants.shouldDisplayAds());
        AdConstants.disableAds();
        Assert.Equal(0, Preferences.GetInt(AdConstants.AdsKey));
        AdConstants.EnableAds();
        Assert.Equal(1, Preferences.GetInt(AdConstants.AdsKey));
        Assert.True(AdConstants.shouldDisplayAds());
    }

    [Fact]
    public void UserHasRatedApp_StopsTheRatingPrompt()
    {
        AdConstants.userHasRatedApp();
        // The default of 1 would make a missing key fail here, so the 0 must really have been
        // stored.
        Assert.Equal(0, Preferences.GetInt(AdConstants.RateKey, 1));
        Assert.False(AdConstants.shouldDisplayRateMenu());
    }

    /// <summary>
    /// A positive period allows the ad on its multiples: 2 gives sessions 2, 4 and 6, and 3 gives
    /// sessions 3 and 6. Period -1 allows all six sessions.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, true, false, true, false, true })]
    [InlineData(0, new[] { false, false, false, false, false, false })]
    [InlineData(-1, new[] { true, true, true, true, true, true })]
    [InlineData(3, new[] { false, false, true, false, false, true })]
    public void CanShowFirstAppOpen_FollowsTheSessionPeriod(int period, bool[] afterEachSession)
    {
        AdConstants.firstAppOpenSession = period;
        // Period 0 allows the ad while no session has been counted, then refuses it for sessions 1
        // to 6, as its row lists.
        if (period == 0) Assert.True(AdConstants.CanShowFirstAppOpen());
        for (var i = 0; i < afterEachSession.Length; i++)
        {
            AdConstants.CountGameSession();
            // Checking the count on each pass keeps index i tied to session i + 1, so a miscount
            // is not mistaken for a wrong period rule.
            Assert.Equal(i + 1, AdConstants.getGameSession());
            Assert.Equal(afterEachSession[i], AdConstants.CanShowFirstAppOpen());
        }
    }

    /// <summary>
    /// An empty colour still gets its tag, and bold nests inside the colour tag.
    /// </summary>
    [Theory]
    [InlineData("hi", "red", true, "<color=red><b>hi</b></color>")]
    [InlineData("hi", "red", false, "<color=red>hi</color>")]
    [InlineData("hi", "", false, "<color=>hi</color>")]
    public void Colorize_WritesTheMarkup(string text, string color, bool bold, string expected)
        => Assert.Equal(expected, AdConstants.Colorize(text, color, bold));

    [Theory]
    [InlineData(new[] { "com.a", "com.game", "com.z" }, "com.game", true)]
    [InlineData(new[] { "com.a" }, "com.game", false)]
    [InlineData(new string[0], "com.game", false)]
    public void CheckPackageAppIsPresent_WalksTheInstalledPackages(string[] installed, string wanted, bool present)
    {
        AndroidBridge.InstalledPackages.AddRange(installed);
        Assert.Equal(present, AdConstants.checkPackageAppIsPresent(wanted));
        // The package list must be asked for with the single argument 0, also when the answer is
        // an empty list.
        Assert.Contains(AndroidBridge.Calls, c => c.Member == "getInstalledPackages" && c.Arguments is [0]);
    }

    [Fact]
    public void InternetReachable_FollowsTheDevice()
    {
        Assert.True(AdConstants.isInternetReachable());
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(AdConstants.GetInternetStatus());
        // Carrier data counts as reachable, so the answer does not depend on one kind of
        // connection.
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(AdConstants.isInternetReachable());
    }

    [Fact]
    public void ShippedIdentifiers_HaveTheirForms()
    {
        AdsIds.Use(null);
        // Only the form is checked, so another key of the same shape passes. An empty one fails
        // here although AdsIds.Read accepts it.
        Assert.Matches("^[A-Za-z0-9_-]{86}$", AdsIds.SDKKey());
        foreach (var unit in new[] { AdsIds.BannerAdUnitId(), AdsIds.MRECBannerAdUnitId(), AdsIds.InterstitialAdUnitId(), AdsIds.RewardedAdUnitId() })
            Assert.Matches("^[0-9a-f]{16}$", unit);
        foreach (var unit in new[] { AdsIds.AppOpenAdTier1(), AdsIds.AppOpenAdTier2(), AdsIds.AppOpenAdTier3() })
            Assert.Matches("^[a-z-]+-[0-9]{16}/[0-9]{10}$", unit);
        Assert.False(string.IsNullOrEmpty(AdConstants.packageName));
        Assert.Empty(_host.Logs.Find("", LogLevel.Error));
    }

    /// <summary>
    /// Rows fill in fields only up to the one at fault, so each message also shows that the first
    /// bad field in reading order is reported. The row with the extra field supplies all nine known
    /// fields, since a missing one would be named instead. The last row is cut-off JSON, which is
    /// reported by line rather than by field path.
    /// </summary>
    public static TheoryData<string, string> BadSettings() => new()
    {
        { """{"packageName": "com.a.b", "sdkKey": 5}""", "$.sdkKey: expected a text, found the number 5" },
        { """{"sdkKey": ""}""", "$.packageName: is missing" },
        { """{"packageName": "com.a.b", "sdkKey": "short"}""", "$.sdkKey: expected 86 letters" },
        { """{"packageName": "com.a.b", "sdkKey": "", "bannerUnit": "ABCDEF0123456789"}""", "$.bannerUnit: expected 16 lower-case" },
        { """{"packageName": "com.a.b", "sdkKey": "", "bannerUnit": "", "mrecUnit": "", "interstitialUnit": "", "rewardedUnit": "", "appOpenTier1": "", "appOpenTier2": "", "appOpenTier3": "", "extra": 1}""", "$.extra: is not a known field" },
        { """[1]""", "$: expected an object" },
        { """{"packageName": """, "line " },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsFile_NamesFileFieldAndReason(string json, string message)
    {
        // Parsing and reading share one lambda because the error may come from either stage:
        // cut-off text fails in Parse, a bad field in Read.
        var error = Assert.Throws<SettingsFileException>(() => AdsIds.Read(SettingsObject.Parse(json, "advertising.json")));
        Assert.StartsWith("advertising.json: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void EmptyIdentifiers_AreAllowed_AndSwitchTheirFormatOff()
    {
        // Empty text passes for the key and the units although a non-empty value must have the
        // right form.
        var values = AdsIds.Read(SettingsObject.Parse(
            """{"packageName": "com.a.b", "sdkKey": "", "bannerUnit": "", "mrecUnit": "", "interstitialUnit": "", "rewardedUnit": "", "appOpenTier1": "", "appOpenTier2": "", "appOpenTier3": ""}""", "x.json"));
        // Use installs the values for the whole process until Dispose; the empty text must come
        // back as it is, not replaced by the shipped unit.
        AdsIds.Use(values);
        Assert.Equal("", AdsIds.RewardedAdUnitId());
    }
}
