using Kickback.Content.Levels;
using Kickback.Content.Sounds;

namespace Kickback.Content;

/// <summary>Content built once per process and shared by every scene load: the synthesised sounds and the level
/// files read from disk.</summary>
public static class GameContent
{
    private static readonly Lazy<SoundLibrary> SoundsLazy = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static IReadOnlyList<LevelData>? _levels;
    private static string? _levelsFolder;

    public static SoundLibrary Sounds => SoundsLazy.Value;

    /// <summary>The folder levels are read from; the content folder beside the executable unless set.</summary>
    public static string LevelsFolder
    {
        get => _levelsFolder ?? LevelIndex.DefaultFolder;
        set
        {
            _levelsFolder = value;
            _levels = null;
        }
    }

    /// <summary>The hand-built levels in play order, read on first use. A bad file throws <see cref="LevelFormatException"/>
    /// naming the file, the JSON path and what was expected.</summary>
    public static IReadOnlyList<LevelData> Levels => _levels ??= ReadAll(LevelIndex.Load(LevelsFolder));

    private static LevelData[] ReadAll(LevelIndex index)
    {
        var levels = new LevelData[index.Count];
        for (var i = 0; i < levels.Length; i++) levels[i] = index.ReadLevel(i);
        return levels;
    }
}
