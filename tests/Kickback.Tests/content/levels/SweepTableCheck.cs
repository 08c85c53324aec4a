using System.Globalization;
using Kickback.Content.Levels;
using Kickback.Replays;

namespace Kickback.Tests.Content.Levels;

/// <summary>Reads the seed sweep's table (src/Kickback/content/levels/sweep.tsv) against a levels folder: each level
/// file swept as it is now, won at every seed within the time allowed, and the curve rising from each group of ten
/// levels to the next (the median of the levels' medians).</summary>
internal static class SweepTableCheck
{
    public const string Command = "dotnet run -c Release --project bench/Kickback.Bench -- sweep seeds table=src/Kickback/content/levels/sweep.tsv";
    public const float MaxSeconds = 90f;
    public const int Seeds = 12;
    public const int GroupSize = 10;

    /// <summary>The shipped table and levels, in the source tree the tests were built from.</summary>
    public static string LevelsFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kickback.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Kickback.sln above the test folder"),
                "src", "Kickback", "content", "levels");
        }
    }

    /// <summary>What is wrong with the table, one line each; empty when it holds.</summary>
    public static List<string> Problems(string tablePath, string levelsFolder)
    {
        var problems = new List<string>();
        var rows = File.ReadAllLines(tablePath).Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
        var files = LevelIndex.Load(levelsFolder).Files;
        if (rows.Count != files.Count)
            problems.Add($"the table has {rows.Count} levels, the index {files.Count}: run {Command}");
        var medians = new List<float>();
        for (var i = 0; i < Math.Min(rows.Count, files.Count); i++)
        {
            var row = rows[i];
            var file = files[i];
            if (row.Length != 3 + Seeds || row[1] != file)
            {
                problems.Add($"row {i + 1} is not {Seeds} times of {file}: run {Command}");
                continue;
            }
            if (row[2] != ReplayFile.Hash(File.ReadAllBytes(Path.Combine(levelsFolder, file))))
                problems.Add($"{file} has changed since the sweep: run {Command}");
            var times = row[3..].Select(t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : float.NaN).ToList();
            if (times.Any(t => !(t <= MaxSeconds)))
                problems.Add($"{file}: not won within {MaxSeconds} s at every seed ({string.Join(' ', row[3..])})");
            medians.Add(Median(times));
        }
        var groups = medians.Chunk(GroupSize).Select(Median).ToList();
        for (var g = 1; g < groups.Count; g++)
        {
            if (groups[g] > groups[g - 1]) continue;
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"levels {g * GroupSize + 1}-{g * GroupSize + GroupSize}: median {groups[g]:0.0} s is not above the {groups[g - 1]:0.0} s of the ten before"));
        }
        return problems;
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? float.NaN : (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2f;
    }
}
