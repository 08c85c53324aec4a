using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>A signal that asks the game to end leads to the clean quit: the change still waiting for its flush is
/// written, and the status is the usual one for the signal.</summary>
public sealed class QuitSignalTests
{
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public async Task Headless_WithStopTime_SignalEndsTheRunCleanly(string signal, int status)
    {
        // Without a frame limit the run would go on for a day: only the signal can end it.
        using var game = GameProcess.Start(["--headless", "--seconds", "86400", "--level", "7"]);
        await game.WaitForLogAsync("Run started");

        game.Signal(signal);

        Assert.Equal(status, await game.WaitForExitAsync(30));
        Assert.Equal(7, StoredPrefs.Int(game.PrefsPath, "Level"));
        Assert.Contains("Run started", File.ReadAllText(Path.Combine(game.DataDir, "logs", "kickback.log")));
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task Window_SignalBeforeTheFlush_PendingChangeWritten(string signal, int status)
    {
        await using var display = await VirtualDisplay.OpenAsync();
        // The stored level is set as the run starts and reaches the disk half a second later at the earliest:
        // the signal comes first.
        using var game = GameProcess.Start(["--level", "6"], display.Display);
        await game.WaitForLogAsync("Run started");

        game.Signal(signal);

        Assert.Equal(status, await game.WaitForExitAsync(60));
        Assert.Equal(6, StoredPrefs.Int(game.PrefsPath, "Level"));
    }
}
