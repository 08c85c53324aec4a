using Kickback.Platform.Settings;

namespace Kickback.Platform.Mediation;

/// <summary>How the stand-in mediation network behaves: fill rates, latency, the length of its house ads, offline,
/// and a script of outcomes for the next loads and shows. Read from "ad-network.json" or a file given with --ads.</summary>
public sealed record NetworkSettings
{
    /// <summary>The file name looked for in the data folder.</summary>
    public const string FileName = "ad-network.json";

    /// <summary>Real seconds from a call to its answer (at least one frame later, whatever this says).</summary>
    public float Latency { get; init; } = 0.5f;

    /// <summary>Share of loads that fill, per format (0 to 1).</summary>
    public float BannerFill { get; init; } = 1f;

    /// <inheritdoc cref="BannerFill"/>
    public float MrecFill { get; init; } = 1f;

    /// <inheritdoc cref="BannerFill"/>
    public float InterstitialFill { get; init; } = 1f;

    /// <inheritdoc cref="BannerFill"/>
    public float RewardedFill { get; init; } = 1f;

    /// <summary>Real seconds an interstitial counts down before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>Real seconds between the refreshes of a visible banner.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>Nothing fills: every load fails with <see cref="AdErrorCode.NoNetwork"/>.</summary>
    public bool Offline { get; init; }

    /// <summary>Seed of the network's own random draws (fill, revenue), apart from the game's.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Outcomes for the next loads and shows, consumed in order per format.</summary>
    public IReadOnlyList<ScriptedOutcome> Script { get; init; } = Array.Empty<ScriptedOutcome>();

    /// <summary>The fill rate of a format.</summary>
    public float FillOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerFill,
        AdFormat.Mrec => MrecFill,
        AdFormat.Interstitial => InterstitialFill,
        _ => RewardedFill,
    };

    /// <summary>Reads a settings file; throws <see cref="SettingsFileException"/> naming the file, field and reason.</summary>
    public static NetworkSettings Load(string file) => Read(SettingsObject.Load(file));

    /// <summary>Reads a settings document.</summary>
    public static NetworkSettings Read(SettingsObject root)
    {
        var defaults = new NetworkSettings();
        var fill = root.Object("fill");
        var settings = new NetworkSettings
        {
            Latency = (float)root.Number("latency", defaults.Latency, 0, 60),
            BannerFill = Fill(fill, "banner"),
            MrecFill = Fill(fill, "mrec"),
            InterstitialFill = Fill(fill, "interstitial"),
            RewardedFill = Fill(fill, "rewarded"),
            InterstitialSeconds = (float)root.Number("interstitialSeconds", defaults.InterstitialSeconds, 0, 600),
            RewardedSeconds = (float)root.Number("rewardedSeconds", defaults.RewardedSeconds, 0, 600),
            BannerRefreshSeconds = (float)root.Number("bannerRefreshSeconds", defaults.BannerRefreshSeconds, 1, 3600),
            Offline = root.Boolean("offline", false),
            Seed = root.Integer("seed", defaults.Seed, int.MinValue, int.MaxValue),
            Script = ReadScript(root),
        };
        // The direct network's section of the same file has a reader of its own.
        _ = root.Object("direct");
        fill?.RejectUnknownFields();
        root.RejectUnknownFields();
        return settings;
    }

    private static float Fill(SettingsObject? fill, string format) => fill is null ? 1f : (float)fill.Number(format, 1, 0, 1);

    /// <summary>Most outcomes a script may hold, its entries' repeats counted.</summary>
    public const int MaxScriptedOutcomes = 100_000;

    private static List<ScriptedOutcome> ReadScript(SettingsObject root)
    {
        var script = new List<ScriptedOutcome>();
        foreach (var entry in root.Objects("script"))
        {
            var formatText = entry.String("format");
            AdFormat format = formatText switch
            {
                "banner" => AdFormat.Banner,
                "mrec" => AdFormat.Mrec,
                "interstitial" => AdFormat.Interstitial,
                "rewarded" => AdFormat.Rewarded,
                _ => throw entry.Error("format", $"expected banner, mrec, interstitial or rewarded, found \"{formatText}\""),
            };
            var on = entry.String("on");
            var resultText = entry.String("result");
            ScriptedResult result = (on, resultText) switch
            {
                ("load", "fill") => ScriptedResult.Fill,
                ("load", "no-fill") => ScriptedResult.NoFill,
                ("show", "watched") => ScriptedResult.Watched,
                ("show", "display-failed") => ScriptedResult.DisplayFailed,
                ("show", "reward-withheld") => ScriptedResult.RewardWithheld,
                ("show", "reward-after-hidden") => ScriptedResult.RewardAfterHidden,
                ("show", "twice") => ScriptedResult.CallbacksTwice,
                ("load", _) => throw entry.Error("result", $"a load's result is fill or no-fill, found \"{resultText}\""),
                ("show", _) => throw entry.Error("result", $"a show's result is watched, display-failed, reward-withheld, reward-after-hidden or twice, found \"{resultText}\""),
                _ => throw entry.Error("on", $"expected load or show, found \"{on}\""),
            };
            if (format is AdFormat.Banner or AdFormat.Mrec && on == "show")
                throw entry.Error("on", "banners and medium rectangles are scripted on load only");
            if (format != AdFormat.Rewarded && result is ScriptedResult.RewardWithheld or ScriptedResult.RewardAfterHidden)
                throw entry.Error("result", $"\"{resultText}\" applies to rewarded ads only");
            var defaultCode = result == ScriptedResult.DisplayFailed ? AdErrorCode.DisplayFailed : AdErrorCode.NoFill;
            var codeText = entry.String("code", defaultCode.ToString());
            if (!Enum.TryParse<AdErrorCode>(codeText, ignoreCase: false, out var code) || !Enum.IsDefined(code) || int.TryParse(codeText, out _))
                throw entry.Error("code", $"expected one of {string.Join(", ", Enum.GetNames<AdErrorCode>())}, found \"{codeText}\"");
            var times = entry.Integer("times", 1, 1, MaxScriptedOutcomes);
            if (script.Count + times > MaxScriptedOutcomes)
                throw entry.Error("times", $"the script would hold more than {MaxScriptedOutcomes} outcomes in all");
            entry.RejectUnknownFields();
            for (var i = 0; i < times; i++) script.Add(new ScriptedOutcome(format, result, code));
        }
        return script;
    }
}
