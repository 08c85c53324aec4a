using Kickback.Content.Levels;
using Kickback.Content.Sounds;
using Kickback.Engine;

namespace Kickback.Content;

/// <summary>Content built once per process and shared by every scene load: the synthesised sounds and the level
/// files read from disk.</summary>
public static class GameContent
{
    private static readonly Lazy<SoundLibrary> SoundsLazy = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static IReadOnlyList<LevelData>? _levels;
    private static (IReadOnlyList<LevelData> From, Template[] Templates)? _templates;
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

    /// <summary>Whether <see cref="Levels"/> has been read (reading it now would not touch the disk).</summary>
    internal static bool LevelsRead => _levels is not null;

    /// <summary>A template for each of <see cref="Levels"/>, made once for the list read: a template builds its
    /// level only when placed, so a scene reload need not make them again.</summary>
    public static IReadOnlyList<Template> LevelTemplates
    {
        get
        {
            var levels = Levels;
            if (_templates is not { } made || !ReferenceEquals(made.From, levels))
            {
                made = (levels, levels.Select(static l => LevelBuilder.ToTemplate(l)).ToArray());
                _templates = made;
            }
            return made.Templates;
        }
    }

    /// <summary>The gameplay scene's background-load steps, one a frame: the sounds, the music, each level file,
    /// then the <see cref="WarmUp"/> steps. A step whose content is already built costs nothing, so a reload's load is quick.</summary>
    public static IReadOnlyList<Action> PreloadSteps() => [.. ContentSteps(), .. WarmUp.Steps()];

    // The sounds, the music and the level files not read yet.
    private static List<Action> ContentSteps()
    {
        var steps = new List<Action> { static () => _ = Sounds, static () => _ = Sounds.music };
        if (_levels is not null) return steps;
        LevelIndex index;
        try
        {
            index = LevelIndex.Load(LevelsFolder);
        }
        catch (LevelFormatException)
        {
            // The scene's own read reports the problem, with the file and the path; nothing to prepare here.
            return steps;
        }
        var read = new LevelData[index.Count];
        for (var i = 0; i < read.Length; i++)
        {
            var position = i;
            steps.Add(() =>
            {
                try
                {
                    read[position] = index.ReadLevel(position);
                }
                catch (LevelFormatException)
                {
                    // Left unread: the scene's own read of the levels reports it, once, with the file and the path.
                }
            });
        }
        steps.Add(() =>
        {
            if (Array.TrueForAll(read, static l => l is not null)) _levels ??= read;
        });
        return steps;
    }

    private static LevelData[] ReadAll(LevelIndex index)
    {
        var levels = new LevelData[index.Count];
        for (var i = 0; i < levels.Length; i++) levels[i] = index.ReadLevel(i);
        return levels;
    }
}
