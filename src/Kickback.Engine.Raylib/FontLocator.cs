/*
 * Picks a font file by collecting the .ttf files under the usual folders and then trying a fixed
 * list of names against them. FontFolders yields candidate paths without checking that they exist,
 * and Find skips the missing ones. The order of names outranks the order of folders, which only
 * decides between files of the same name.
 */
namespace Kickback.Engine.Raylib;

/// <summary>Finds a bold sans-serif TrueType font installed on the machine.</summary>
public static class FontLocator
{
    /// <summary>
    /// Best choice first; the last entry is a regular weight, taken only when none of the bold ones
    /// is installed.
    /// </summary>
    private static readonly string[] Preferred =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Roboto-Bold.ttf",
        "OpenSans-Bold.ttf", "Ubuntu-B.ttf", "FreeSansBold.ttf", "arialbd.ttf", "Arial Bold.ttf", "DejaVuSans.ttf",
    ];

    /// <summary>The usual font folders of Linux, macOS and Windows, user folders first.</summary>
    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg) yield return Path.Combine(xdg, "fonts");
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// <summary>The path of the first preferred font found, or null.</summary>
    public static string? Find()
    {
        // Maps file name to full path, ignoring case; TryAdd keeps the first path, so a user's
        // copy of a font wins over the system's. With DejaVuSans.ttf in the home folder and
        // Roboto-Bold.ttf in /usr/share/fonts, the result is still Roboto.
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                // An exception here ends the search of this folder, but the files already added
                // stay usable.
                foreach (var f in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                    files.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder only narrows the choice.
            }
        }
        foreach (var name in Preferred)
            if (files.TryGetValue(name, out var path)) return path;
        return null;
    }
}
