using System.Text.Json;
using Kickback.Engine;

namespace Kickback.Platform.DirectAds;

/// <summary>The game's account on the direct network: its interstitial and app-open units, tier 1 first. The units
/// are settings of the build, kept in a content file; a unit's tier is its floor price, so a higher tier fills less.</summary>
public sealed class DirectAdUnits
{
    /// <summary>The unit-identifier form: this prefix, 16 digits of publisher number, a slash, 10 digits of unit number.</summary>
    public const string Prefix = "kickbackad-";

    /// <summary>Length of a well-formed unit identifier.</summary>
    public const int IdentifierLength = 38;

    private static DirectAdUnits? _shipped;

    /// <summary>Interstitial units of tiers 1, 2 and 3.</summary>
    public IReadOnlyList<string> Interstitial { get; init; } = [];

    /// <summary>App-open units of tiers 1, 2 and 3.</summary>
    public IReadOnlyList<string> AppOpen { get; init; } = [];

    /// <summary>The settings file shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "direct-ad-units.json");

    /// <summary>The shipped units, read once; a missing or bad file is reported once and gives no units.</summary>
    public static DirectAdUnits Shipped => _shipped ??= LoadShipped();

    /// <summary>Whether <paramref name="unitId"/> has the network's identifier form.</summary>
    public static bool IsWellFormed(string? unitId)
    {
        if (unitId is null || unitId.Length != IdentifierLength || !unitId.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        for (var i = Prefix.Length; i < unitId.Length; i++)
        {
            var c = unitId[i];
            var slash = i == Prefix.Length + 16;
            if (slash ? c != '/' : !char.IsAsciiDigit(c)) return false;
        }
        return true;
    }

    /// <summary>The tier (1 to 3) of a unit of this account, or 0 for a unit it does not list.</summary>
    public int TierOf(string unitId)
    {
        for (var i = 0; i < Interstitial.Count; i++) if (Interstitial[i] == unitId) return i + 1;
        for (var i = 0; i < AppOpen.Count; i++) if (AppOpen[i] == unitId) return i + 1;
        return 0;
    }

    /// <summary>Reads a units file: an object with "interstitial" and "appOpen", three well-formed identifiers each.</summary>
    /// <exception cref="JsonFormatException">The file is not such an object; the message names the file and the key.</exception>
    public static DirectAdUnits Parse(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return new DirectAdUnits
            {
                Interstitial = ReadTiers(document.RootElement, "interstitial", source),
                AppOpen = ReadTiers(document.RootElement, "appOpen", source),
            };
        }
        catch (JsonException ex)
        {
            throw new JsonFormatException($"{source}: not valid JSON ({ex.Message})", "$", ex);
        }
    }

    private static string[] ReadTiers(JsonElement root, string key, string source)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != 3)
            throw new JsonFormatException($"{source} at $.{key}: expected an array of three unit identifiers (tiers 1, 2, 3)", "$." + key);
        var units = new string[3];
        for (var i = 0; i < 3; i++)
        {
            var unit = list[i].ValueKind == JsonValueKind.String ? list[i].GetString() : null;
            if (!IsWellFormed(unit))
                throw new JsonFormatException(
                    $"{source} at $.{key}[{i}]: \"{unit}\" is not a unit identifier ({Prefix}, 16 digits, a slash, 10 digits)", $"$.{key}[{i}]");
            units[i] = unit!;
        }
        return units;
    }

    private static DirectAdUnits LoadShipped()
    {
        try
        {
            return Parse(SafeFile.ReadNamedText(DefaultPath, Settings.SettingsObject.MaxFileBytes), "direct-ad-units.json");
        }
        catch (Exception ex) when (ex is FileRefusedException or JsonFormatException)
        {
            Debug.LogError($"Direct ad network: cannot read the unit settings: {ex.Message}");
            return new DirectAdUnits();
        }
    }
}
