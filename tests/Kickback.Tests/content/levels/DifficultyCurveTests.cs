namespace Kickback.Tests.Content.Levels;

/// <summary>The committed seed sweep: every level won at all twelve seeds within 90 s, a curve that rises across each
/// group of ten, and a table swept from the level files as they are.</summary>
public sealed class DifficultyCurveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-sweep-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Table => Path.Combine(SweepTableCheck.LevelsFolder, "sweep.tsv");

    [Fact]
    public void ShippedSweep_HoldsForTheShippedLevels()
    {
        Assert.Empty(SweepTableCheck.Problems(Table, SweepTableCheck.LevelsFolder));
    }

    // Each fault written into a copy of the table (or of the levels) is found and named.
    [Theory]
    [InlineData("changed-level", "level07.json has changed since the sweep: run dotnet run")]
    [InlineData("not-won", "level12.json: not won within 90 s")]
    [InlineData("too-slow", "level12.json: not won within 90 s")]
    [InlineData("flat-curve", "levels 21-30: median")]
    [InlineData("missing-row", "the table has 49 levels, the index 50")]
    public void FaultyTable_IsRefusedWithItsReason(string fault, string reason)
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(SweepTableCheck.LevelsFolder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        var lines = File.ReadAllLines(Table).ToList();
        var header = lines.FindIndex(l => l.StartsWith("level\t", StringComparison.Ordinal));
        string[] Row(int level) => lines[header + level].Split('\t');
        void Put(int level, string[] row) => lines[header + level] = string.Join('\t', row);
        switch (fault)
        {
            case "changed-level":
                File.AppendAllText(Path.Combine(levels, "level07.json"), " ");
                break;
            case "not-won":
                Put(12, [.. Row(12)[..5], "-", .. Row(12)[6..]]);
                break;
            case "too-slow":
                Put(12, [.. Row(12)[..5], "90.5", .. Row(12)[6..]]);
                break;
            case "flat-curve":
                // Levels 21-30 as quick as level 1: their median falls below the ten before.
                for (var level = 21; level <= 30; level++) Put(level, [.. Row(level)[..3], .. Row(1)[3..]]);
                break;
            case "missing-row":
                lines.RemoveAt(header + 50);
                break;
        }
        var table = Path.Combine(_dir, "sweep.tsv");
        File.WriteAllLines(table, lines);

        var problems = SweepTableCheck.Problems(table, levels);

        Assert.Contains(problems, p => p.Contains(reason, StringComparison.Ordinal));
    }
}
