using Kickback.Content.Levels;
using Kickback.Editor;
using Kickback.Engine;

namespace Kickback.Cli;

/// <summary>Opens the editor's session before its window: a folder that does not read stops the run with one line
/// naming the file and the reason, before anything is written.</summary>
internal static class EditorLaunch
{
    /// <summary>The folder a copy of a shipped level is saved into, inside the data folder.</summary>
    public const string CopiesFolder = "my-levels";

    /// <summary>Null when the session is open (the scene takes it); otherwise the run's exit code.</summary>
    public static int? Open(string? folder, int? level, LaunchOptions options)
    {
        try
        {
            var (opened, edited, note) = folder is null
                ? EditorFolder.OpenCopy(LevelIndex.DefaultFolder, level ?? 0, Path.Combine(DataFolder.Resolve(options.DataDir), CopiesFolder))
                : EditorFolder.Open(folder, level ?? 0);
            EditorScene.Session = new EditorSession(opened, edited);
            EditorScene.Note = note;
            return null;
        }
        catch (EditorOpenException e)
        {
            Console.Error.WriteLine($"kickback: {e.Message}");
            return 3;
        }
    }
}
