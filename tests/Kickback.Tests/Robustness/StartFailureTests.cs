using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>A start that cannot go ahead ends with one line saying what to do and status 3, never a crash.</summary>
public sealed class StartFailureTests
{
    [Theory]
    [InlineData(null, "--headless")]
    [InlineData(":64999", "does not answer")]
    public async Task Window_NoDisplay_OneLineAndStatus3(string? display, string advice)
    {
        // A null display makes GameProcess remove DISPLAY and WAYLAND_DISPLAY from the child's
        // environment.
        using var game = GameProcess.Start(["--seconds", "1"], display);

        Assert.Equal(3, await game.WaitForExitAsync(30));
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("kickback: ", line);
        Assert.Contains(advice, line);
    }

    [Fact]
    public async Task SecondCopyOnTheSameFolder_NamesTheHolderAndExits3_WithoutTouchingItsProgress()
    {
        // The holder must outlive the second copy, hence the day-long run; its level 12 differs
        // from the other's 1, so an overwrite would show.
        using var first = GameProcess.Start(["--headless", "--seconds", "86400", "--level", "12"]);
        await first.WaitForLogAsync("Run started");

        using (var second = GameProcess.Start(["--headless", "--seconds", "1", "--level", "1"], dataDir: first.DataDir))
        {
            Assert.Equal(3, await second.WaitForExitAsync(30));
            var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains($"in use by another copy of the game (process {first.Id})", line);
        }

        // The holder has to end before its file is read, as the quit writes pending changes.
        first.Signal("TERM");
        Assert.Equal(143, await first.WaitForExitAsync(30));
        Assert.Equal(12, StoredPrefs.Int(first.PrefsPath, "Level"));
    }
}
