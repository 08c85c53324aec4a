using Kickback.Content.Levels;

namespace Kickback.Tests.Content.Levels;

public sealed class ShippedLevelsTests
{
    private const int OpeningLevels = 10;

    [Fact]
    public void ShippedLevels_Validated_HaveNoDiagnostics()
    {
        var diagnostics = LevelValidator.Check(LevelIndex.DefaultFolder);

        Assert.Empty(diagnostics.Select(d => d.ToString()));
    }

    [Fact]
    public void ShippedLevels_Loaded_AreEnoughRisingAndEachHasItsOwnSky()
    {
        var index = LevelIndex.Load(LevelIndex.DefaultFolder);
        var levels = Enumerable.Range(0, index.Count).Select(index.ReadLevel).ToList();

        Assert.True(levels.Count >= 8, $"only {levels.Count} levels");
        var first = Assert.Single(levels[0].Objects, o => o is HumanData);
        Assert.Equal(1, levels[0].TotalHumans);
        // The first figure stands in front of the muzzle: its torso is near the gun's height.
        Assert.InRange(first.Position.Y + 1.1f - levels[0].StartPoint.Position.Y, -0.6f, 0.6f);
        // The opening levels teach with one figure more at a time; later levels are ordered by how long they take to
        // win (the autoplay sweep), breathers included, so their figure counts may fall.
        for (var i = 1; i < Math.Min(levels.Count, OpeningLevels); i++)
            Assert.True(levels[i].TotalHumans >= levels[i - 1].TotalHumans, $"{levels[i].FileName} has fewer figures than the level before");
        Assert.Equal(levels.Count, levels.Select(l => l.Sky).Distinct().Count());
    }
}
