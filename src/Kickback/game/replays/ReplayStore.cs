using System.Globalization;
using System.Text;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;

namespace Kickback.Replays;

/// <summary>Replay files on disk: the data folder's "replays" folder of each level's last win, reading with the
/// checks that refuse a file this game cannot play exactly, and atomic writes.</summary>
public static class ReplayStore
{
    /// <summary>The folder under the data folder that keeps the last win of each level.</summary>
    public const string FolderName = "replays";

    /// <summary>The file of a level's last win in a data folder.</summary>
    public static string WinPath(string dataDir, int level)
        => Path.Combine(dataDir, FolderName, $"level-{level.ToString(CultureInfo.InvariantCulture)}.kbr");

    /// <summary>SHA-256 of the file that places a level: the level's own file, or for the levels past the hand-built
    /// ones (picked at random from all of them) every file in play order.</summary>
    public static string LevelHash(int level)
    {
        var index = LevelIndex.Load(GameContent.LevelsFolder);
        if (level >= 0 && level < index.Count) return ReplayFile.Hash(SafeFile.ReadNamed(index.PathOf(level), LevelLimits.MaxFileBytes));
        var all = new StringBuilder();
        for (var i = 0; i < index.Count; i++) all.Append(ReplayFile.Hash(SafeFile.ReadNamed(index.PathOf(i), LevelLimits.MaxFileBytes)));
        return ReplayFile.Hash(Encoding.ASCII.GetBytes(all.ToString()));
    }

    /// <summary>Reads a replay and checks that this game can play it exactly: the same game version and the same
    /// level file. Throws <see cref="ReplayFormatException"/> with the reason otherwise.</summary>
    public static ReplayFile Load(string path)
    {
        string text;
        try
        {
            text = Encoding.UTF8.GetString(SafeFile.ReadNamed(path, ReplayFile.MaxBytes));
        }
        catch (FileRefusedException ex)
        {
            throw new ReplayFormatException(ex.Message);
        }
        var file = ReplayFile.Parse(text);
        if (file.GameVersion != Application.Version)
            throw new ReplayFormatException($"recorded by game version {file.GameVersion}; this is version {Application.Version}");
        string hash;
        try
        {
            hash = LevelHash(file.Level);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or LevelFormatException)
        {
            throw new ReplayFormatException($"cannot read the file of level {file.Level}: {ex.Message}");
        }
        if (hash != file.LevelHash)
            throw new ReplayFormatException($"the file of level {file.Level} has changed since the run was recorded");
        return file;
    }

    /// <summary>Writes a replay whole or not at all (a temporary file renamed over the old one); false, with one
    /// warning, when it is too large or cannot be written.</summary>
    public static bool Write(string path, ReplayFile file)
    {
        var bytes = Encoding.UTF8.GetBytes(file.ToText());
        if (bytes.Length > ReplayFile.MaxBytes)
        {
            Debug.LogWarning($"Replay: \"{path}\" not written: {bytes.Length} bytes, more than the {ReplayFile.MaxBytes} a replay may have");
            return false;
        }
        var temp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SafeFile.SyncFolder(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Replay: \"{path}\" not written: {ex.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { /* the warning above says it failed */ }
            return false;
        }
    }
}
