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
        using var game = GameProcess.Start(["--seconds", "1"], display);

        Assert.Equal(3, await game.WaitForExitAsync(30));
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("kickback: ", line);
        Assert.Contains(advice, line);
    }
}
