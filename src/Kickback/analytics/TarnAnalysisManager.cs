using System.Collections;
using System.Globalization;
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.Analytics;
using Kickback.Platform.Crashes;

namespace Kickback.Analytics;

/// <summary>The analytics hub: the one way into the analytics service. It starts the service and the crash
/// reporter, holds the <see cref="sendAnalytics"/> switch the reporters test first, names advertisement kinds as
/// events, reports advertising revenue as "ad_impression", and keeps the remote values (the other part of this
/// class).</summary>
/// <remarks>Main thread. Lives on the advertising object, which the ad controller keeps across scene changes; the hub
/// itself does not.</remarks>
public sealed partial class TarnAnalysisManager : Behaviour
{
    private const string TroasKeyPrefix = "tROAS";

    /// <summary>The live hub, or null.</summary>
    public static TarnAnalysisManager? Instance;

    /// <summary>False until the analytics service says its dependencies are available; every report waits for it.</summary>
    public bool sendAnalytics;

    /// <summary>Raised once when the start-up routine ends, whatever its outcome.</summary>
    public UIEvent? OnFirebaseInitialized = new();

    /// <summary>The live hub; logs an error when there is none.</summary>
    public static TarnAnalysisManager? instance
    {
        get
        {
            if (Instance is null) Debug.LogError("TarnAnalysisManager instance is null. Make sure the instance is initialized before accessing it.");
            return Instance;
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        firebaseAnalysis();
        // The routine returns at its first wait, so the records are set up before the service answers.
        SetupPluginRemoteData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the service's start-up routine; returns at its first wait.</summary>
    public void firebaseAnalysis() => StartCoroutine(InitialisationRoutine());

    private IEnumerator InitialisationRoutine()
    {
        Task<DependencyStatus>? check = null;
        try
        {
            // Consents as the game has always given them: all four granted, in this order.
            InsightService.SetConsent(new Dictionary<ConsentKind, ConsentState>
            {
                [ConsentKind.AdUserData] = ConsentState.Granted,
                [ConsentKind.AnalyticsStorage] = ConsentState.Granted,
                [ConsentKind.AdPersonalization] = ConsentState.Granted,
                [ConsentKind.AdStorage] = ConsentState.Granted,
            });
            Debug.Log("Checking Dependencies");
            check = InsightService.CheckAndFixDependenciesAsync();
        }
        catch (Exception)
        {
            // Start-up never throws; a service that fails here leaves the analytics layer silent.
        }
        if (check is not null)
        {
            yield return check;
            try
            {
                CrashKeeper.CollectionEnabled = true;
                if (!check.IsCompletedSuccessfully || check.GetAwaiter().GetResult() != DependencyStatus.Available)
                {
                    Debug.Log("=================> Firebase Initialization Failed =================>");
                }
                else
                {
                    _ = InsightService.DefaultApp;
                    sendAnalytics = true;
                    Debug.Log("=================> Firebase Initialized Successfully =================>");
                }
            }
            catch (Exception)
            {
                // As above: dropped without a line.
            }
        }
        OnFirebaseInitialized?.Invoke();
    }

    // ---------------------------------------------------------------- advertisement kinds

    /// <summary>Sends the event that names a full-screen advertisement kind.</summary>
    public void AdAnalysis(AdType adType)
    {
        if (!sendAnalytics) return;
        var name = adType switch
        {
            AdType.STATIC => "ad_static",
            AdType.INTERSTITIAL => "ad_interstitial",
            AdType.REWARDED => "ad_rewarded",
            AdType.REWARDED_INTERSTITIAL => "ad_rewarded_interstitial",
            AdType.NO_AD => "ad_no_reward",
            AdType.OPEN_AD => "ad_app_open",
            AdType.OPEN_AD_MAX => "ad_app_open_max",
            AdType.INTERSTITIAL_LIMITED => "ad_limited_interstitial",
            _ => null,
        };
        if (name is not null) AdAnalysis(name);
    }

    /// <summary>Sends the event that names a banner kind; the idle and custom banners have none.</summary>
    public void AdAnalysis(BannerAdTypes adType)
    {
        if (!sendAnalytics) return;
        var name = adType switch
        {
            BannerAdTypes.BANNER => "ad_banner",
            BannerAdTypes.ADAPTIVE => "ad_adaptive_banner",
            BannerAdTypes.NATIVE => "ad_native",
            _ => null,
        };
        if (name is not null) AdAnalysis(name);
    }

    /// <summary>Sends <paramref name="adType"/> as an event without parameters; a service error is logged.</summary>
    public void AdAnalysis(string adType)
    {
        if (!sendAnalytics) return;
        try
        {
            InsightService.LogEvent(adType);
        }
        catch (Exception ex)
        {
            Debug.LogError(ex);
        }
    }

    // ---------------------------------------------------------------- custom events (service errors reach the caller)

    public void SendCustomEvent(string eventName)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent(eventName);
    }

    public void SendCustomEvent(string eventName, string parameterName, float parameterValue)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent(eventName, parameterName, (double)parameterValue);
    }

    public void SendCustomEvent(string eventName, string parameterName, int parameterValue)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent(eventName, parameterName, (long)parameterValue);
    }

    /// <summary>Sends one text parameter named <paramref name="parameterHeading"/> carrying <paramref name="parameterValue"/>.</summary>
    public void SendCustomEvent(string eventName, string parameterValue, string parameterHeading)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent(eventName, parameterHeading, parameterValue);
    }

    public void SendCustomEvent(string eventName, EventParameter[] parameters)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent(eventName, parameters);
    }

    // ---------------------------------------------------------------- revenue

    /// <summary>Reports one impression of the ad-mediation SDK at once. Service errors reach the caller.</summary>
    public void PaidAdAnalytics(string adString, MediationImpression adInfo)
    {
        if (!sendAnalytics) return;
        InsightService.LogEvent("ad_impression",
            new EventParameter("ad_platform", "AppLovin"),
            new EventParameter("ad_source", adInfo.NetworkName),
            new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new EventParameter("ad_format", adInfo.AdFormat),
            new EventParameter("value", adInfo.Revenue),
            new EventParameter("currency", "USD"));
        Debug.Log("ad_impression " + adString);
    }

    /// <summary>Adds one impression of the direct ad network to its placement's unreported total, and reports the total
    /// as "ad_impression" once it reaches one cent.</summary>
    public void PaidAdAnalytics(string adString, AdResponseSummary? info, AdPaidValue? adValue)
    {
        if (adValue is null || info is null || !sendAnalytics) return;
        // Millionths to units in float arithmetic, then to decimal (which keeps at most seven significant digits).
        var impression = (decimal)(adValue.ValueMicros / 1000000f);
        Debug.Log("currentImpressionRevenue    " + impression);
        var previous = ReadTotal(adString);
        Debug.Log("previousTroasCache    " + previous);
        var total = previous + impression;
        Debug.Log("currentTroasCache    " + total);
        if (total < 0.01m)
        {
            setAdValue(adString, total.ToString(CultureInfo.CurrentCulture));
            return;
        }
        try
        {
            InsightService.LogEvent("ad_impression",
                new EventParameter("value", (double)total),
                new EventParameter("currency", adValue.CurrencyCode ?? ""),
                new EventParameter("precision", adValue.Precision.ToString()),
                new EventParameter("network", info.MediationAdapterClassName ?? ""));
            setAdValue(adString, "0");
            Debug.Log("Admob_ad_impression " + adString);
        }
        catch (Exception ex)
        {
            Debug.LogError(ex);
        }
    }

    // A total written in another number format (the device's language changed between runs) counts as nothing
    // reported: dropping under a cent is better than a report that can never be sent.
    private decimal ReadTotal(string adString)
    {
        var text = getAdValue(adString);
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var total)) return total;
        Debug.LogWarning($"tROAS: the stored total \"{text}\" of {adString} is not a number here; counting from 0");
        return 0m;
    }

    /// <summary>The unreported direct-network revenue of a placement ("0" when none).</summary>
    public string getAdValue(string str) => Preferences.GetString(TroasKeyPrefix + str, "0");

    public void setAdValue(string str, string val) => Preferences.SetString(TroasKeyPrefix + str, val);
}
