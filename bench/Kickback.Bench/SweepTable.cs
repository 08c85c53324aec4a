using System.Globalization;
using System.Text;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Replays;

namespace Kickback.Bench;

/// <summary>The seed sweep's table, kept beside the levels: a row per level (its number, file and the SHA-256 of the
/// file as swept) with the game seconds the autopilot took to win at each seed, "-" where it did not win. A test reads
/// it for the difficulty curve and refuses it once a level file has changed since.</summary>
internal static class SweepTable
{
    /// <summary>The command that writes the table, from the repository's root.</summary>
    public const string Command = "dotnet run -c Release --project bench/Kickback.Bench -- sweep seeds table=src/Kickback/content/levels/sweep.tsv";

    public static void Write(string path, IReadOnlyList<int> seeds, IReadOnlyList<string[]> times)
    {
        var index = LevelIndex.Load(GameContent.LevelsFolder);
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"# written by: {Command}\n");
        text.Append("level\tfile\tsha256");
        foreach (var seed in seeds) text.Append(c, $"\tseed{seed}");
        text.Append('\n');
        for (var level = 0; level < times.Count; level++)
            text.Append(c, $"{level + 1}\t{index.Files[level]}\t{ReplayStore.LevelHash(level)}\t{string.Join('\t', times[level])}\n");
        File.WriteAllText(path, text.ToString());
        Console.WriteLine($"sweep: the table of {times.Count} levels is in \"{path}\"");
    }
}
