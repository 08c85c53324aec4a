namespace Kickback.Platform.Settings;

/// <summary>A settings document that cannot be used: names the file, the field (a JSON path) and the reason.</summary>
public sealed class SettingsFileException : Exception
{
    /// <summary>Creates the error for a field of a file.</summary>
    public SettingsFileException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file, as the user named it.</summary>
    public string File { get; }

    /// <summary>The JSON path of the field at fault ("$" for the whole document).</summary>
    public string Field { get; }

    /// <summary>What is wrong, and what was expected.</summary>
    public string Reason { get; }
}
