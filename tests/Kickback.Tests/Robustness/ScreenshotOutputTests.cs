using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>A run asked for a screenshot it cannot write has failed: one line, a non-zero status.</summary>
public sealed class ScreenshotOutputTests
{
    [Theory]
    [InlineData("under-a-file")]
    [InlineData("unknown-format")]
    public async Task Window_ScreenshotCannotBeWritten_OneLineAndNonZero(string what)
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-shot-");
        try
        {
            var blocker = Path.Combine(dir.FullName, "file");
            File.WriteAllText(blocker, "");
            // In the first case the parent of the path is a plain file, so nothing can be created
            // beneath it; in the second the folder is usable and only the extension is at fault.
            var shot = what == "under-a-file" ? Path.Combine(blocker, "shot.png") : Path.Combine(dir.FullName, "shot.nosuchformat");
            using var game = GameProcess.Start(["--frames", "5", "--log-level", "error", "--screenshot", shot], display.Display);

            Assert.Equal(1, await game.WaitForExitAsync(60));
            // Other output may appear beside the message, so only lines with the game's own prefix
            // are counted.
            var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                l => l.StartsWith("kickback: ", StringComparison.Ordinal));
            Assert.Contains($"could not write the screenshot \"{shot}\"", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
