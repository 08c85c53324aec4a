namespace Kickback.Engine;

/// <summary>Finds the data folder (preferences, logs) from the names the game gives at start-up.</summary>
public static class DataFolder
{
    private static string? _environmentVariable;
    private static string? _folderName;

    /// <summary>Gives the environment variable that may name the folder and the folder's name under the user's data
    /// home. Main thread, at start-up.</summary>
    public static void Configure(string environmentVariable, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        _environmentVariable = environmentVariable;
        _folderName = folderName;
    }

    /// <summary>The command line's folder, else the configured environment variable's, else
    /// $XDG_DATA_HOME/NAME, else ~/.local/share/NAME; always an absolute path.</summary>
    /// <exception cref="InvalidOperationException">No command-line folder was given and <see cref="Configure"/> has
    /// not run.</exception>
    public static string Resolve(string? cliValue)
    {
        if (!string.IsNullOrWhiteSpace(cliValue)) return Path.GetFullPath(cliValue);
        if (_environmentVariable is null || _folderName is null)
            throw new InvalidOperationException("The data folder's names were not configured at start-up (DataFolder.Configure)");
        return Resolve(cliValue, _environmentVariable, _folderName, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string Resolve(string? cliValue, string environmentVariable, string folderName,
        Func<string, string?> getEnvironment, string home)
    {
        if (!string.IsNullOrWhiteSpace(cliValue)) return Path.GetFullPath(cliValue);
        if (getEnvironment(environmentVariable) is { Length: > 0 } fromEnv) return Path.GetFullPath(fromEnv);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (getEnvironment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.GetFullPath(Path.Combine(xdg, folderName));
        return Path.GetFullPath(Path.Combine(home, ".local", "share", folderName));
    }
}
