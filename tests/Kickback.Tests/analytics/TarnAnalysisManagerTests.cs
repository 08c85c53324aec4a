/*
 * Exercises TarnAnalysisManager, the hub that passes ad, revenue and custom events on to
 * InsightService. Its sendAnalytics switch goes on once the dependency check answers Available,
 * and while it is off the reports are dropped. Revenue takes two paths: direct network payments
 * are summed per placement in Preferences and reported from one cent upwards, while mediation
 * impressions are sent one by one. Most tests use the ready hub of AnalyticsHost; the start-up
 * tests create their own to watch the switch change.
 */
using System.Globalization;
using Kickback.Ads;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Platform.Analytics;
using Kickback.Platform.Crashes;
using Kickback.Tests.Support;

namespace Kickback.Tests.Analytics;

public sealed class TarnAnalysisManagerTests
{
    /// <summary>
    /// A failed check still counts as an answer: the initialised event is raised, crash collection
    /// goes on and consent is granted in both cases. Only the switch and the log line differ.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, true, "=================> Firebase Initialized Successfully =================>")]
    [InlineData(DependencyStatus.UnavailableMissing, false, "=================> Firebase Initialization Failed =================>")]
    public void Start_DependencyAnswer_SetsTheSwitchLogsAndRaisesInitialisedOnce(DependencyStatus answer, bool reporting, string line)
    {
        // Switched off first, so that finding it on later proves the hub did it.
        CrashKeeper.CollectionEnabled = false;
        var raised = 0;
        using var a = new AnalyticsHost(withHub: false, dependencies: answer);
        var hub = new GameObject("Hub").AddComponent<TarnAnalysisManager>();
        hub.OnFirebaseInitialized!.AddListener(() => raised++);
        a.Host.Step();
        // One frame is not enough for the answer to arrive, so the hub must still be silent here.
        Assert.False(hub.sendAnalytics);
        a.Host.Step(5);

        Assert.Equal(reporting, hub.sendAnalytics);
        Assert.Equal(1, raised);
        Assert.True(CrashKeeper.CollectionEnabled);
        Assert.Single(a.Lines(line));
        Assert.True(a.LineIndex("Checking Dependencies") < a.LineIndex(line));
        Assert.Equal([ConsentKind.AdUserData, ConsentKind.AnalyticsStorage, ConsentKind.AdPersonalization, ConsentKind.AdStorage], InsightService.Consents.Keys);
        Assert.All(InsightService.Consents.Values, v => Assert.Equal(ConsentState.Granted, v));
    }

    /// <summary>
    /// Unlike a negative answer, no answer at all leaves the initialised event unraised, so a
    /// listener that waits for it needs its own time limit.
    /// </summary>
    [Fact]
    public void Start_ServiceNeverAnswers_HubStaysSilentAndNeverRaisesInitialised()
    {
        InsightService.Reset();
        InsightService.NeverAnswer = true;
        using var host = new Kickback.Engine.Hosting.HeadlessHost();
        var raised = 0;
        // The listener is attached inside the boot callback, before any frame runs, so that an
        // early raise could not be missed.
        host.Boot(() => new GameObject("Hub").AddComponent<TarnAnalysisManager>().OnFirebaseInitialized!.AddListener(() => raised++));
        host.RunFor(10f);
        Assert.False(TarnAnalysisManager.Instance!.sendAnalytics);
        Assert.Equal(0, raised);
        InsightService.NeverAnswer = false;
    }

    /// <summary>
    /// 4000 millionths are 0.004. Three of them make 0.012, which reaches the 0.01 limit, so that
    /// sum is reported and the stored total returns to "0". The limit itself counts: 10000 is
    /// reported at once, while 9999 is held back as 0.009999.
    /// </summary>
    public static TheoryData<long[], string[], double?> Revenue => new()
    {
        // millionths per impression, stored total after each, the value reported (or none)
        { [4000, 4000], ["0.004", "0.008"], null },
        { [4000, 4000, 4000], ["0.004", "0.008", "0"], 0.012 },
        { [10000], ["0"], 0.01 },
        { [9999], ["0.009999"], null },
        { [0], ["0"], null },
    };

    [Theory]
    [MemberData(nameof(Revenue))]
    public void PaidAdAnalytics_DirectNetwork_SumsPerPlacementAndReportsFromOneCent(long[] micros, string[] stored, double? reported)
    {
        using var a = new AnalyticsHost();
        var culture = CultureInfo.CurrentCulture;
        // Totals are stored as text in the current culture, and a culture with a decimal comma
        // would store "0,004" instead of the expected "0.004".
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            for (var i = 0; i < micros.Length; i++)
            {
                a.Hub.PaidAdAnalytics("INTERSTITIAL", new AdResponseSummary("DirectAdapter"), new AdPaidValue(micros[i], "EUR", AdValuePrecision.Precise));
                // The stored key is "tROAS" followed by the placement. It is checked after every
                // impression, so the running sum is verified and not just its end.
                Assert.Equal(stored[i], Preferences.GetString("tROASINTERSTITIAL"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        var sent = InsightService.Record.Events.Where(e => e.Name == "ad_impression").ToList();
        if (reported is null)
        {
            Assert.Empty(sent);
            return;
        }
        var e = Assert.Single(sent);
        Assert.Equal(["value", "currency", "precision", "network"], e.Parameters.Select(p => p.Name));
        Assert.Equal(reported.Value, (double)e["value"]!, 6);
        Assert.Equal("EUR", e["currency"]);
        Assert.Equal("Precise", e["precision"]);
        Assert.Equal("DirectAdapter", e["network"]);
        Assert.Single(a.Lines("Admob_ad_impression INTERSTITIAL"));
    }

    [Fact]
    public void PaidAdAnalytics_DirectNetwork_PlacementsKeepSeparateTotals_AndNothingMovesWhileNotReporting()
    {
        using var a = new AnalyticsHost();
        a.Hub.PaidAdAnalytics("INTERSTITIAL", new AdResponseSummary(null), new AdPaidValue(6000, null, AdValuePrecision.Estimated));
        // Each placement now holds 0.006. A shared total would be 0.012 and would already have
        // been reported.
        a.Hub.PaidAdAnalytics("OPEN_AD", new AdResponseSummary(null), new AdPaidValue(6000, null, AdValuePrecision.Estimated));
        Assert.DoesNotContain(InsightService.Record.Events, e => e.Name == "ad_impression");
        a.Hub.PaidAdAnalytics("OPEN_AD", new AdResponseSummary(null), new AdPaidValue(6000, null, AdValuePrecision.Estimated));
        var e = Assert.Single(InsightService.Record.Events, e => e.Name == "ad_impression");
        // A missing currency or adapter name is sent as empty text, not as null.
        Assert.Equal("", e["currency"]);
        Assert.Equal("", e["network"]);
        Assert.Equal("0", a.Hub.getAdValue("OPEN_AD"));
        Assert.NotEqual("0", a.Hub.getAdValue("INTERSTITIAL"));

        var before = a.Hub.getAdValue("INTERSTITIAL");
        a.Hub.sendAnalytics = false;
        // Added to the 0.006 already held, this would make 0.015 and trigger a report, so an
        // unchanged total and event count show that the switch is checked before any summing.
        a.Hub.PaidAdAnalytics("INTERSTITIAL", new AdResponseSummary(null), new AdPaidValue(9000, "USD", AdValuePrecision.Precise));
        a.Hub.AdAnalysis(AdType.INTERSTITIAL);
        a.Hub.SendCustomEvent("custom");
        a.Hub.PaidAdAnalytics("Interstitial", new MediationImpression(0.5, "net", "unit", "Interstitial"));
        Assert.Equal(before, a.Hub.getAdValue("INTERSTITIAL"));
        Assert.Single(InsightService.Record.Events);
    }

    /// <summary>
    /// 0.005 + 0.007 = 0.012 calls for a report, and the send throws. The total stays at 0.005,
    /// neither cleared nor raised, so the earlier revenue is kept while this impression is not
    /// added. The error is logged and does not reach the ad code.
    /// </summary>
    [Fact]
    public void PaidAdAnalytics_DirectNetwork_ServiceFailsWhileSending_ErrorLoggedAndTotalLeftAsBefore()
    {
        using var a = new AnalyticsHost();
        a.Hub.setAdValue("INTERSTITIAL", "0.005");
        InsightService.FailNextEvent = new InvalidOperationException("service down");
        a.Hub.PaidAdAnalytics("INTERSTITIAL", new AdResponseSummary(null), new AdPaidValue(7000, "USD", AdValuePrecision.Precise));
        Assert.Equal("0.005", a.Hub.getAdValue("INTERSTITIAL"));
        Assert.Single(a.Host.Logs.Find("service down", LogLevel.Error));
    }

    [Fact]
    public void PaidAdAnalytics_StoredTotalUnreadable_CountsFromZero()
    {
        using var a = new AnalyticsHost();
        a.Hub.setAdValue("OPEN_AD", "0,004,x");
        a.Hub.PaidAdAnalytics("OPEN_AD", new AdResponseSummary(null), new AdPaidValue(2000, "USD", AdValuePrecision.Precise));
        // Parsed in the current culture because the total was written in it. Comparing decimals
        // avoids depending on the separator.
        Assert.Equal(0.002m, decimal.Parse(a.Hub.getAdValue("OPEN_AD"), CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// At 0.0001 the value is far below the one-cent limit of the direct path, yet it is sent at
    /// once. The platform name and the currency are not part of the impression; the hub supplies
    /// them.
    /// </summary>
    [Fact]
    public void PaidAdAnalytics_Mediation_SendsEveryImpressionWithSixParametersInOrder()
    {
        using var a = new AnalyticsHost();
        a.Hub.PaidAdAnalytics("Rewarded", new MediationImpression(0.0001, "NetA", "unit-7", "Rewarded"));
        var e = Assert.Single(InsightService.Record.Events);
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], e.Parameters.Select(p => p.Name));
        Assert.Equal(["AppLovin", "NetA", "unit-7", "Rewarded", 0.0001, "USD"], e.Parameters.Select(p => p.Value));
        Assert.Single(a.Lines("ad_impression Rewarded"));
    }

    /// <summary>
    /// The event names cannot be derived from the enum names: NO_AD becomes ad_no_reward and
    /// INTERSTITIAL_LIMITED becomes ad_limited_interstitial. A new member therefore needs its own
    /// mapping.
    /// </summary>
    [Theory]
    [InlineData(AdType.STATIC, "ad_static")]
    [InlineData(AdType.INTERSTITIAL, "ad_interstitial")]
    [InlineData(AdType.REWARDED, "ad_rewarded")]
    [InlineData(AdType.REWARDED_INTERSTITIAL, "ad_rewarded_interstitial")]
    [InlineData(AdType.NO_AD, "ad_no_reward")]
    [InlineData(AdType.OPEN_AD, "ad_app_open")]
    [InlineData(AdType.OPEN_AD_MAX, "ad_app_open_max")]
    [InlineData(AdType.INTERSTITIAL_LIMITED, "ad_limited_interstitial")]
    public void AdAnalysis_AdType_SendsItsEventName(AdType type, string expected)
    {
        using var a = new AnalyticsHost();
        a.Hub.AdAnalysis(type);
        Assert.Equal([expected], InsightService.Record.EventNames);
    }

    /// <summary>
    /// A null expectation means that the type is accepted but sends nothing.
    /// </summary>
    [Theory]
    [InlineData(BannerAdTypes.BANNER, "ad_banner")]
    [InlineData(BannerAdTypes.ADAPTIVE, "ad_adaptive_banner")]
    [InlineData(BannerAdTypes.NATIVE, "ad_native")]
    [InlineData(BannerAdTypes.IDLE_NATIVE, null)]
    [InlineData(BannerAdTypes.C_BANNER, null)]
    public void AdAnalysis_BannerType_SendsItsEventNameOrNothing(BannerAdTypes type, string? expected)
    {
        using var a = new AnalyticsHost();
        a.Hub.AdAnalysis(type);
        Assert.Equal(expected is null ? [] : [expected], InsightService.Record.EventNames);
    }

    /// <summary>
    /// Errors are treated in two ways: AdAnalysis logs a service failure and carries on, whereas
    /// SendCustomEvent lets it through, so its callers must be ready for an exception.
    /// </summary>
    [Fact]
    public void AdAnalysis_ServiceFails_LoggedNotThrown_WhileCustomEventsLetItPass()
    {
        using var a = new AnalyticsHost();
        InsightService.FailNextEvent = new InvalidOperationException("boom");
        a.Hub.AdAnalysis("ad_x");
        Assert.Single(a.Host.Logs.Find("boom", LogLevel.Error));
        InsightService.FailNextEvent = new InvalidOperationException("boom2");
        Assert.Throws<InvalidOperationException>(() => a.Hub.SendCustomEvent("e", "p", 1));
    }

    [Fact]
    public void SendCustomEvent_Overloads_CarryTheirParameterKindsAndTheTextOneIsNamedAfterTheHeading()
    {
        using var a = new AnalyticsHost();
        a.Hub.SendCustomEvent("plain");
        a.Hub.SendCustomEvent("f", "speed", 1.5f);
        a.Hub.SendCustomEvent("i", "count", 7);
        // The text overload takes the value before the parameter name, the reverse of the number
        // overloads; swapping the two strings would still compile.
        a.Hub.SendCustomEvent("t", "the value", "heading");
        a.Hub.SendCustomEvent("list", [new EventParameter("a", "x"), new EventParameter("b", 2.0)]);
        var e = InsightService.Record.Events;
        Assert.Empty(e[0].Parameters);
        // Numbers are widened on the way: the float arrives as a double and the int as a long,
        // hence 1.5d and 7L.
        Assert.Equal(new EventParameter("speed", 1.5d), e[1].Parameters[0]);
        Assert.Equal(new EventParameter("count", 7L), e[2].Parameters[0]);
        Assert.Equal(new EventParameter("heading", "the value"), e[3].Parameters[0]);
        Assert.Equal(["a", "b"], e[4].Parameters.Select(p => p.Name));
    }

    [Fact]
    public void Instance_NoHub_LogsTheErrorAndReturnsNull()
    {
        using var a = new AnalyticsHost(withHub: false);
        // The lower-case accessor is the one under test: it reports the missing hub and returns
        // null instead of throwing, so callers have to check the result.
        Assert.Null(TarnAnalysisManager.instance);
        Assert.Single(a.Host.Logs.Find("TarnAnalysisManager instance is null. Make sure the instance is initialized before accessing it.", LogLevel.Error));
    }
}
