namespace Kickback.Engine;

/// <summary>The key-value store of the player's progress. (The file backend arrives with the store's issue work.)</summary>
public static class Preferences
{
    /// <summary>Flushes pending writes when due; called once per frame with the real time in seconds.</summary>
    internal static void Tick(double realSeconds) { }

    /// <summary>Writes every pending change now.</summary>
    public static void Save() { }
}

/// <summary>Picks the preferences backend for a data folder (file) or none (memory).</summary>
internal static class PreferencesSetup
{
    public static void Use(string? dataDir) { }
}
