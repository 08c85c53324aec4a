namespace Kickback.Engine;

/// <summary>Finds the data folder (prefs.json, logs, the event log).</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KICKBACK_DATA_DIR";

    /// <summary>The command line's folder, else $KICKBACK_DATA_DIR, else $XDG_DATA_HOME/kickback, else
    /// ~/.local/share/kickback; always an absolute path.</summary>
    public static string Resolve(string? cliValue)
        => Resolve(cliValue, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? cliValue, Func<string, string?> getEnvironment, string home)
    {
        if (!string.IsNullOrWhiteSpace(cliValue)) return Path.GetFullPath(cliValue);
        if (getEnvironment(EnvironmentVariable) is { Length: > 0 } fromEnv) return Path.GetFullPath(fromEnv);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (getEnvironment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.GetFullPath(Path.Combine(xdg, "kickback"));
        return Path.GetFullPath(Path.Combine(home, ".local", "share", "kickback"));
    }
}
