using System.Text.RegularExpressions;
using Kickback.Platform.Settings;

namespace Kickback.Ads;

/// <summary>The mediation SDK key and the ad-unit identifiers of this build. They are settings, read once from
/// "content/settings/advertising.json" beside the executable; an empty identifier switches its format off.</summary>
/// <remarks>A file that cannot be used is reported once (file, field, reason) and every identifier is then empty,
/// so the game plays on without ads. Main thread.</remarks>
public static partial class AdsIds
{
    /// <summary>The settings file, relative to the executable's folder.</summary>
    public static readonly string SettingsFile = Path.Combine("content", "settings", "advertising.json");

    private static Values? _values;

    /// <summary>Key of the ad-mediation SDK (86 characters of letters, digits, "-" and "_").</summary>
    public static string SDKKey() => Current.SdkKey;

    /// <summary>Mediation banner unit (16 lower-case hexadecimal characters).</summary>
    public static string BannerAdUnitId() => Current.Banner;

    /// <summary>Mediation medium-rectangle unit.</summary>
    public static string MRECBannerAdUnitId() => Current.Mrec;

    /// <summary>Mediation interstitial unit.</summary>
    public static string InterstitialAdUnitId() => Current.Interstitial;

    /// <summary>Mediation rewarded unit.</summary>
    public static string RewardedAdUnitId() => Current.Rewarded;

    /// <summary>Direct-network app-open unit of the first tier.</summary>
    public static string AppOpenAdTier1() => Current.AppOpen1;

    /// <summary>Direct-network app-open unit of the second tier.</summary>
    public static string AppOpenAdTier2() => Current.AppOpen2;

    /// <summary>Direct-network app-open unit of the third tier.</summary>
    public static string AppOpenAdTier3() => Current.AppOpen3;

    /// <summary>The app's package name (the same file).</summary>
    internal static string PackageName() => Current.Package;

    private static Values Current => _values ??= LoadShipped();

    /// <summary>The identifiers as a settings document gives them; throws <see cref="SettingsFileException"/>
    /// naming the field at fault.</summary>
    internal static Values Read(SettingsObject settings)
    {
        var values = new Values(
            Package: Checked(settings, "packageName", PackagePattern(), "an Android package name such as com.example.game"),
            SdkKey: Checked(settings, "sdkKey", SdkKeyPattern(), "86 letters, digits, \"-\" or \"_\""),
            Banner: Checked(settings, "bannerUnit", UnitPattern(), "16 lower-case hexadecimal characters"),
            Mrec: Checked(settings, "mrecUnit", UnitPattern(), "16 lower-case hexadecimal characters"),
            Interstitial: Checked(settings, "interstitialUnit", UnitPattern(), "16 lower-case hexadecimal characters"),
            Rewarded: Checked(settings, "rewardedUnit", UnitPattern(), "16 lower-case hexadecimal characters"),
            AppOpen1: Checked(settings, "appOpenTier1", DirectUnitPattern(), "PREFIX-16 digits/10 digits"),
            AppOpen2: Checked(settings, "appOpenTier2", DirectUnitPattern(), "PREFIX-16 digits/10 digits"),
            AppOpen3: Checked(settings, "appOpenTier3", DirectUnitPattern(), "PREFIX-16 digits/10 digits"));
        settings.RejectUnknownFields();
        return values;
    }

    /// <summary>Replaces the identifiers for the rest of the run (tests; null reads the shipped file again).</summary>
    internal static void Use(Values? values) => _values = values;

    private static Values LoadShipped()
    {
        var file = Path.Combine(AppContext.BaseDirectory, SettingsFile);
        try
        {
            return Read(SettingsObject.Load(file));
        }
        catch (SettingsFileException ex)
        {
            Debug.LogError($"Advertising settings unusable, ads are off for this run: {ex.Message}");
            return Values.None;
        }
    }

    // An empty identifier is allowed (it switches its format off); anything else must have the identifier's form.
    private static string Checked(SettingsObject settings, string field, Regex form, string expected)
    {
        var value = settings.String(field);
        if (value.Length > 0 && !form.IsMatch(value))
            throw settings.Error(field, $"expected {expected} (or empty to switch it off), found \"{value}\"");
        return value;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitPattern();

    [GeneratedRegex("^[a-z][a-z-]*-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex DirectUnitPattern();

    [GeneratedRegex("^[a-z][a-z0-9_]*(\\.[a-z][a-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    /// <summary>One build's identifiers.</summary>
    internal sealed record Values(string Package, string SdkKey, string Banner, string Mrec, string Interstitial, string Rewarded,
        string AppOpen1, string AppOpen2, string AppOpen3)
    {
        public static readonly Values None = new("", "", "", "", "", "", "", "", "");
    }
}
