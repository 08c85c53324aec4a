using System.Text.Json;

namespace Kickback.Tests.Support;

/// <summary>Reads one integer from a preferences file as another program would, straight from its JSON.</summary>
internal static class StoredPrefs
{
    public static int? Int(string prefsPath, string key)
    {
        if (!File.Exists(prefsPath)) return null;
        using var document = JsonDocument.Parse(File.ReadAllBytes(prefsPath));
        return document.RootElement.TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetInt32() : null;
    }
}
