using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Platform.DirectAds;

/// <summary>How the direct network's stand-in behaves: latency, fill per tier, scripted failures, the length of a
/// full-screen advertisement and what an impression pays. Read from the "direct" object of the ad-network script
/// (ad-network.json in the data folder, or a file given on the command line); every key is optional.</summary>
public sealed class DirectAdScript
{
    /// <summary>Real seconds from a call to its answer (at least one frame).</summary>
    public float latencySeconds = 0.5f;

    /// <summary>Chance that an interstitial load fills, for tiers 1, 2 and 3.</summary>
    public float[] interstitialFill = [0.9f, 0.6f, 0.3f];

    /// <summary>Chance that an app-open load fills, for tiers 1, 2 and 3.</summary>
    public float[] appOpenFill = [0.9f, 0.6f, 0.3f];

    /// <summary>The next this-many loads fail with <see cref="loadError"/>, whatever the fill.</summary>
    public int failNextLoads;

    /// <summary>The next this-many shows fail.</summary>
    public int failNextShows;

    /// <summary>The message of a load that does not fill.</summary>
    public string loadError = "No fill.";

    /// <summary>Real seconds a full-screen advertisement counts down before it can be closed.</summary>
    public float adSeconds = 5f;

    /// <summary>Close a full-screen advertisement by itself when its countdown ends (runs nobody watches).</summary>
    public bool autoClose;

    /// <summary>What one impression pays, in millionths of <see cref="currency"/>.</summary>
    public long paidMicros = 4200;

    /// <summary>The currency of paid events.</summary>
    public string currency = "USD";

    /// <summary>The precision of paid events.</summary>
    public DirectAdPrecision precision = DirectAdPrecision.Estimated;

    /// <summary>Seed of the stand-in's own fill generator (the game's random sequence is left alone).</summary>
    public int seed = 1;

    /// <summary>Longest countdown of a full-screen advertisement, and longest latency, in real seconds.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>Most scripted load or show failures.</summary>
    public const int MaxFailures = 100_000;

    /// <summary>Most an impression may pay, in millionths (1,000 of the currency).</summary>
    public const long MaxPaidMicros = 1_000_000_000;

    /// <summary>Longest load error message, in characters.</summary>
    public const int MaxErrorLength = 200;

    private static readonly string[] KnownKeys = typeof(DirectAdScript)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
        .Select(static f => f.Name)
        .ToArray();

    /// <summary>Reads the "direct" object of an ad-network script file; a file without one gives the defaults.</summary>
    /// <exception cref="JsonFormatException">The file is not JSON, gives a key twice, names a key the script does
    /// not have, or a value does not fit; the message names the file and the JSON path.</exception>
    public static DirectAdScript Parse(string json, string source)
    {
        var script = new DirectAdScript();
        JsonElement direct;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonFormatException($"{source}: expected a JSON object", "$");
            RejectTwice(document.RootElement, "$", source);
            if (!document.RootElement.TryGetProperty("direct", out var found)) return script;
            direct = found.Clone();
        }
        catch (JsonException ex)
        {
            throw new JsonFormatException($"{source}: not valid JSON ({ex.Message})", "$", ex);
        }
        if (direct.ValueKind == JsonValueKind.Object)
        {
            RejectTwice(direct, "$.direct", source);
            foreach (var property in direct.EnumerateObject())
                if (!KnownKeys.Contains(property.Name, StringComparer.Ordinal))
                    throw new JsonFormatException(
                        $"{source} at $.direct.{property.Name}: not a key of the direct network's script (known: {string.Join(", ", KnownKeys)})",
                        "$.direct." + property.Name);
        }
        try
        {
            JsonUtility.FromJsonOverwrite(direct.GetRawText(), script);
        }
        catch (JsonFormatException ex)
        {
            // The reader names the path inside the "direct" object; name it from the file's root instead.
            var path = "$.direct" + ex.Path[1..];
            var colon = ex.Message.IndexOf(": ", StringComparison.Ordinal);
            var reason = colon >= 0 ? ex.Message[(colon + 2)..] : ex.Message;
            throw new JsonFormatException($"{source} at {path}: {reason}", path, ex);
        }
        script.Validate(source);
        return script;
    }

    // Of two equal names the reader would take one without a word, and not surely the one meant.
    private static void RejectTwice(JsonElement element, string path, string source)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
            if (!names.Add(property.Name))
                throw new JsonFormatException($"{source} at {path}.{property.Name}: given twice", path + "." + property.Name);
    }

    private void Validate(string source)
    {
        Check(latencySeconds is >= 0f and <= MaxSeconds, "latencySeconds", $"a number of seconds from 0 to {MaxSeconds}");
        // A countdown of nothing has no end for the close to follow: the advertisement would never close by itself.
        Check(adSeconds is > 0f and <= MaxSeconds, "adSeconds", $"a number of seconds above 0 and at most {MaxSeconds}");
        Check(failNextLoads is >= 0 and <= MaxFailures, "failNextLoads", $"a count from 0 to {MaxFailures}");
        Check(failNextShows is >= 0 and <= MaxFailures, "failNextShows", $"a count from 0 to {MaxFailures}");
        Check(paidMicros is >= 0 and <= MaxPaidMicros, "paidMicros", $"millionths from 0 to {MaxPaidMicros}");
        Check(loadError is { Length: > 0 and <= MaxErrorLength }, "loadError", $"a message of 1 to {MaxErrorLength} characters");
        Check(interstitialFill is { Length: 3 } && interstitialFill.All(static f => f is >= 0f and <= 1f), "interstitialFill", "three chances from 0 to 1");
        Check(appOpenFill is { Length: 3 } && appOpenFill.All(static f => f is >= 0f and <= 1f), "appOpenFill", "three chances from 0 to 1");
        Check(currency is { Length: 3 } && currency.All(static c => c is >= 'A' and <= 'Z'), "currency", "a currency code of three capital letters, such as USD");
        Check(Enum.IsDefined(precision), "precision", $"one of {string.Join(", ", Enum.GetNames<DirectAdPrecision>())}");

        void Check(bool ok, string key, string expected)
        {
            if (!ok) throw new JsonFormatException($"{source} at $.direct.{key}: expected {expected}", "$.direct." + key);
        }
    }
}
