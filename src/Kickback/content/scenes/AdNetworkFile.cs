using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Platform.Settings;

namespace Kickback.Content;

/// <summary>The ad networks' script of a run, read once for both stand-ins: the file given with --ads, else
/// ad-network.json in the data folder.</summary>
/// <param name="Path">The file, as named.</param>
/// <param name="Text">What it holds.</param>
/// <param name="Given">Whether the command line named it (--ads), rather than the data folder.</param>
internal sealed record AdNetworkFile(string Path, string Text, bool Given)
{
    /// <summary>The script's text, or null for none. A file given with --ads that cannot be read stops the launch; a
    /// data folder's file that is not a regular file, or is too large, is left unread with one warning, and the
    /// networks keep their built-in behaviour.</summary>
    /// <exception cref="RunSetupException">The --ads file is missing, not a regular file, too large or unreadable.</exception>
    public static AdNetworkFile? Read(string? adsFile, string dataDir)
    {
        var path = adsFile ?? System.IO.Path.Combine(dataDir, NetworkSettings.FileName);
        if (adsFile is null && SafeFile.KindOf(path) == FileKind.Missing) return null;
        try
        {
            return new AdNetworkFile(path, SafeFile.ReadNamedText(path, SettingsObject.MaxFileBytes), adsFile is not null);
        }
        catch (FileRefusedException ex)
        {
            if (adsFile is not null) throw new RunSetupException("ads", ex.Message);
            Debug.LogWarning($"{ex.Message}; not read, so the ad networks keep their built-in behaviour");
            return null;
        }
    }
}
