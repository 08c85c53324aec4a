namespace Kickback.Content;

/// <summary>A run's setting that cannot be used (a settings file that is missing or malformed): the run must not
/// start. <see cref="Setting"/> names the setting the value was given as ("ads", "device-settings"), or is null when
/// the value came from the data folder; the message names the file and the reason.</summary>
public sealed class RunSetupException(string? setting, string message) : Exception(message)
{
    public string? Setting { get; } = setting;
}
