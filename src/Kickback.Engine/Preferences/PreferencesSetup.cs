namespace Kickback.Engine;

/// <summary>Picks the preferences backend for a data folder (file) or none (memory).</summary>
public static class PreferencesSetup
{
    /// <summary>Flushes the current backend, then starts a fresh one: memory for null, else prefs.json in the folder.</summary>
    public static void Use(string? dataDir)
    {
        Preferences.Save();
        Preferences.Backend = dataDir is null
            ? new MemoryPreferencesBackend()
            : new FilePreferencesBackend(dataDir);
    }
}
